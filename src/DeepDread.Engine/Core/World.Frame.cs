namespace DeepDread.Engine;

/// <summary>The frame loop, and destruction of objects and scenes.</summary>
public sealed partial class World
{
    /// <summary>Steps one frame of <paramref name="realDeltaSeconds"/> of real time through the six phases.</summary>
    public void Step(float realDeltaSeconds)
    {
        t_current = this;
        FrameCount++;
        _inStep = true;
        try
        {
            StepPhases(realDeltaSeconds);
        }
        finally
        {
            _inStep = false;
        }
    }

    private void StepPhases(float realDeltaSeconds)
    {
        Time.BeginFrame(realDeltaSeconds);

        // 1. Input of the frame reaches the UI event system.
        Input.BeginFrame();
        UI.DeliverInput(Input, Gui);

        // 2. Fixed steps on game time.
        RunFixedSteps();

        // 3. Pending starts, then the per-frame step.
        Lifecycle.RunStarts();
        RunList(_updaters, Moment.Update);

        // 4. Routines, timers, then the ad network's events of the frame.
        Routines.ResumeFrame();
        Timers.Fire();
        DispatchAdNetwork();

        // 5. Late per-frame step.
        RunList(_lateUpdaters, Moment.LateUpdate);

        // 6. GUI, end of frame, destruction, scene loads; then writes become durable.
        Gui.BeginPass(Input);
        RunList(_guiUsers, Moment.Gui);
        Routines.ResumeEndOfFrame();
        Lifecycle.ProcessDestruction();
        Scenes.Advance();
        if (_needsCompaction)
        {
            Compact();
        }

        Input.EndFrame();
        Services.Store.Flush();
    }

    // The names of the component's own operations, as a reader of the log looks for them.
    private static string MomentName(Moment moment) => moment switch
    {
        Moment.Update => nameof(Component.Update),
        Moment.LateUpdate => nameof(Component.LateUpdate),
        Moment.Fixed => nameof(Component.FixedUpdate),
        _ => nameof(Component.OnGUI),
    };

    private enum Moment
    {
        Update,
        LateUpdate,
        Fixed,
        Gui,
    }

    private void DispatchAdNetwork()
    {
        try
        {
            Services.AdNetwork?.Dispatch(Time.UnscaledDeltaTime);
        }
        catch (Exception ex) when (!RethrowExceptions)
        {
            Log.Error($"An ad network event handler failed: {ex}");
        }
    }

    private void RunFixedSteps()
    {
        if (Time.TimeScale <= 0f)
        {
            return;
        }

        _fixedAccumulator += Time.DeltaTime;
        while (_fixedAccumulator >= FixedDeltaTime - 1e-6f)
        {
            _fixedAccumulator -= FixedDeltaTime;
            Time.InFixedStep = true;
            try
            {
                RunList(_fixedUpdaters, Moment.Fixed);
                Physics.FixedStep();
            }
            finally
            {
                // A test world rethrows from a fixed step; the frame's delta must not stay the fixed one.
                Time.InFixedStep = false;
            }
        }
    }

    private void RunList(List<Component> list, Moment moment)
    {
        // Components added while walking start on the next frame, so the count is taken once.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c._started || !c._enableCalled || c.IsDestroyed)
            {
                continue;
            }

            try
            {
                switch (moment)
                {
                    case Moment.Update:
                        c.Update();
                        break;
                    case Moment.LateUpdate:
                        c.LateUpdate();
                        break;
                    case Moment.Fixed:
                        c.FixedUpdate();
                        break;
                    default:
                        c.OnGUI();
                        break;
                }
            }
            catch (Exception ex) when (!RethrowExceptions)
            {
                ReportException(c, MomentName(moment), ex);
            }
        }
    }

    /// <summary>Destroys an object and its children at once (scene unloads and end of frame).</summary>
    internal void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        if (obj.ActiveInHierarchy)
        {
            Lifecycle.SwitchHierarchy(obj, false);
        }

        Lifecycle.DestroyTree(obj);
        obj.Transform.DetachForDestroy();
        _roots.Remove(obj);
        _needsCompaction = true;
    }

    private void Compact()
    {
        _needsCompaction = false;
        _objects.RemoveAll(static o => o.IsDestroyed);
        _updaters.RemoveAll(static c => c.IsDestroyed);
        _lateUpdaters.RemoveAll(static c => c.IsDestroyed);
        _fixedUpdaters.RemoveAll(static c => c.IsDestroyed);
        _guiUsers.RemoveAll(static c => c.IsDestroyed);
        Lifecycle.Compact();
    }

    /// <summary>
    /// Builds a scene in place of the current one. The new objects are made first with their creation steps held
    /// back; only when the build went through are the old scene's objects destroyed and the new ones woken. A build
    /// that throws takes its half-made objects with it, leaves the old scene as it was and is returned.
    /// </summary>
    internal Exception? ReplaceScene(Action<World> build)
    {
        var oldRoots = _roots.ToArray();
        int start = Lifecycle.BeginBuild();
        try
        {
            build(this);
        }
        catch (Exception ex)
        {
            AbandonBuild(start, oldRoots);
            return ex;
        }

        foreach (var r in oldRoots)
        {
            if (!r.KeptAcrossLoads)
            {
                DestroyNow(r);
            }
        }

        CompactOutsideStep();
        Lifecycle.EndBuild(start);
        return null;
    }

    private void AbandonBuild(int start, GameObject[] oldRoots)
    {
        Lifecycle.AbandonBuild(start);
        var keep = new HashSet<GameObject>(oldRoots);
        foreach (var r in _roots.ToArray())
        {
            if (!keep.Contains(r))
            {
                DestroyNow(r);
            }
        }

        CompactOutsideStep();
    }

    private void CompactOutsideStep()
    {
        // Inside a frame the lists may be being walked: they are compacted at its end.
        if (!_inStep)
        {
            Compact();
        }
    }

    /// <summary>Ends the world: destroys every object, kept ones included, so their destroy moments release what they published.</summary>
    public void DestroyAll()
    {
        foreach (var r in _roots.ToArray())
        {
            DestroyNow(r);
        }

        if (!_inStep)
        {
            Compact();
        }
    }
}
