using System.Numerics;
using Raylib_cs;

namespace DeepDread.Desktop.Rendering;

/// <summary>
/// Our GLSL 330 surface shaders: texture and colour, Lambert lights, ambient, emission and exponential fog. Two
/// programs share the light model: one lights every pixel (for point and spot lights, whose falloff and cone edges need
/// it), one lights the vertices (for surfaces that only directional light reaches, where it looks the same and a
/// software GL fills pixels at about the cost of an unlit shader).
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    /// <summary>Lights one draw can use.</summary>
    public const int MaxLights = 8;

    // One light model for both programs, so a surface looks the same whichever draws it. The normal is not flipped
    // for back faces: the renderer culls them, so every drawn fragment is a front face.
    private const string LightModel = """
        uniform vec3 ambient;
        uniform int lightCount;
        uniform vec4 lightPos[8];
        uniform vec4 lightDir[8];
        uniform vec4 lightColor[8];
        vec3 lightAt(vec3 position, vec3 n)
        {
            vec3 light = ambient;
            for (int i = 0; i < lightCount; i++)
            {
                float kind = lightPos[i].w;
                vec3 l;
                float att = 1.0;
                if (kind < 0.5)
                {
                    l = -lightDir[i].xyz;
                }
                else
                {
                    vec3 d = lightPos[i].xyz - position;
                    float dist = length(d);
                    l = d / max(dist, 0.0001);
                    // Smooth to zero at the range, gentle near the light.
                    float q = dist / lightColor[i].w;
                    att = clamp(1.0 - q * q, 0.0, 1.0);
                    if (kind > 1.5)
                    {
                        float c = dot(-l, lightDir[i].xyz);
                        float outer = lightDir[i].w;
                        att *= smoothstep(outer, mix(outer, 1.0, 0.25), c);
                    }
                }
                // Half-wrapped diffuse keeps the far sides of shapes readable in dim scenes.
                float diff = max(dot(n, l) * 0.8 + 0.2, 0.0);
                light += lightColor[i].rgb * diff * att;
            }
            return light;
        }
        """;

    // The same model for directional lights only, which are all the per-vertex program ever gets: no distance, falloff or
    // cone, so software GL's vertex stage (one thread, before any pixel) runs no branch of the kinds it never meets.
    private const string SunModel = """
        uniform vec3 ambient;
        uniform int lightCount;
        uniform vec4 lightDir[8];
        uniform vec4 lightColor[8];
        vec3 lightAt(vec3 n)
        {
            vec3 light = ambient;
            for (int i = 0; i < lightCount; i++)
            {
                float diff = max(dot(n, -lightDir[i].xyz) * 0.8 + 0.2, 0.0);
                light += lightColor[i].rgb * diff;
            }
            return light;
        }
        """;

    /// <summary>Vertex stage of the per-pixel program.</summary>
    public const string PixelLitVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Fragment stage of the per-pixel program.</summary>
    public const string PixelLitFragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 emission;
        uniform int unlit;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        """ + LightModel + """

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 rgb = base.rgb;
            if (unlit == 0)
            {
                rgb *= lightAt(fragPosition, normalize(fragNormal));
            }
            rgb += emission;
            if (fogOn != 0)
            {
                float dist = length(viewPos - fragPosition);
                float f = clamp(exp(-fogDensity * dist), 0.0, 1.0);
                rgb = mix(fogColor, rgb, f);
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    /// <summary>
    /// Vertex stage of the per-vertex program: the surface colour, light and fog are folded into one factor and the fog's
    /// share, so a pixel is <c>texture * factor + mix(fogColor, emission, fog)</c>. Few outputs keep software GL's
    /// triangle setup, which runs on the drawing thread for every output of every triangle, near an unlit shader's.
    /// </summary>
    public const string VertexLitVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform int unlit;
        uniform int fogOn;
        uniform float fogDensity;
        out vec2 fragTexCoord;
        out vec4 fragFactor;
        out float fragFog;
        """ + SunModel + """

        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 light = unlit == 0 ? lightAt(n) : vec3(1.0);
            float f = fogOn != 0 ? clamp(exp(-fogDensity * length(viewPos - position)), 0.0, 1.0) : 1.0;
            // mix(fogColor, base * light + emission, f) with base = texture * colDiffuse * vertexColor, split around the
            // texture read.
            vec4 surface = colDiffuse * vertexColor;
            fragFactor = vec4(surface.rgb * light * f, surface.a);
            fragFog = f;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Fragment stage of the per-vertex program: a texture read and one multiply-add, about an unlit shader's cost.</summary>
    public const string VertexLitFragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragFactor;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec3 emission;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            finalColor = vec4(texel.rgb * fragFactor.rgb + mix(fogColor, emission, fragFog), texel.a * fragFactor.a);
        }
        """;

    private readonly Program _pixel = new(PixelLitVertexSource, PixelLitFragmentSource);
    private readonly Program _vertex = new(VertexLitVertexSource, VertexLitFragmentSource);
    private readonly Vector4[] _pos = new Vector4[MaxLights];
    private readonly Vector4[] _dir = new Vector4[MaxLights];
    private readonly Vector4[] _col = new Vector4[MaxLights];
    private Program _current;

    /// <summary>Makes the shader with the per-pixel program current.</summary>
    public LitShader()
    {
        _current = _pixel;
    }

    /// <summary>The raylib shader of the current program.</summary>
    public Shader Shader => _current.Shader;

    /// <summary>Compiles both programs; needs the window's GL context.</summary>
    public void Initialise()
    {
        _pixel.Initialise();
        _vertex.Initialise();
    }

    /// <summary>Makes the per-vertex or the per-pixel program current for the next surfaces, lights and draws.</summary>
    public void Use(bool perVertex) => _current = perVertex ? _vertex : _pixel;

    /// <summary>Sets the frame's camera position, ambient light and fog, for both programs.</summary>
    public void SetFrame(Vector3 viewPosition, Vector3 ambient, bool fog, Vector3 fogColor, float fogDensity)
    {
        _pixel.SetFrame(viewPosition, ambient, fog, fogColor, fogDensity);
        _vertex.SetFrame(viewPosition, ambient, fog, fogColor, fogDensity);
    }

    /// <summary>Sets the surface values of one draw on the current program.</summary>
    public void SetSurface(Vector3 emission, bool unlit) => _current.SetSurface(emission, unlit);

    /// <summary>Stores light <paramref name="index"/>: kind 0 directional, 1 point, 2 spot; direction and colour already scaled by intensity.</summary>
    public void SetLight(int index, int kind, Vector3 position, Vector3 direction, float cosOuter, Vector3 color, float range)
    {
        _pos[index] = new Vector4(position, kind);
        _dir[index] = new Vector4(direction, cosOuter);
        _col[index] = new Vector4(color, MathF.Max(range, 0.001f));
    }

    /// <summary>Uploads the first <paramref name="count"/> stored lights to the current program.</summary>
    public void UploadLights(int count) => _current.UploadLights(count, _pos, _dir, _col);

    /// <inheritdoc/>
    public void Dispose()
    {
        _pixel.Dispose();
        _vertex.Dispose();
    }

    // One compiled program and the locations of its uniforms.
    private sealed class Program(string vertexSource, string fragmentSource) : IDisposable
    {
        private readonly int[] _lightPos = new int[MaxLights];
        private readonly int[] _lightDir = new int[MaxLights];
        private readonly int[] _lightColor = new int[MaxLights];
        private int _viewPos;
        private int _ambient;
        private int _emission;
        private int _unlit;
        private int _fogOn;
        private int _fogColor;
        private int _fogDensity;
        private int _lightCount;
        private Vector3 _lastEmission = new(float.NaN);
        private int _lastUnlit = -1;

        public Shader Shader { get; private set; }

        public void Initialise()
        {
            Shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
            _viewPos = Loc("viewPos");
            _ambient = Loc("ambient");
            _emission = Loc("emission");
            _unlit = Loc("unlit");
            _fogOn = Loc("fogOn");
            _fogColor = Loc("fogColor");
            _fogDensity = Loc("fogDensity");
            _lightCount = Loc("lightCount");
            for (int i = 0; i < MaxLights; i++)
            {
                _lightPos[i] = Loc($"lightPos[{i}]");
                _lightDir[i] = Loc($"lightDir[{i}]");
                _lightColor[i] = Loc($"lightColor[{i}]");
            }
        }

        public void SetFrame(Vector3 viewPosition, Vector3 ambient, bool fog, Vector3 fogColor, float fogDensity)
        {
            Set(_viewPos, viewPosition);
            Set(_ambient, ambient);
            int on = fog ? 1 : 0;
            SetInt(_fogOn, on);
            Set(_fogColor, fogColor);
            if (_fogDensity >= 0)
            {
                Raylib.SetShaderValue(Shader, _fogDensity, &fogDensity, ShaderUniformDataType.Float);
            }

            _lastEmission = new Vector3(float.NaN);
            _lastUnlit = -1;
        }

        public void SetSurface(Vector3 emission, bool unlit)
        {
            // Most draws repeat the last surface's values: an unchanged uniform is not sent again.
            if (emission != _lastEmission)
            {
                Set(_emission, emission);
                _lastEmission = emission;
            }

            int u = unlit ? 1 : 0;
            if (u != _lastUnlit)
            {
                SetInt(_unlit, u);
                _lastUnlit = u;
            }
        }

        public void UploadLights(int count, Vector4[] pos, Vector4[] dir, Vector4[] col)
        {
            SetInt(_lightCount, count);

            // Element by element: one array upload reached only some drivers' first element.
            for (int i = 0; i < count; i++)
            {
                Set(_lightPos[i], pos[i]);
                Set(_lightDir[i], dir[i]);
                Set(_lightColor[i], col[i]);
            }
        }

        public void Dispose()
        {
            if (Shader.Id != 0)
            {
                Raylib.UnloadShader(Shader);
            }

            Shader = default;
        }

        private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

        private void SetInt(int loc, int value)
        {
            if (loc >= 0)
            {
                Raylib.SetShaderValue(Shader, loc, &value, ShaderUniformDataType.Int);
            }
        }

        private void Set(int loc, Vector3 v)
        {
            if (loc >= 0)
            {
                Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
            }
        }

        private void Set(int loc, Vector4 v)
        {
            if (loc >= 0)
            {
                Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec4);
            }
        }
    }
}
