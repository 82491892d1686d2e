using DeepDread.Engine;

namespace DeepDread.Game.Tests.Ads;

/// <summary>Runs a test's action in the per-frame step.</summary>
public sealed class FrameProbe : Behaviour
{
    public Action? OnUpdate;

    protected override void Update() => OnUpdate?.Invoke();
}
