/*
 * Keeps entries and exits in one list, so a test can compare their whole sequence, and lets it run
 * code inside an entry.
 */
using DeepDread.Engine.Physics;

namespace DeepDread.Engine.Tests.Physics;

/// <summary>Records trigger entries and exits as "Enter:other" / "Exit:other".</summary>
public sealed class TriggerRecorder : Behaviour
{
    public List<string> Events { get; } = new();

    public Action<Collider>? OnEnter { get; set; }

    protected internal override void OnTriggerEnter(Collider other)
    {
        // Added before OnEnter runs, so the entry stays listed even when the handler throws.
        Events.Add("Enter:" + other.Name);
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerExit(Collider other) => Events.Add("Exit:" + other.Name);
}
