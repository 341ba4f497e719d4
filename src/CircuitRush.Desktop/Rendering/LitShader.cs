/*
 * Builds one GLSL program from the two sources below and feeds it the scene's light, fog and
 * camera. The constructor looks up the uniform locations once, so it needs an open GL context.
 * SetFrame then uploads the values shared by a whole frame, and SetUnlit switches lighting off or
 * on between draws. The matrices, the tint and the vertex attributes are not set here: raylib
 * binds them by their default names when it draws a mesh.
 */
namespace CircuitRush.Desktop.Rendering;

using System.Numerics;
using CircuitRush.Platform.Engine;
using Raylib_cs;

/// <summary>The scene's shader: vertex colours times the tint, one directional sun, ambient light and distance fog.</summary>
internal sealed class LitShader : IDisposable
{
    // Light is worked out per vertex and fog per pixel. Our meshes are flat-shaded (each face has its own vertices and
    // one normal), so a face's light is the same at every point and per-vertex light is exact; fog varies across a
    // face and stays per pixel. Under software rendering the fragment shader is most of a frame's cost.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 cameraPos;
        uniform int unlit;
        out vec3 worldPos;
        out vec4 color;
        void main()
        {
            worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec4 base = vertexColor * colDiffuse;
            vec3 rgb = base.rgb;
            if (unlit == 0)
            {
                vec3 n = (matNormal * vec4(vertexNormal, 0.0)).xyz;
                float len = length(n);
                n = len > 1e-6 ? n / len : vec3(0.0, 1.0, 0.0);
                // Faces are lit from whichever side the camera sees, since our meshes do not promise a winding; for a
                // flat face the side is the same at all its corners.
                if (dot(n, cameraPos - worldPos) < 0.0) n = -n;
                float diffuse = max(dot(n, -sunDirection), 0.0);
                // The sun fills the headroom the ambient light leaves, so sunlit faces keep their colour instead of burning white.
                rgb = rgb * (ambientColor + sunColor * (vec3(1.0) - min(ambientColor, vec3(1.0))) * diffuse);
            }

            color = vec4(rgb, base.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Fog grows linearly with straight-line distance from the camera: with a range of 50 to 150, a
    /// pixel 100 away gets (100 - 50) / 100 = 0.5, half fog colour. The 0.001 floor prevents
    /// division by zero when start and end are equal, which turns the fog into a hard edge at the
    /// start distance. Alpha is left alone, and unlit meshes are fogged too.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 worldPos;
        in vec4 color;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 cameraPos;
        out vec4 finalColor;
        void main()
        {
            float fog = clamp((length(cameraPos - worldPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(color.rgb, fogColor, fog), color.a);
        }
        """;

    private readonly int sunDirectionLoc;
    private readonly int sunColorLoc;
    private readonly int ambientLoc;
    private readonly int fogColorLoc;
    private readonly int fogRangeLoc;
    private readonly int cameraPosLoc;
    private readonly int unlitLoc;
    /// <summary>
    /// Last value uploaded to the unlit uniform; -1 matches neither 0 nor 1, so the next SetUnlit
    /// must upload.
    /// </summary>
    private int unlitValue = -1;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        sunDirectionLoc = Raylib.GetShaderLocation(Shader, "sunDirection");
        sunColorLoc = Raylib.GetShaderLocation(Shader, "sunColor");
        ambientLoc = Raylib.GetShaderLocation(Shader, "ambientColor");
        fogColorLoc = Raylib.GetShaderLocation(Shader, "fogColor");
        fogRangeLoc = Raylib.GetShaderLocation(Shader, "fogRange");
        cameraPosLoc = Raylib.GetShaderLocation(Shader, "cameraPos");
        unlitLoc = Raylib.GetShaderLocation(Shader, "unlit");
    }

    public Shader Shader { get; }

    public bool IsValid => Raylib.IsShaderValid(Shader);

    /// <summary>
    /// Call before drawing the frame's meshes: the camera position decides both the fog and which
    /// side of a face is lit.
    /// </summary>
    public void SetFrame(RenderSettings settings, Vector3 cameraPosition)
    {
        var sun = settings.SunDirection;
        // The shader takes the dot product with the negated vector, so this points from the sun
        // towards the scene and needs unit length to keep diffuse within 0 to 1. (0, -2, 0)
        // becomes (0, -1, 0); a zero, NaN or overflowing vector cannot be normalised and falls
        // back to straight down.
        sun = sun.LengthSquared() > 1e-12f && float.IsFinite(sun.LengthSquared()) ? Vector3.Normalize(sun) : -Vector3.UnitY;
        Raylib.SetShaderValue(Shader, sunDirectionLoc, sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, sunColorLoc, ToVector(settings.SunColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientLoc, ToVector(settings.AmbientColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColorLoc, ToVector(settings.FogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogRangeLoc, new Vector2(settings.FogStart, settings.FogEnd), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, cameraPosLoc, cameraPosition, ShaderUniformDataType.Vec3);
        // Forgets the remembered mode, so the first SetUnlit of each frame reaches the GPU.
        unlitValue = -1;
    }

    public void SetUnlit(bool unlit)
    {
        var v = unlit ? 1 : 0;
        // Uploads only on a change, so a run of meshes in the same mode costs one upload.
        if (v != unlitValue)
        {
            unlitValue = v;
            Raylib.SetShaderValue(Shader, unlitLoc, v, ShaderUniformDataType.Int);
        }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    /// <summary>
    /// Scales channels to the shader's 0 to 1 range, 51 becoming 0.2, and drops alpha.
    /// </summary>
    private static Vector3 ToVector(Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f);
}
