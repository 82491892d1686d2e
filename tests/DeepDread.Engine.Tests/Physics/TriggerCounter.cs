/*
 * Tallies the enter and exit callbacks in two integers, so hearing an event allocates no memory
 * and keeps neither the order nor the other collider.
 */
using DeepDread.Engine.Physics;

namespace DeepDread.Engine.Tests.Physics;

/// <summary>Counts trigger entries and exits without recording anything.</summary>
public sealed class TriggerCounter : Behaviour
{
    public int Entries { get; private set; }

    public int Exits { get; private set; }

    protected internal override void OnTriggerEnter(Collider other) => Entries++;

    protected internal override void OnTriggerExit(Collider other) => Exits++;
}
