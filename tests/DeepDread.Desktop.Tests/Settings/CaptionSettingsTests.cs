/*
 * Checks that the caption switch and size travel from GameSettings through SettingsApplier into
 * the static CaptionBoard, where the size arrives as a factor (Small 0.8, Medium 1, Large 1.3).
 */
using DeepDread.Desktop.Settings;
using DeepDread.Engine;
using DeepDread.Scenes;

namespace DeepDread.Desktop.Tests.Settings;

public class CaptionSettingsTests
{
    [Theory]
    [InlineData(1, CaptionSize.Medium, true, 1f)]
    [InlineData(0, CaptionSize.Medium, false, 1f)]
    [InlineData(1, CaptionSize.Small, true, 0.8f)]
    [InlineData(1, CaptionSize.Large, true, 1.3f)]
    public void TheCaptionSettingsReachTheCaptionBoard(int on, CaptionSize size, bool shown, float factor)
    {
        try
        {
            var settings = new GameSettings();
            // Captions must start on, or the case that sets 0 would prove no change.
            Assert.True(settings.IsOn(SettingId.Captions));
            settings.Set(SettingId.Captions, on);
            settings.Set(SettingId.CaptionSize, (int)size);

            // Through the host's applier, as a change on the settings screen goes.
            new SettingsApplier().Apply(settings, new World(WorldServices.ForTests()));

            Assert.Equal(shown, CaptionBoard.Shown);
            Assert.Equal(factor, CaptionBoard.Size);
        }
        finally
        {
            // CaptionBoard is static, so these values would leak into later tests; they are put
            // back even when an assertion fails.
            CaptionBoard.Shown = true;
            CaptionBoard.Size = 1f;
        }
    }
}
