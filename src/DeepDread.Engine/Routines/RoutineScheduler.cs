/*
 * Steps component routines, each held as a stack of enumerators. Start and Run both go through
 * Begin, which lists the routine and hands it to Advance; Advance moves the body until it yields a
 * wait and stores that wait on the routine. ResumeFrame and ResumeEndOfFrame then look at those
 * waits and advance the routines that are due. Stopping, failing and ending only set IsFinished
 * and _dirty; entries leave _routines in Sweep, which closes both passes, so indexes hold while
 * bodies start or stop other routines.
 */
using System.Collections;

namespace DeepDread.Engine;

/// <summary>Runs routines: started at once up to their first wait, resumed after the per-frame step.</summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Routine> _routines = new(32);
    /// <summary>
    /// Ended routines that came through Run. Those from Start are kept out, because a held handle
    /// would see IsFinished turn false again on reuse.
    /// </summary>
    private readonly Stack<Routine> _pool = new(16);
    /// <summary>
    /// Set when a listed routine finishes, so Sweep can skip the list on frames where nothing
    /// ended.
    /// </summary>
    private bool _dirty;

    internal RoutineScheduler(World world)
    {
        _world = world;

        // A few ended routines up front: the first handle-less routines of play (a shark's first dash) allocate nothing.
        for (int i = 0; i < 8; i++)
        {
            _pool.Push(new Routine());
        }
    }

    /// <summary>Number of routines running.</summary>
    public int Count => _routines.Count - CountFinished();

    /// <summary>True when the component runs a routine of that name.</summary>
    public bool IsRunning(Component owner, string name)
    {
        foreach (var r in _routines)
        {
            if (!r.IsFinished && r.Owner == owner && r.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    internal Routine Start(Component owner, string name, IEnumerator body) => Begin(new Routine(owner, name, body));

    /// <summary>Starts a routine nobody holds a handle to, on bookkeeping reused from ended ones.</summary>
    internal void Run(Component owner, string name, IEnumerator body)
    {
        Routine r;
        if (_pool.Count > 0)
        {
            r = _pool.Pop();
            r.Reuse(owner, name, body);
        }
        else
        {
            r = new Routine(owner, name, body) { Pooled = true };
        }

        Begin(r);
    }

    /// <summary>
    /// The owner is tested only here: once started, a routine is resumed until it ends or is
    /// stopped.
    /// </summary>
    private Routine Begin(Routine r)
    {
        var owner = r.Owner;
        string name = r.Name;
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            // Routines cannot start on a switched-off object.
            _world.Log.Error($"Routine '{name}' couldn't be started because {owner.GameObject.Path} is inactive.");
            // The caller of Start still gets a handle, already finished, so a routine that yields
            // it goes straight on instead of waiting.
            r.IsFinished = true;
            return r;
        }

        // Listed before its first step, so a body that stops itself by name is found during that
        // very step.
        _routines.Add(r);
        Advance(r);
        return r;
    }

    /// <summary>
    /// Only flags the routines, so a body may call it while a pass is walking the list. Every
    /// running routine of that owner and name stops.
    /// </summary>
    internal void Stop(Component owner, string name)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner && r.Name == name && !r.IsFinished)
            {
                r.IsFinished = true;
                _dirty = true;
            }
        }
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner && !r.IsFinished)
            {
                r.IsFinished = true;
                _dirty = true;
            }
        }
    }

    internal void ResumeFrame()
    {
        var time = _world.Time;
        // Routines started by the bodies below land past this count; Begin has already given them
        // their first step.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            // A routine that yielded in this frame is held back until FrameCount moves on, so even
            // a wait of 0 seconds costs a frame.
            if (r.IsFinished || r.YieldFrame >= _world.FrameCount)
            {
                continue;
            }

            // EndOfFrame falls to the last arm, since only ResumeEndOfFrame may wake it.
            bool ready = r.Kind switch
            {
                Routine.WaitKind.NextFrame => true,
                Routine.WaitKind.GameTime => time.TimeAsDouble >= r.WakeAt,
                Routine.WaitKind.RealTime => time.RealtimeSinceStartupAsDouble >= r.WakeAt,
                Routine.WaitKind.Condition => Check(r),
                Routine.WaitKind.Operation => r.Operation!.IsDone,
                Routine.WaitKind.Routine => r.Inner!.IsFinished,
                _ => false,
            };
            if (ready)
            {
                Advance(r);
            }
        }

        Sweep();
    }

    /// <summary>
    /// YieldFrame is not tested here, so a routine that yielded its end-of-frame wait earlier in
    /// this frame resumes in the same one.
    /// </summary>
    internal void ResumeEndOfFrame()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsFinished && r.Kind == Routine.WaitKind.EndOfFrame)
            {
                Advance(r);
            }
        }

        Sweep();
    }

    /// <summary>
    /// A condition that throws is reported and ends its routine, unless RethrowExceptions lets the
    /// exception out.
    /// </summary>
    private bool Check(Routine r)
    {
        try
        {
            return r.Condition!();
        }
        catch (Exception ex) when (!_world.RethrowExceptions)
        {
            _world.ReportException(r.Owner, r.Name, ex);
            r.IsFinished = true;
            _dirty = true;
            return false;
        }
    }

    /// <summary>
    /// Runs the body until it meets a wait that is not over yet. A nested enumerator is pushed,
    /// stepped, popped when it runs out, and the outer body then goes on, with no frame lost at
    /// either switch.
    /// </summary>
    private void Advance(Routine r)
    {
        while (true)
        {
            if (r._stack.Count == 0)
            {
                r.IsFinished = true;
                _dirty = true;
                return;
            }

            var top = r._stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex) when (!_world.RethrowExceptions)
            {
                _world.ReportException(r.Owner, r.Name, ex);
                r.IsFinished = true;
                _dirty = true;
                return;
            }

            if (r.IsFinished)
            {
                // Stopped from inside its own body.
                return;
            }

            if (!moved)
            {
                r._stack.Pop();
                continue;
            }

            r.YieldFrame = _world.FrameCount;
            switch (top.Current)
            {
                case null:
                    r.Kind = Routine.WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    r.Kind = Routine.WaitKind.GameTime;
                    // Yielding 0.5 seconds at game time 2.0 gives 2.5; with frames at 2.4 and 2.6
                    // the routine resumes at 2.6.
                    r.WakeAt = _world.Time.TimeAsDouble + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.Kind = Routine.WaitKind.RealTime;
                    r.WakeAt = _world.Time.RealtimeSinceStartupAsDouble + w.Seconds;
                    return;
                case WaitUntil w:
                    r.Kind = Routine.WaitKind.Condition;
                    r.Condition = w.Condition;
                    return;
                case WaitForEndOfFrame:
                    r.Kind = Routine.WaitKind.EndOfFrame;
                    return;
                case IAsyncOperation op:
                    // Already done, so the body moves on within this call instead of losing a
                    // frame.
                    if (op.IsDone)
                    {
                        continue;
                    }

                    r.Kind = Routine.WaitKind.Operation;
                    r.Operation = op;
                    return;
                case Routine inner:
                    if (inner.IsFinished)
                    {
                        continue;
                    }

                    r.Kind = Routine.WaitKind.Routine;
                    r.Inner = inner;
                    return;
                case IEnumerator nested:
                    r._stack.Push(nested);
                    continue;
                // Any other yielded value, such as a number, waits one frame like null.
                default:
                    r.Kind = Routine.WaitKind.NextFrame;
                    return;
            }
        }
    }

    /// <summary>
    /// Finished routines stay listed until the next Sweep, so Count has to subtract them.
    /// </summary>
    private int CountFinished()
    {
        int n = 0;
        foreach (var r in _routines)
        {
            if (r.IsFinished)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// Compacts in place and keeps the order: with A, a finished B, and C, C is copied to slot 1,
    /// kept ends at 2 and the last slot is cut. Pooled routines return to the pool only here, as
    /// they leave the list, so a reused one is not listed twice.
    /// </summary>
    private void Sweep()
    {
        if (_dirty)
        {
            _dirty = false;
            int kept = 0;
            for (int i = 0; i < _routines.Count; i++)
            {
                var r = _routines[i];
                if (!r.IsFinished)
                {
                    _routines[kept++] = r;
                }
                else if (r.Pooled)
                {
                    _pool.Push(r);
                }
            }

            _routines.RemoveRange(kept, _routines.Count - kept);
        }
    }
}
