using Acorn.Platform.Physics;

namespace Acorn.Platform;

/// <summary>Which trigger report is being delivered.</summary>
public enum TriggerPhase
{
    /// <summary>First physics step of an overlap.</summary>
    Enter,
    /// <summary>Each later step of the overlap.</summary>
    Stay,
    /// <summary>First step after the overlap ended.</summary>
    Exit,
}

public sealed partial class Engine
{
    // PERF: one list per overridden step, so a frame visits only behaviours that have work for it.
    private readonly List<Behaviour> _frameList = new();
    private readonly List<Behaviour> _physicsList = new();
    private readonly List<Behaviour> _lateList = new();
    private readonly List<Behaviour> _startQueue = new();
    private static readonly Predicate<Behaviour> IsGone = static b => b.IsDestroyedFlag || !b.SceneObject.IsAlive;
    private bool _listsDirty;

    /// <summary>Number of behaviours that take per-frame steps (live or waiting).</summary>
    public int FrameBehaviourCount => _frameList.Count;

    internal void BehaviourEntered(Behaviour b)
    {
        if (!b.Registered)
        {
            b.Registered = true;
            var steps = b.Steps;
            if (steps.Frame) _frameList.Add(b);
            if (steps.Physics) _physicsList.Add(b);
            if (steps.Late) _lateList.Add(b);
        }
        if (!b.Created)
        {
            b.Created = true;
            Safely(b, static x => x.RunCreate());
            if (!b.InWorld) return;
        }
        Safely(b, static x => x.RunEnabled());
        if (!b.Started && !b.QueuedForStart && b.InWorld)
        {
            b.QueuedForStart = true;
            _startQueue.Add(b);
        }
    }

    internal void BehaviourLeft(Behaviour b)
    {
        if (b.Created) Safely(b, static x => x.RunDisabled());
        Routines.StopAll(b);
        _listsDirty = true;
    }

    /// <summary>
    /// Delivers a trigger report to every live behaviour on <paramref name="target"/>. Called by the
    /// physics world at the end of its step; each call is isolated.
    /// </summary>
    public void SendTrigger(SceneObject target, TriggerPhase phase, Collider other)
    {
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.InWorld || !b.Steps.Triggers) continue;
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter: b.RunTriggerEntered(other); break;
                    case TriggerPhase.Stay: b.RunTriggerStayed(other); break;
                    default: b.RunTriggerExited(other); break;
                }
            }
            catch (Exception ex) { Log.Exception(target, ex); }
        }
    }

    /// <summary>Calls <paramref name="call"/> on <paramref name="target"/>; an exception is logged with the object's name and swallowed.</summary>
    public void Safely(Component target, Action<Component> call)
    {
        try { call(target); }
        catch (Exception ex) { Log.Exception(target.SceneObject, ex); }
    }

    /// <summary>Calls <paramref name="call"/> on <paramref name="target"/>; an exception is logged with the object's name and swallowed.</summary>
    public void Safely(Behaviour target, Action<Behaviour> call)
    {
        try { call(target); }
        catch (Exception ex) { Log.Exception(target.SceneObject, ex); }
    }

    /// <summary>Runs a UI or host action on behalf of <paramref name="context"/>; an exception is logged and swallowed.</summary>
    public void Safely(SceneObject? context, Action call)
    {
        try { call(); }
        catch (Exception ex) { Log.Exception(context, ex); }
    }

    private void RunStarts()
    {
        // Index loop: a start step may make objects whose starts must also run before their first frame.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            b.QueuedForStart = false;
            if (!b.InWorld || b.Started) continue;
            b.Started = true;
            try { b.RunStart(); }
            catch (Exception ex) { Log.Exception(b.SceneObject, ex); }
        }
        _startQueue.Clear();
    }

    private void RunFrameSteps()
    {
        var list = _frameList;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (!b.InWorld || !b.Started) continue;
            try { b.RunFrame(); }
            catch (Exception ex) { Log.Exception(b.SceneObject, ex); }
        }
    }

    private void RunPhysicsSteps()
    {
        var list = _physicsList;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (!b.InWorld || !b.Started) continue;
            try { b.RunPhysicsStep(); }
            catch (Exception ex) { Log.Exception(b.SceneObject, ex); }
        }
    }

    private void RunLateSteps()
    {
        var list = _lateList;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (!b.InWorld || !b.Started) continue;
            try { b.RunLateFrame(); }
            catch (Exception ex) { Log.Exception(b.SceneObject, ex); }
        }
    }

    private void CompactLists()
    {
        if (!_listsDirty) return;
        _listsDirty = false;
        _frameList.RemoveAll(IsGone);
        _physicsList.RemoveAll(IsGone);
        _lateList.RemoveAll(IsGone);
        foreach (var l in (ReadOnlySpan<List<Behaviour>>)[_frameList, _physicsList, _lateList])
            foreach (var b in l) if (!b.IsAlive) b.Registered = false;
    }
}
