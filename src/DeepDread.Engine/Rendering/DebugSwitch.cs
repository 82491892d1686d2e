namespace DeepDread.Engine.Rendering;

/// <summary>Which debug overlays show; the host flips them from keys, the renderer and the game's readouts follow.</summary>
public sealed class DebugSwitch
{
    /// <summary>The overlays switched on.</summary>
    public DebugOverlays On { get; private set; }

    /// <summary>Raised after <see cref="On"/> changed, with the new set.</summary>
    public event Action<DebugOverlays>? Changed;

    /// <summary>True when every overlay in <paramref name="overlays"/> is on.</summary>
    public bool IsOn(DebugOverlays overlays) => overlays != DebugOverlays.None && (On & overlays) == overlays;

    /// <summary>Switches <paramref name="overlays"/> on or off; raises <see cref="Changed"/> only when that changes something.</summary>
    public void Set(DebugOverlays overlays, bool on)
    {
        var next = on ? On | overlays : On & ~overlays;
        if (next == On)
        {
            return;
        }

        On = next;
        Changed?.Invoke(next);
    }

    /// <summary>Switches <paramref name="overlays"/> off when all are on, else on.</summary>
    public void Toggle(DebugOverlays overlays) => Set(overlays, !IsOn(overlays));
}
