using System.Numerics;
using Raylib_cs;

namespace DeepDread.Desktop.Rendering;

/// <summary>Our GLSL 330 surface shader: texture and colour, Lambert lights, ambient, emission and exponential fog.</summary>
public sealed unsafe class LitShader : IDisposable
{
    /// <summary>Lights one draw can use.</summary>
    public const int MaxLights = 8;

    private const string VertexSource = """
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

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform int unlit;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform int lightCount;
        uniform vec4 lightPos[8];
        uniform vec4 lightDir[8];
        uniform vec4 lightColor[8];
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 rgb = base.rgb;
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                // Our front faces are clockwise on screen, which GL calls back faces (see Handedness).
                if (gl_FrontFacing) n = -n;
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
                        vec3 d = lightPos[i].xyz - fragPosition;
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
                rgb *= light;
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

    private readonly Vector4[] _pos = new Vector4[MaxLights];
    private readonly Vector4[] _dir = new Vector4[MaxLights];
    private readonly Vector4[] _col = new Vector4[MaxLights];
    private int _viewPos;
    private int _ambient;
    private int _emission;
    private int _unlit;
    private int _fogOn;
    private int _fogColor;
    private int _fogDensity;
    private int _lightCount;
    private readonly int[] _lightPos = new int[MaxLights];
    private readonly int[] _lightDir = new int[MaxLights];
    private readonly int[] _lightColor = new int[MaxLights];

    /// <summary>The raylib shader.</summary>
    public Shader Shader { get; private set; }

    /// <summary>Compiles the shader; needs the window's GL context.</summary>
    public void Initialise()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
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

    /// <summary>Sets the frame's camera position, ambient light and fog.</summary>
    public void SetFrame(Vector3 viewPosition, Vector3 ambient, bool fog, Vector3 fogColor, float fogDensity)
    {
        Set(_viewPos, viewPosition);
        Set(_ambient, ambient);
        int on = fog ? 1 : 0;
        Raylib.SetShaderValue(Shader, _fogOn, &on, ShaderUniformDataType.Int);
        Set(_fogColor, fogColor);
        Raylib.SetShaderValue(Shader, _fogDensity, &fogDensity, ShaderUniformDataType.Float);
    }

    /// <summary>Sets the surface values of one draw.</summary>
    public void SetSurface(Vector3 emission, bool unlit)
    {
        Set(_emission, emission);
        int u = unlit ? 1 : 0;
        Raylib.SetShaderValue(Shader, _unlit, &u, ShaderUniformDataType.Int);
    }

    /// <summary>Stores light <paramref name="index"/>: kind 0 directional, 1 point, 2 spot; direction and colour already scaled by intensity.</summary>
    public void SetLight(int index, int kind, Vector3 position, Vector3 direction, float cosOuter, Vector3 color, float range)
    {
        _pos[index] = new Vector4(position, kind);
        _dir[index] = new Vector4(direction, cosOuter);
        _col[index] = new Vector4(color, MathF.Max(range, 0.001f));
    }

    /// <summary>Uploads the first <paramref name="count"/> stored lights.</summary>
    public void UploadLights(int count)
    {
        Raylib.SetShaderValue(Shader, _lightCount, &count, ShaderUniformDataType.Int);
        if (count == 0)
        {
            return;
        }

        // Element by element: one array upload reached only some drivers' first element.
        for (int i = 0; i < count; i++)
        {
            Set(_lightPos[i], _pos[i]);
            Set(_lightDir[i], _dir[i]);
            Set(_lightColor[i], _col[i]);
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (Shader.Id != 0)
        {
            Raylib.UnloadShader(Shader);
        }

        Shader = default;
    }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);

    private void Set(int loc, Vector4 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec4);
}
