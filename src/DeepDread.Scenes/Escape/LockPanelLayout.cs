using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Rendering;

namespace DeepDread.Scenes;

/// <summary>
/// Lays the exit's lock panels out for the view: side by side while the view is wide enough to hold the whole row from
/// <see cref="nearest"/> metres away, else one above another over the door's middle (a tall window, a viewer's eye), so
/// every panel in reach stays on the screen and none covers another.
/// </summary>
public class LockPanelLayout : Behaviour
{
    /// <summary>The view the panels are read through.</summary>
    public Camera? view;

    /// <summary>The turning part of each lock's panel, in lock order.</summary>
    public Transform[] panels = [];

    /// <summary>Where each panel sits in the stack, relative to its place in the row (its lock's).</summary>
    public Vector3[] stacked = [];

    /// <summary>From the row's middle to its outer edge, in metres.</summary>
    public float rowHalfWidth;

    /// <summary>How close the player may stand and still see the whole row, in metres.</summary>
    public float nearest = 1f;

    /// <summary>Room left at the screen's sides, as a factor on the row's width.</summary>
    public float margin = 1.1f;

    private bool _laidOut;

    /// <summary>True while the panels stand one above another.</summary>
    public bool Stacked { get; private set; }

    protected override void Update()
    {
        if (view == null)
        {
            return;
        }

        var screen = World.Services.Screen;
        if (screen.Width <= 0 || screen.Height <= 0)
        {
            return;
        }

        // Each eye of the viewer sees half the screen's width.
        float width = World.RenderSettings.Stereo ? screen.Width / 2f : screen.Width;
        float acrossHalf = MathF.Tan(view.FieldOfView * MathX.Deg2Rad / 2f) * width / screen.Height;
        bool stack = acrossHalf * nearest < rowHalfWidth * margin;
        if (_laidOut && stack == Stacked)
        {
            return;
        }

        _laidOut = true;
        Stacked = stack;
        for (int i = 0; i < panels.Length; i++)
        {
            panels[i].LocalPosition = stack && i < stacked.Length ? stacked[i] : Vector3.Zero;
        }
    }
}
