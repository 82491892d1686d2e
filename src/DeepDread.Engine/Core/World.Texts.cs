using DeepDread.Engine.Text;

namespace DeepDread.Engine;

/// <summary>The world's text table.</summary>
public sealed partial class World
{
    private TextTable? _texts;

    /// <summary>Translations of the games' texts into the system language; labels go through it when their text is set.</summary>
    public TextTable Texts => _texts ??= new TextTable(() => Services.SystemLanguage, Log.Warning);
}
