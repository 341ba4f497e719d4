namespace CircuitRush.Desktop.Rendering;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Rendering;
using Raylib_cs;

/// <summary>The scene's shader: vertex colours times the tint, one directional sun, ambient light and distance fog.</summary>
internal sealed class LitShader : IDisposable
{
    // Light is worked out per vertex and fog per pixel. Our meshes are flat-shaded (each face has its own vertices and
    // one normal), so a face's light is the same at every point and per-vertex light is exact; fog varies across a
    // face and stays per pixel. Under software rendering the fragment shader is most of a frame's cost.
    // What both vertex stages take in: the mesh's attributes, the matrices and the scene's light.
    private const string VertexInputs = """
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

        """;

    private const string VertexSource = VertexInputs + """
        out vec3 worldPos;
        out vec4 color;
        #ifdef PAINT
        out vec3 normal;
        #endif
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
                #ifdef PAINT
                normal = n;
                #endif
                float diffuse = max(dot(n, -sunDirection), 0.0);
                // The sun fills the headroom the ambient light leaves, so sunlit faces keep their colour instead of burning white.
                rgb = rgb * (ambientColor + sunColor * (vec3(1.0) - min(ambientColor, vec3(1.0))) * diffuse);
            }

            color = vec4(rgb, base.a);
            #ifdef PAINT
            if (unlit != 0) normal = vec3(0.0);
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 worldPos;
        in vec4 color;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 cameraPos;
        #ifdef PAINT
        in vec3 normal;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        #endif
        out vec4 finalColor;
        void main()
        {
            float distance = length(cameraPos - worldPos);
            vec3 rgb = color.rgb;
        #ifdef PAINT
            // Car paint: the sun's highlight worked out per pixel, so it slides over a panel as the car turns, and the
            // sky's colour at glancing angles. Flat panels share a normal; the eye's direction is what moves.
            vec3 toEye = (cameraPos - worldPos) / max(distance, 0.001);
            float lit = step(0.001, dot(normal, normal));
            vec3 halfway = normalize(toEye - sunDirection);
            float shine = pow(max(dot(normal, halfway), 0.0), 40.0) * 0.55;
            float rim = pow(1.0 - max(dot(normal, toEye), 0.0), 4.0) * 0.22;
            rgb += (sunColor * shine + fogColor * rim) * lit;
        #endif
            float fog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(rgb, fogColor, fog), color.a);
        }
        """;

    // The textured variant: the same light, kept apart from the colour so a crowd's texture can take the colour's
    // place, and one texture a draw (each part is of one surface) laid by world position: from above on flat faces,
    // from the side on walls. One texture fetch a pixel: software GL runs every branch of a shader, so a choice of
    // textures within the shader would cost them all.
    private const string TexturedVertexSource = VertexInputs + """
        uniform float texScale;
        uniform float time;
        out vec3 worldPos;
        out vec4 color;
        out vec3 light;
        out vec2 uv;
        #ifdef SHADOWED
        // The shadow map is drawn straight down the sun's rays, so a point's place in it is linear in the point's.
        uniform mat4 shadowMatrix;
        out vec2 shadowUv;
        out vec3 sunShare;
        #endif
        void main()
        {
            worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            color = vertexColor * colDiffuse;
            vec3 n = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            float len = length(n);
            n = len > 1e-6 ? n / len : vec3(0.0, 1.0, 0.0);
            vec3 a = abs(n);
        #ifdef CLOTH
            // A wave running along the cloth, larger towards its free edge; the light on it follows the wave's slope.
            float phase = time * 5.0 + dot(worldPos.xz, vec2(0.9, 0.7)) * 1.7;
            vec3 moved = vertexPosition + vertexNormal * (sin(phase) * 0.22 * vertexColor.a);
            worldPos = (matModel * vec4(moved, 1.0)).xyz;
            color.a = colDiffuse.a;
            float ripple = 0.82 + 0.18 * cos(phase) * vertexColor.a;
        #endif
            // Faces are flat, so every corner of one picks the same plane.
            uv = (a.y > 0.7 ? worldPos.xz : (a.x > a.z ? worldPos.zy : worldPos.xy)) * texScale;
        #ifdef BOARD
            // The board's place on the sheet of boards, one board a row.
            uv = vec2(vertexColor.r, (floor(vertexColor.b * 255.0 + 0.5) + 1.0 - vertexColor.g) / BOARD_ROWS);
            color = colDiffuse;
        #endif
            light = vec3(1.0);
            #ifdef SHADOWED
            shadowUv = (shadowMatrix * vec4(worldPos, 1.0)).xy;
            sunShare = vec3(0.0);
            #endif
            if (unlit == 0)
            {
                if (dot(n, cameraPos - worldPos) < 0.0) n = -n;
                float diffuse = max(dot(n, -sunDirection), 0.0);
                vec3 sun = sunColor * (vec3(1.0) - min(ambientColor, vec3(1.0))) * diffuse;
                light = ambientColor + sun;
                #ifdef SHADOWED
                sunShare = sun;
                #endif
            }

        #ifdef CLOTH
            light *= ripple;
            gl_Position = mvp * vec4(moved, 1.0);
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    private const string TexturedFragmentSource = """
        #version 330
        in vec3 worldPos;
        in vec4 color;
        in vec3 light;
        in vec2 uv;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 cameraPos;
        uniform sampler2D texture0;
        uniform float texWeight;
        uniform float broadWeight;
        #ifdef SHADOWED
        in vec2 shadowUv;
        in vec3 sunShare;
        uniform sampler2D texture1;
        #endif
        out vec4 finalColor;
        void main()
        {
            vec4 tex = texture(texture0, uv);
            // Detail textures are grey about 0.5, which leaves the face's colour as it is; a crowd's replaces it.
            vec3 rgb = mix(color.rgb * tex.rgb * 2.0, tex.rgb, texWeight);
        #ifdef BROAD
            // A second, wide layer of the same texture, turned, so its repeats do not line up into a grid.
            float broad = texture(texture0, mat2(0.8, -0.6, 0.6, 0.8) * uv * 0.13).r;
            rgb *= 1.0 + (broad - 0.5) * broadWeight;
        #endif

        #ifdef SHADOWED
            // Where a car stands between the point and the sun, the sun's share of its light is taken away, and a little
            // of the sky's, which the car hides too; outside the map nothing is.
            vec2 inside = step(vec2(0.0), shadowUv) * step(shadowUv, vec2(1.0));
            float cover = (1.0 - texture(texture1, shadowUv).r) * inside.x * inside.y;
            rgb *= light - (sunShare + light * 0.12) * cover;
        #else
            rgb *= light;
        #endif
            float fog = clamp((length(cameraPos - worldPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(rgb, fogColor, fog), color.a);
        }
        """;

    private readonly int sunDirectionLoc;
    private readonly int sunColorLoc;
    private readonly int ambientLoc;
    private readonly int fogColorLoc;
    private readonly int fogRangeLoc;
    private readonly int cameraPosLoc;
    private readonly int unlitLoc;
    private readonly int scaleLoc;
    private readonly int weightLoc;
    private readonly int broadLoc;
    private readonly int shadowMatrixLoc;
    private readonly int timeLoc;
    private int unlitValue = -1;
    private int surfaceValue = -1;

    /// <param name="textured">Lays the surfaces' textures.</param>
    /// <param name="broad">With the wide second layer on the road and the ground (a program of its own, so that the
    /// standard one does not pay for the second read).</param>
    /// <param name="shadowed">Darkened where the shadow map (the second texture) says a car hides the sun.</param>
    /// <param name="special">Signs or cloth, whose faces are laid and moved in their own way; on the plain shader,
    /// <see cref="Surface.Paint"/> gives the car paint's shine.</param>
    public LitShader(bool textured = false, bool broad = false, bool shadowed = false, Surface special = Surface.Plain)
    {
        Textured = textured;
        var defines = (broad ? "\n#define BROAD" : string.Empty) + (shadowed ? "\n#define SHADOWED" : string.Empty) + special switch
        {
            Surface.Board => "\n#define BOARD\n#define BOARD_ROWS " + BoardRows.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture),
            Surface.Cloth => "\n#define CLOTH",
            _ => string.Empty,
        };
        var vertex = TexturedVertexSource.Replace("#version 330", "#version 330" + defines, StringComparison.Ordinal);
        var fragment = TexturedFragmentSource.Replace("#version 330", "#version 330" + defines, StringComparison.Ordinal);
        var plainDefines = special == Surface.Paint ? "\n#define PAINT" : string.Empty;
        Shader = textured ? Raylib.LoadShaderFromMemory(vertex, fragment)
            : Raylib.LoadShaderFromMemory(VertexSource.Replace("#version 330", "#version 330" + plainDefines, StringComparison.Ordinal), FragmentSource.Replace("#version 330", "#version 330" + plainDefines, StringComparison.Ordinal));
        sunDirectionLoc = Raylib.GetShaderLocation(Shader, "sunDirection");
        sunColorLoc = Raylib.GetShaderLocation(Shader, "sunColor");
        ambientLoc = Raylib.GetShaderLocation(Shader, "ambientColor");
        fogColorLoc = Raylib.GetShaderLocation(Shader, "fogColor");
        fogRangeLoc = Raylib.GetShaderLocation(Shader, "fogRange");
        cameraPosLoc = Raylib.GetShaderLocation(Shader, "cameraPos");
        unlitLoc = Raylib.GetShaderLocation(Shader, "unlit");
        scaleLoc = Raylib.GetShaderLocation(Shader, "texScale");
        weightLoc = Raylib.GetShaderLocation(Shader, "texWeight");
        broadLoc = Raylib.GetShaderLocation(Shader, "broadWeight");
        shadowMatrixLoc = Raylib.GetShaderLocation(Shader, "shadowMatrix");
        timeLoc = Raylib.GetShaderLocation(Shader, "time");
    }

    /// <summary>Boards on the sheet of boards the asset generator draws, one a row.</summary>
    public const int BoardRows = 16;

    /// <summary>Seconds of the scene, for what moves in the shader (flags).</summary>
    public void SetTime(float seconds)
    {
        if (timeLoc >= 0)
        {
            Raylib.SetShaderValue(Shader, timeLoc, seconds, ShaderUniformDataType.Float);
        }
    }

    /// <summary>Sets the world-to-shadow-map matrix, in Raylib's order, of a shadowed shader.</summary>
    public void SetShadowMatrix(Matrix4x4 matrix)
    {
        if (shadowMatrixLoc >= 0)
        {
            Raylib.SetShaderValueMatrix(Shader, shadowMatrixLoc, matrix);
        }
    }

    public Shader Shader { get; }

    public bool Textured { get; }

    public bool IsValid => Raylib.IsShaderValid(Shader);

    public void SetFrame(RenderSettings settings, Vector3 cameraPosition)
    {
        var sun = settings.SunDirection;
        sun = sun.LengthSquared() > 1e-12f && float.IsFinite(sun.LengthSquared()) ? Vector3.Normalize(sun) : -Vector3.UnitY;
        Raylib.SetShaderValue(Shader, sunDirectionLoc, sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, sunColorLoc, ToVector(settings.SunColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientLoc, ToVector(settings.AmbientColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColorLoc, ToVector(settings.FogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogRangeLoc, new Vector2(settings.FogStart, settings.FogEnd), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, cameraPosLoc, cameraPosition, ShaderUniformDataType.Vec3);
        unlitValue = -1;
        surfaceValue = -1;
    }

    /// <summary>Sets how the next draws lay their texture: its size on <paramref name="surface"/>, whether it takes the
    /// colour's place, and with <paramref name="detail"/> the wide second layer on the road and the ground.</summary>
    public void SetSurface(Surface surface, bool detail)
    {
        var key = ((int)surface * 2) + (detail ? 1 : 0);
        if (key == surfaceValue || scaleLoc < 0)
        {
            return;
        }

        surfaceValue = key;
        Raylib.SetShaderValue(Shader, scaleLoc, 1f / Span(surface), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, weightLoc, surface is Surface.Crowd or Surface.Board ? 1f : 0f, ShaderUniformDataType.Float);
        var broad = detail && surface is Surface.Asphalt or Surface.Ground ? 0.6f : 0f;
        Raylib.SetShaderValue(Shader, broadLoc, broad, ShaderUniformDataType.Float);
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

    /// <summary>Metres one repeat of a surface's texture covers.</summary>
    public static float Span(Surface surface) => surface switch
    {
        Surface.Asphalt => 5f,
        Surface.Ground => 9f,
        Surface.Paint => 3f,
        Surface.Concrete => 4f,
        Surface.Crowd => 4f,
        Surface.Foliage => 3f,
        Surface.Facade => 12f,
        _ => 4f,
    };

    public void Dispose() => Raylib.UnloadShader(Shader);

    /// <summary>
    /// Scales channels to the shader's 0 to 1 range, 51 becoming 0.2, and drops alpha.
    /// </summary>
    private static Vector3 ToVector(Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f);
}
