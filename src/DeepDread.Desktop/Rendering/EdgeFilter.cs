using Raylib_cs;

namespace DeepDread.Desktop.Rendering;

/// <summary>
/// The cheap smoothing pass: the 3D picture is drawn into a texture, then onto the screen through a shader that blends
/// each pixel with its neighbours across a hard change of brightness. The UI goes on top unfiltered.
/// </summary>
public sealed class EdgeFilter : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec3 m = texture(texture0, fragTexCoord).rgb;
            vec3 n = texture(texture0, fragTexCoord + vec2(0.0, texel.y)).rgb;
            vec3 s = texture(texture0, fragTexCoord - vec2(0.0, texel.y)).rgb;
            vec3 e = texture(texture0, fragTexCoord + vec2(texel.x, 0.0)).rgb;
            vec3 w = texture(texture0, fragTexCoord - vec2(texel.x, 0.0)).rgb;
            float lm = luma(m);
            float range = max(max(max(luma(n), luma(s)), max(luma(e), luma(w))), lm) - min(min(min(luma(n), luma(s)), min(luma(e), luma(w))), lm);
            float k = smoothstep(0.06, 0.25, range) * 0.5;
            finalColor = vec4(mix(m, (n + s + e + w) * 0.25, k), 1.0);
        }
        """;

    private Shader _shader;
    private int _texelLoc;
    private RenderTexture2D _target;

    /// <summary>True once the shader compiled.</summary>
    public bool Ready => _shader.Id != 0;

    /// <summary>Compiles the shader; needs the window.</summary>
    public void Initialise()
    {
        _shader = Raylib.LoadShaderFromMemory(null, Fragment);
        _texelLoc = Raylib.GetShaderLocation(_shader, "texel");
    }

    /// <summary>Starts drawing the picture into the filter's texture.</summary>
    public void Begin(int width, int height)
    {
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0)
            {
                Raylib.UnloadRenderTexture(_target);
            }

            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }

        Raylib.BeginTextureMode(_target);
    }

    /// <summary>Ends the picture and draws it onto the screen through the filter.</summary>
    public unsafe void End(int width, int height)
    {
        Raylib.EndTextureMode();
        var texel = new System.Numerics.Vector2(1f / width, 1f / height);
        Raylib.SetShaderValue(_shader, _texelLoc, &texel, ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_shader);

        // Render textures are stored upside down: drawn with a negative source height.
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(0, 0, width, -height), System.Numerics.Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
            _target = default;
        }

        if (_shader.Id != 0)
        {
            Raylib.UnloadShader(_shader);
            _shader = default;
        }
    }
}
