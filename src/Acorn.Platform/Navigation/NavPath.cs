using System.Numerics;

namespace Acorn.Platform.Navigation;

/// <summary>How a path search ended.</summary>
public enum PathStatus
{
    /// <summary>No search has filled the path yet (or it was cleared).</summary>
    None,
    /// <summary>The path reaches the requested point (or the walkable point nearest to it).</summary>
    Complete,
    /// <summary>The goal cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,
    /// <summary>No path: no walkable point near the start or the goal, or no grid.</summary>
    Invalid,
}

/// <summary>
/// A path owned by its caller and filled by a search: the corner points from start to end, smoothed
/// by line of sight. Reuse one instance for many searches; it grows only when a longer path needs
/// room, so steady use allocates nothing.
/// </summary>
public sealed class NavPath
{
    private Vector3[] _corners;

    /// <summary>Makes an empty path with room for <paramref name="capacity"/> corners. [Limit: &gt;= 2]</summary>
    public NavPath(int capacity = 16) => _corners = new Vector3[Math.Max(2, capacity)];

    /// <summary>How the search that filled this path ended.</summary>
    public PathStatus Status { get; internal set; }

    /// <summary>Number of corners, the start and end included (0 when there is no path).</summary>
    public int Count { get; private set; }

    /// <summary>The corners from start to end, in world units.</summary>
    public ReadOnlySpan<Vector3> Corners => _corners.AsSpan(0, Count);

    /// <summary>Corner <paramref name="index"/> (0 is the start).</summary>
    public Vector3 this[int index] => (uint)index < (uint)Count ? _corners[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Total length along the corners, in units.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < Count; i++) sum += Vector3.Distance(_corners[i - 1], _corners[i]);
            return sum;
        }
    }

    /// <summary>Empties the path and sets its status to <see cref="PathStatus.None"/>.</summary>
    public void Clear()
    {
        Count = 0;
        Status = PathStatus.None;
    }

    internal void Add(Vector3 corner)
    {
        if (Count == _corners.Length) Array.Resize(ref _corners, _corners.Length * 2);
        _corners[Count++] = corner;
    }

    internal void SetLast(Vector3 corner) => _corners[Count - 1] = corner;

    internal void CopyFrom(NavPath other)
    {
        Count = 0;
        for (int i = 0; i < other.Count; i++) Add(other._corners[i]);
        Status = other.Status;
    }
}
