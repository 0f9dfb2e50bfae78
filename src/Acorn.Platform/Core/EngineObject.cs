using System.Runtime.CompilerServices;

namespace Acorn.Platform;

/// <summary>
/// Base of everything that lives in an engine: scene objects and their components.
/// A destroyed object compares equal to <c>null</c>, so scripts can ask "is my target still there?"
/// with a plain null test.
/// </summary>
public abstract class EngineObject
{
    /// <summary>False from the moment the object is destroyed; never true again.</summary>
    public abstract bool IsAlive { get; }

    /// <summary>Equality that treats a destroyed object as null; otherwise reference equality.</summary>
    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aGone = a is null || !a.IsAlive;
        bool bGone = b is null || !b.IsAlive;
        if (aGone || bGone) return aGone && bGone;
        return ReferenceEquals(a, b);
    }

    /// <summary>Negation of <see cref="op_Equality"/>.</summary>
    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>True for a live object: <c>if (target)</c> reads as "the target still exists".</summary>
    public static implicit operator bool(EngineObject? o) => o is not null && o.IsAlive;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && !IsAlive;

    /// <inheritdoc />
    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);
}
