/*
 * Copies the readouts flag of the world's debug overlays into the gyroscope controller, on change
 * events while enabled, not by polling.
 */
using DeepDread.Engine;
using DeepDread.Engine.Rendering;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>Shows the gyroscope's sensor readout while the readouts overlay is switched on.</summary>
public class GyroReadout : Behaviour
{
    public GyroController? gyro;

    /// <summary>
    /// Created once in Awake, so subscribing and unsubscribing reuse one delegate.
    /// </summary>
    private Action<DebugOverlays>? _follow;

    protected override void Awake() => _follow = Follow;

    protected override void OnEnable()
    {
        World.RenderSettings.Debug.Changed += _follow;
        // Subscribing doesn't replay the current flags, so they are applied here.
        Follow(World.RenderSettings.Debug.On);
    }

    protected override void OnDisable() => World.RenderSettings.Debug.Changed -= _follow;

    private void Follow(DebugOverlays on)
    {
        if (gyro != null)
        {
            gyro.debug = (on & DebugOverlays.Readouts) != 0;
        }
    }
}
