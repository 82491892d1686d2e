/*
 * Keeps a list of one-shot and repeating callbacks, each with the game time of its next call. Add
 * appends, Fire walks the list and calls those that are due, and Cancel only marks entries. Marked
 * entries are removed at the end of Fire, so actions can add or cancel timers during the walk.
 */
namespace DeepDread.Engine;

/// <summary>Named timers of components on game time; they fire after routines resume.</summary>
public sealed class TimerScheduler
{
    private readonly World _world;
    private readonly List<Timer> _timers = new(32);
    private bool _dirty;

    internal TimerScheduler(World world) => _world = world;

    /// <summary>
    /// A negative delay counts as 0, and a rate of 0 or less makes a one-shot. Adding a name twice
    /// gives two timers.
    /// </summary>
    internal void Add(Component owner, string name, Action action, float delay, float rate)
    {
        _timers.Add(new Timer
        {
            Owner = owner,
            Name = name,
            Action = action,
            At = _world.Time.TimeAsDouble + MathF.Max(0f, delay),
            Rate = rate,
        });
    }

    /// <summary>
    /// A null name cancels all the owner's timers.
    /// </summary>
    internal void Cancel(Component owner, string? name)
    {
        foreach (var t in _timers)
        {
            if (t.Owner == owner && (name == null || t.Name == name))
            {
                t.Cancelled = true;
                _dirty = true;
            }
        }
    }

    internal bool IsPending(Component owner, string name)
    {
        foreach (var t in _timers)
        {
            if (!t.Cancelled && t.Owner == owner && t.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    internal void Fire()
    {
        double now = _world.Time.TimeAsDouble;
        // Timers added by an action lie past this count and wait for the next Fire, even with no
        // delay.
        int count = _timers.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _timers[i];
            if (t.Cancelled || now < t.At)
            {
                continue;
            }

            if (t.Rate > 0f)
            {
                // At most one call a frame: periods a long frame passed over are skipped, and the
                // next call comes at the next point of the timer's own rhythm (delay + k x rate).
                t.At += t.Rate;
                if (t.At <= now)
                {
                    // With At 1.0, Rate 0.5 and now 2.7, At is 1.5 by here; floor(1.2 / 0.5) + 1
                    // is 3 periods, giving 3.0.
                    t.At += (Math.Floor((now - t.At) / t.Rate) + 1) * t.Rate;
                    // Rounding can leave At no later than now, which would bring an extra call.
                    if (t.At <= now)
                    {
                        t.At += t.Rate;
                    }
                }
            }
            else
            {
                // Retired before the call, so IsPending is already false inside the action and a
                // throwing action is not run again.
                t.Cancelled = true;
                _dirty = true;
            }

            try
            {
                t.Action();
            }
            catch (Exception ex) when (!_world.RethrowExceptions)
            {
                _world.ReportException(t.Owner, t.Name, ex);
            }
        }

        if (_dirty)
        {
            _dirty = false;
            _timers.RemoveAll(static t => t.Cancelled);
        }
    }

    private sealed class Timer
    {
        public Component Owner = null!;
        public string Name = string.Empty;
        public Action Action = null!;
        public double At;
        public double Rate;
        public bool Cancelled;
    }
}
