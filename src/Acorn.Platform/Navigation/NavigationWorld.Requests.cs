using System.Numerics;

namespace Acorn.Platform.Navigation;

public sealed partial class NavigationWorld
{
    // PERF: a list with a moving head is a queue that never allocates once it has grown.
    private readonly List<NavigationAgent> _queue = new();
    private int _queueHead;
    private NavigationAgent? _active;
    private Ends _activeEnds;
    private int _sightLeft = 4096;

    /// <summary>
    /// Answers a destination change at once when that is cheap: no grid (straight), no path
    /// (invalid), or a clear straight walk within this frame's sight budget. Otherwise queues the
    /// agent for a search; returns false when the destination has no path.
    /// </summary>
    internal bool RequestFor(NavigationAgent agent, Vector3 destination)
    {
        if (_grid is null)
        {
            WriteStraight(agent.PathBuffer, agent.Transform.Position, destination, PathStatus.Complete);
            agent.PathReady(destination);
            return true;
        }
        var ends = Resolve(agent.Transform.Position, destination);
        if (ends.Status == PathStatus.Invalid)
        {
            agent.NoPath();
            return false;
        }
        agent.SetResolvedGoal(ends.Goal);
        bool clear = ends.StartCell == ends.GoalCell;
        if (!clear && _sightLeft > 0)
        {
            clear = PathSearch.LineOfSight(_grid, ends.Start, ends.Goal, _sightLeft, out int used);
            _sightLeft -= used;
        }
        if (clear)
        {
            WriteStraight(agent.PathBuffer, ends.Start, ends.Goal, ends.Status);
            agent.PathReady(ends.Goal);
            return true;
        }
        Enqueue(agent);
        return true;
    }

    internal void Enqueue(NavigationAgent agent)
    {
        agent.WaitForSearch();
        if (ReferenceEquals(_active, agent)) { agent.StaleSearch = true; return; }
        if (agent.Queued) return;
        agent.Queued = true;
        if (_queueHead > 0 && _queueHead == _queue.Count) { _queue.Clear(); _queueHead = 0; }
        _queue.Add(agent);
    }

    internal void Dequeue(NavigationAgent agent)
    {
        // The slot stays; the queue skips agents that no longer want a search.
        agent.Queued = false;
        if (ReferenceEquals(_active, agent)) { _active = null; _search?.Cancel(); }
    }

    private void RunSearches()
    {
        if (_grid is null || _search is null) { _queue.Clear(); _queueHead = 0; return; }
        int budget = Math.Max(1, SearchBudget);
        int spent = 0;
        while (budget > 0)
        {
            if (_active is null && !BeginNext()) break;
            int before = budget;
            bool done = _search.Step(ref budget);
            spent += before - budget;
            if (!done) break;
            var agent = _active!;
            _active = null;
            if (_search.Found)
            {
                _search.WritePath(_activeEnds.Start, _activeEnds.Goal, agent.PathBuffer, _activeEnds.Status);
                agent.PathReady(_activeEnds.Goal);
            }
            else agent.NoPath();
            // Smoothing costs about as much as a few expansions per path corner.
            budget -= 8 * agent.PathBuffer.Count;
            if (agent.StaleSearch)
            {
                agent.StaleSearch = false;
                agent.Replan();
            }
        }
        ExpansionsLastFrame = spent;
        if (_queueHead == _queue.Count) { _queue.Clear(); _queueHead = 0; }
    }

    private bool BeginNext()
    {
        while (_queueHead < _queue.Count)
        {
            var agent = _queue[_queueHead++];
            if (!agent.Queued || !agent.IsActiveAndEnabled) { agent.Queued = false; continue; }
            agent.Queued = false;
            var ends = Resolve(agent.Transform.Position, agent.RequestedDestination);
            if (ends.Status == PathStatus.Invalid) { agent.NoPath(); continue; }
            agent.SetResolvedGoal(ends.Goal);
            if (ends.StartCell == ends.GoalCell)
            {
                WriteStraight(agent.PathBuffer, ends.Start, ends.Goal, ends.Status);
                agent.PathReady(ends.Goal);
                continue;
            }
            _active = agent;
            _activeEnds = ends;
            _search!.Begin(ends.StartCell, ends.GoalCell);
            return true;
        }
        return false;
    }
}
