using DeepDread.Engine;
using DeepDread.Engine.Rendering;
using DeepDread.Game;

namespace DeepDread.Desktop.Settings;

/// <summary>
/// Puts the settings into the world: volumes into the audio mix, look speed and inversion into the input, the UI size
/// into the screen, captions on or off and their size into the caption board, the gaze's press time into the UI; the field
/// of view and the gaze time to start into whatever scene is loaded, checked each frame without allocating.
/// </summary>
public sealed class SettingsApplier
{
    private int _applied = int.MinValue;

    /// <summary>Applies what changed since the last call.</summary>
    public void Apply(GameSettings settings, World world)
    {
        if (settings.Version != _applied)
        {
            _applied = settings.Version;
            var mix = world.Services.AudioMix;
            mix.Master = settings.Fraction(SettingId.MasterVolume);
            mix.Effects = settings.Fraction(SettingId.EffectsVolume);
            mix.Ambience = settings.Fraction(SettingId.AmbienceVolume);
            mix.Music = settings.Fraction(SettingId.MusicVolume);
            world.Input.LookSensitivity = settings.Fraction(SettingId.LookSensitivity);
            world.Input.InvertLookY = settings.IsOn(SettingId.InvertY);
            world.Services.Screen.UiScale = settings.Fraction(SettingId.UiScale);
            CaptionSettings.Apply(settings);
            world.UI.GazeDwellSeconds = settings.GazePressSeconds;
        }

        // Scenes reload after every game with fresh cameras and a fresh game component.
        float fov = settings[SettingId.FieldOfView];
        var cameras = world.Rendering.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.GameObject.Tag == Camera.MainCameraTag && camera.FieldOfView != fov)
            {
                camera.FieldOfView = fov;
            }
        }

        if (TUMO_Game.Instance is { IsDestroyed: false } game && game.timeToStart != settings.GazeDwellSeconds)
        {
            game.timeToStart = settings.GazeDwellSeconds;
        }
    }
}
