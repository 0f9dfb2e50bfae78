namespace Acorn.Game.Combat;

using System.Numerics;
using Acorn.Platform;

/// <summary>Where a captioned sound came from, as the play view looks.</summary>
public enum SoundDirection
{
    /// <summary>At the squirrel itself (its own yelp, what it picks up).</summary>
    Here,
    /// <summary>In front, where the view looks.</summary>
    Ahead,
    /// <summary>To the left of the view.</summary>
    Left,
    /// <summary>To the right of the view.</summary>
    Right,
    /// <summary>Behind the view.</summary>
    Behind,
    /// <summary>High over the squirrel (the dragon in the sky).</summary>
    Above,
}

/// <summary>
/// The lines of text that stand for the sounds that tell the player something in play, while the
/// captions setting is on: whatever makes such a sound says so here with its words and where it
/// sounded, and the play view shows the lines at its foot. Holds at most <see cref="Lines"/> lines,
/// each for <see cref="ShowFor"/> seconds of game time; the same words again refresh their line
/// (with the new direction) rather than take another. One board per engine; the level scene tells
/// it which view and which squirrel the directions are taken from.
/// </summary>
public sealed class CaptionBoard
{
    /// <summary>Lines shown at once; a new one beyond these takes the place of the oldest.</summary>
    public const int Lines = 3;

    /// <summary>Seconds of game time a line shows after its sound.</summary>
    public const float ShowFor = 2f;

    /// <summary>Units from the squirrel within which a sound counts as its own (<see cref="SoundDirection.Here"/>).</summary>
    public const float HereWithin = 1.2f;

    /// <summary>Degrees either side of the view's heading that read as ahead.</summary>
    public const float AheadWithin = 40f;

    /// <summary>Degrees from the view's heading beyond which a sound reads as behind.</summary>
    public const float BehindBeyond = 130f;

    /// <summary>Degrees of elevation, seen from the squirrel, above which a sound reads as above.</summary>
    public const float AboveBeyond = 40f;

    private readonly string?[] _text = new string?[Lines];
    private readonly SoundDirection[] _from = new SoundDirection[Lines];
    private readonly double[] _at = new double[Lines];
    // PERF: each (words, direction) pair is joined into its shown line once, not at every sound.
    private readonly Dictionary<(string, SoundDirection), string> _shown = new();
    private Engine? _engine;
    private Transform? _view, _listener;

    /// <summary>The engine's board.</summary>
    public static CaptionBoard Of(Engine e)
    {
        var board = e.Assets.Get<CaptionBoard>();
        board._engine ??= e;
        return board;
    }

    /// <summary>
    /// Called as a level scene builds: directions are taken round <paramref name="listener"/> (the
    /// squirrel) as <paramref name="view"/> (the play camera) faces. Clears the lines of any scene before.
    /// </summary>
    public void Watch(Transform view, Transform listener)
    {
        _view = view;
        _listener = listener;
        Array.Clear(_text);
    }

    /// <summary>
    /// Called by whatever makes a sound that tells the player something, as it plays: shows
    /// <paramref name="words"/> (a constant: the board keeps it) with the direction of
    /// <paramref name="at"/>, while the captions setting is on. Makes no garbage once a pair of words
    /// and direction has been shown.
    /// </summary>
    public void Say(string words, Vector3 at)
    {
        if (_engine is null || !_engine.Settings.Captions) return;
        double now = _engine.Time.Now;
        var from = DirectionOf(at);
        int slot = -1;
        for (int i = 0; i < Lines && slot < 0; i++)
            if (Live(i, now) && _text[i] == words) slot = i;
        for (int i = 0; i < Lines && slot < 0; i++)
            if (!Live(i, now)) slot = i;
        if (slot < 0)
        {
            slot = 0;
            for (int i = 1; i < Lines; i++) if (_at[i] < _at[slot]) slot = i;
        }
        _text[slot] = words;
        _from[slot] = from;
        _at[slot] = now;
    }

    private bool Live(int i, double now) => _text[i] is not null && now - _at[i] < ShowFor && now >= _at[i];

    /// <summary>
    /// Line <paramref name="index"/> (0 to <see cref="Lines"/> − 1) if it shows now: its words, its
    /// direction, the line as shown and seconds since its sound; false for an empty or spent line.
    /// </summary>
    public bool TryGet(int index, out string words, out SoundDirection from, out string shown, out float age)
    {
        words = _text[index] ?? "";
        from = _from[index];
        age = _engine is null ? 0f : (float)(_engine.Time.Now - _at[index]);
        shown = "";
        if (_text[index] is null || age >= ShowFor || age < 0f || _engine is null || !_engine.Settings.Captions) return false;
        shown = Shown(words, from);
        return true;
    }

    private string Shown(string words, SoundDirection from)
    {
        if (_shown.TryGetValue((words, from), out var s)) return s;
        s = from switch
        {
            SoundDirection.Left => "← " + words,
            SoundDirection.Right => words + " →",
            SoundDirection.Behind => words + ", behind ↓",
            SoundDirection.Above => words + ", above ↑",
            SoundDirection.Ahead => words + ", ahead",
            _ => words,
        };
        _shown[(words, from)] = s;
        return s;
    }

    /// <summary>The direction of <paramref name="at"/> round the squirrel as the view faces; ahead when the board watches no view.</summary>
    public SoundDirection DirectionOf(Vector3 at)
    {
        if (_view is null || _listener is null || !_view.IsAlive || !_listener.IsAlive) return SoundDirection.Ahead;
        var d = at - _listener.Position;
        if (d.LengthSquared() < HereWithin * HereWithin) return SoundDirection.Here;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        if (MathF.Atan2(d.Y, flat) * (180f / MathF.PI) > AboveBeyond) return SoundDirection.Above;
        var right = _view.Right with { Y = 0f };
        if (right.LengthSquared() < 1e-8f) right = Vector3.UnitX;
        right = Vector3.Normalize(right);
        var ahead = Vector3.Cross(right, Vector3.UnitY);
        float bearing = MathF.Atan2(Vector3.Dot(d, right), Vector3.Dot(d, ahead)) * (180f / MathF.PI);
        if (MathF.Abs(bearing) <= AheadWithin) return SoundDirection.Ahead;
        if (MathF.Abs(bearing) >= BehindBeyond) return SoundDirection.Behind;
        return bearing < 0f ? SoundDirection.Left : SoundDirection.Right;
    }

    /// <summary>The name of <paramref name="from"/> as the state snapshot and tests read it.</summary>
    public static string NameOf(SoundDirection from) => from switch
    {
        SoundDirection.Here => "here",
        SoundDirection.Ahead => "ahead",
        SoundDirection.Left => "left",
        SoundDirection.Right => "right",
        SoundDirection.Behind => "behind",
        _ => "above",
    };
}
