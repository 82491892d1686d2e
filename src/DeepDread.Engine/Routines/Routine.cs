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

    /// <summary>The component that runs it.</summary>
    public Component Owner { get; }

    /// <summary>The name used to stop it.</summary>
    public string Name { get; }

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
