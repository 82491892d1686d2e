using DeepDread.Engine;

namespace DeepDread.Game.Tests.Support;

/// <summary>Records what two axes read in each frame's per-frame step.</summary>
internal sealed class AxisProbe : Behaviour
{
    public string XName { get; set; } = "Mouse X";

    public string YName { get; set; } = "Mouse Y";

    public float X { get; private set; }

    public float Y { get; private set; }

    protected override void Update()
    {
        X = World.Input.Axes.GetAxis(XName);
        Y = World.Input.Axes.GetAxis(YName);
    }
}
