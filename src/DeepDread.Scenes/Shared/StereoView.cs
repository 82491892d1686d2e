using DeepDread.Engine;

namespace DeepDread.Scenes;

/// <summary>On the viewer's canvas: while it shows, the frame is drawn in stereo and the pointer is the gaze.</summary>
public class StereoView : Behaviour
{
    protected override void OnEnable() => World.RenderSettings.Stereo = true;

    protected override void OnDisable() => World.RenderSettings.Stereo = false;

    protected override void OnDestroy() => World.RenderSettings.Stereo = false;
}
