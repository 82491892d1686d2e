namespace DeepDread.Engine.Rendering;

/// <summary>How a surface looks: colour, texture, emission, shader keywords and named properties.</summary>
public sealed class Material
{
    private readonly HashSet<string> _keywords = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, Color> _colors = new();
    private Color _emissionColor = Color.Black;

    /// <summary>The shader keyword that switches emission on.</summary>
    public const string EmissionKeyword = "_EMISSION";

    /// <summary>The colour property of emission.</summary>
    public const string EmissionColorProperty = "_EmissionColor";

    /// <summary>A material of a colour.</summary>
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    /// <summary>A separate copy with the same colour, texture, keywords and properties.</summary>
    public Material Clone(string? name = null)
    {
        var copy = new Material(name ?? Name, Color) { Texture = Texture, Unlit = Unlit };
        foreach (var k in _keywords)
        {
            copy.EnableKeyword(k);
        }

        foreach (var (k, v) in _floats)
        {
            copy._floats[k] = v;
        }

        foreach (var (k, v) in _colors)
        {
            copy.SetColor(k, v);
        }

        return copy;
    }

    /// <summary>The material's name.</summary>
    public string Name { get; }

    /// <summary>The base colour (alpha below 1 draws it see-through).</summary>
    public Color Color { get; set; }

    /// <summary>Optional texture multiplied with the colour.</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>Light the surface gives off, used while the "_EMISSION" keyword is on.</summary>
    public Color EmissionColor
    {
        get => _emissionColor;
        set => SetColor(EmissionColorProperty, value);
    }

    /// <summary>True while the "_EMISSION" keyword is on; kept as a flag so drawing needs no lookup.</summary>
    public bool EmissionEnabled { get; private set; }

    /// <summary>When true the surface ignores lights (sky, glows, UI in the world).</summary>
    public bool Unlit { get; set; }

    /// <summary>Switches a shader keyword on.</summary>
    public void EnableKeyword(string keyword)
    {
        _keywords.Add(keyword);
        EmissionEnabled |= keyword == EmissionKeyword;
    }

    /// <summary>Switches a shader keyword off.</summary>
    public void DisableKeyword(string keyword)
    {
        _keywords.Remove(keyword);
        EmissionEnabled &= keyword != EmissionKeyword;
    }

    /// <summary>True when the keyword is on.</summary>
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>Sets a named float property.</summary>
    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>A named float property, 0 when unset.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Sets a named colour property.</summary>
    public void SetColor(string name, Color value)
    {
        _colors[name] = value;
        if (name == EmissionColorProperty)
        {
            _emissionColor = value;
        }
    }

    /// <summary>A named colour property, black when unset.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var v) ? v : Color.Black;

    /// <summary>True when the property has been set.</summary>
    public bool HasProperty(string name) => _floats.ContainsKey(name) || _colors.ContainsKey(name);
}
