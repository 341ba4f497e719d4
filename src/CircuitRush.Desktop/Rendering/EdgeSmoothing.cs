namespace CircuitRush.Desktop.Rendering;

using Raylib_cs;

/// <summary>The smoothing pass over the finished 3-D view: where the light changes sharply between neighbours, the
/// pixel is blended along the edge's direction, so stair-stepped edges read as lines. Flat areas are left as they are
/// after one look at their four neighbours. Far cheaper than multisampling under software rendering.</summary>
internal sealed class EdgeSmoothing : IDisposable
{
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        vec3 at(ivec2 p, ivec2 size) { return texelFetch(texture0, clamp(p, ivec2(0), size - 1), 0).rgb; }
        void main()
        {
            vec2 uv = fragTexCoord;
            // The middle and its four neighbours read as they are, which software GL does far more cheaply than
            // filtered reads; only the blend along an edge below is filtered.
            ivec2 size = textureSize(texture0, 0);
            ivec2 p = ivec2(uv * vec2(size));
            vec3 middle = at(p, size);
            float m = luma(middle);
            float n = luma(at(p + ivec2(0, -1), size));
            float s = luma(at(p + ivec2(0, 1), size));
            float w = luma(at(p + ivec2(-1, 0), size));
            float e = luma(at(p + ivec2(1, 0), size));
            float lo = min(m, min(min(n, s), min(w, e)));
            float hi = max(m, max(max(n, s), max(w, e)));
            if (hi - lo < max(0.04, hi * 0.12))
            {
                finalColor = vec4(middle, 1.0);
                return;
            }

            // Along the edge: across the steepest change in light.
            vec2 dir = vec2(s - n, w - e);
            float reduce = max((n + s + w + e) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-6.0), vec2(6.0)) * texel;
            vec3 inner = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb);
            vec3 outer = inner * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float o = luma(outer);
            finalColor = vec4((o < lo || o > hi) ? inner : outer, 1.0);
        }
        """;

    private readonly int texelLoc;
    private int preparedWidth;
    private int preparedHeight;

    public EdgeSmoothing()
    {
        Shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        texelLoc = Raylib.GetShaderLocation(Shader, "texel");
    }

    public Shader Shader { get; }

    public bool IsValid => Raylib.IsShaderValid(Shader);

    /// <summary>Sets the size of one texel of the picture about to be drawn through the pass.</summary>
    public void Prepare(int width, int height)
    {
        // The uniform stays with the shader: only a new picture size needs it sent again.
        if (width == preparedWidth && height == preparedHeight)
        {
            return;
        }

        preparedWidth = width;
        preparedHeight = height;
        Raylib.SetShaderValue(Shader, texelLoc, new System.Numerics.Vector2(1f / Math.Max(1, width), 1f / Math.Max(1, height)), ShaderUniformDataType.Vec2);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
