namespace Acorn.Game.Combat;

using System.Numerics;
using Acorn.Platform;

/// <summary>
/// Where a combatant's latest blows came from: each biter that lands one is remembered with its
/// position at the blow and the game time of it, so the squirrel's play view can point at a biter
/// the player cannot see. Keeps the last few biters; a biter that bites again refreshes its own
/// entry rather than taking another. Biters report through <see cref="HitReports.DamageFrom"/>.
/// </summary>
public sealed class HitRecord : Component
{
    /// <summary>Biters remembered at once; a new one beyond these takes the place of the oldest.</summary>
    public const int Capacity = 4;

    private readonly Transform?[] _biters = new Transform?[Capacity];
    private readonly Vector3[] _from = new Vector3[Capacity];
    // Game time of each entry's blow; an entry no blow has filled is older than any.
    private readonly double[] _at = Never();

    private static double[] Never()
    {
        var at = new double[Capacity];
        Array.Fill(at, double.NegativeInfinity);
        return at;
    }

    /// <summary>Remembers a blow from <paramref name="biter"/> where it stands now, at the current game time.</summary>
    public void Report(Transform biter)
    {
        int slot = 0;
        for (int i = 0; i < Capacity; i++)
        {
            if (ReferenceEquals(_biters[i], biter)) { slot = i; break; }
            if (_at[i] < _at[slot]) slot = i;
        }
        _biters[slot] = biter;
        _from[slot] = biter.Position;
        _at[slot] = Engine.Time.Now;
    }

    /// <summary>
    /// The blow in entry <paramref name="index"/> (0 to <see cref="Capacity"/> − 1): where its biter
    /// stood and how many seconds of game time ago it landed; false for an entry no blow has filled.
    /// </summary>
    public bool TryGet(int index, out Vector3 from, out float secondsAgo)
    {
        from = _from[index];
        secondsAgo = (float)(Engine.Time.Now - _at[index]);
        return !double.IsNegativeInfinity(_at[index]);
    }
}

/// <summary>How a biter lands a blow and says where it came from.</summary>
internal static class HitReports
{
    /// <summary>
    /// Calls <paramref name="target"/>'s own damage operation, then tells its <see cref="HitRecord"/>,
    /// if it keeps one, that <paramref name="biter"/> landed it. Makes no garbage.
    /// </summary>
    public static void DamageFrom(this ICombatant target, float damage, Transform biter)
    {
        target.Damage(damage);
        target.SceneObject.FindComponent<HitRecord>()?.Report(biter);
    }
}
