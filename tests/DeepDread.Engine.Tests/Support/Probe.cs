/*
 * Makes the engine's calls to a component visible to tests. Creation, start and teardown go
 * through Note, while the repeated moments go through Frame, which can leave them out of the list.
 * Probes given the same Record list show the order of events across objects.
 */
namespace DeepDread.Engine.Tests.Support;

/// <summary>Records each moment it receives as "label.Moment" and runs an optional hook after recording.</summary>
public sealed class Probe : Behaviour
{
    public List<string> Record { get; set; } = new();

    public string Label { get; set; } = "p";

    public Action<Probe, string>? Hook { get; set; }

    /// <summary>Moments not recorded (the per-frame ones, for tests about creation only).</summary>
    public bool QuietFrames { get; set; }

    protected internal override void Awake() => Note("Awake");

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void Start() => Note("Start");

    protected internal override void Update() => Frame("Update");

    protected internal override void LateUpdate() => Frame("LateUpdate");

    protected internal override void FixedUpdate() => Frame("FixedUpdate");

    protected internal override void OnGUI() => Frame("OnGUI");

    protected internal override void OnDestroy() => Note("OnDestroy");

    protected internal override void OnApplicationQuit() => Note("OnApplicationQuit");

    private void Frame(string moment)
    {
        if (!QuietFrames)
        {
            Note(moment);
        }
        else
        {
            // The hook runs for unrecorded moments too, so a test can act inside Update without
            // filling the list.
            Hook?.Invoke(this, moment);
        }
    }

    private void Note(string moment)
    {
        // Recorded first, so the entry stands even if the hook throws or destroys this object.
        Record.Add(Label + "." + moment);
        Hook?.Invoke(this, moment);
    }
}
