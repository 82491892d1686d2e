/*
 * Checks that a keyword alone switches a material's emission, while the colour is kept under its
 * own name.
 */
using DeepDread.Engine.Rendering;

namespace DeepDread.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void EmissionFollowsItsKeywordAndNamedColour()
    {
        var m = new Material("glow", Color.White);
        Assert.False(m.EmissionEnabled);

        m.EnableKeyword("_EMISSION");
        m.SetColor("_EmissionColor", new Color(0.2f, 0.4f, 0.6f));
        Assert.True(m.EmissionEnabled);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), m.EmissionColor);
        Assert.True(m.IsKeywordEnabled("_EMISSION"));

        m.DisableKeyword("_EMISSION");
        Assert.False(m.EmissionEnabled);
        // Disabling the keyword must leave the colour stored, so that emission can be switched
        // back on unchanged.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), m.GetColor("_EmissionColor"));
    }
}
