using System.Collections;

namespace DeepDread.Engine;

/// <summary>A running routine of a component; nested enumerators run inside it.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> _stack = new(2);

    internal Routine(Component owner, string name, IEnumerator body)
    {
        Owner = owner;
        Name = name;
        _stack.Push(body);
    }

    /// <summary>An ended, pooled routine waiting for its first <see cref="Reuse"/>.</summary>
    internal Routine()
    {
        Owner = null!;
        Name = string.Empty;
        Pooled = true;
        IsFinished = true;
    }

    /// <summary>The component that runs it.</summary>
    public Component Owner { get; private set; }

    /// <summary>The name used to stop it.</summary>
    public string Name { get; private set; }

    /// <summary>Started without a handle: the scheduler reuses it once it has ended.</summary>
    internal bool Pooled { get; set; }

    /// <summary>Makes an ended, pooled routine ready to run <paramref name="body"/>.</summary>
    internal void Reuse(Component owner, string name, IEnumerator body)
    {
        Owner = owner;
        Name = name;
        _stack.Clear();
        _stack.Push(body);
        IsFinished = false;
        Kind = WaitKind.NextFrame;
        WakeAt = 0;
        YieldFrame = 0;
        Condition = null;
        Operation = null;
        Inner = null;
    }

    /// <summary>True once it ended or was stopped.</summary>
    public bool IsFinished { get; internal set; }

    internal WaitKind Kind { get; set; }

    internal double WakeAt { get; set; }

    internal long YieldFrame { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal IAsyncOperation? Operation { get; set; }

    internal Routine? Inner { get; set; }

    internal enum WaitKind
    {
        NextFrame,
        GameTime,
        RealTime,
        Condition,
        EndOfFrame,
        Operation,
        Routine,
    }
}
