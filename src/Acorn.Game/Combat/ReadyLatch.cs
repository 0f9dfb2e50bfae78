namespace Acorn.Game.Combat;

using System.Collections;
using Acorn.Platform;

/// <summary>
/// The cooldown routines of an attacker's ready flag. The flag itself stays a field of the script
/// (its name differs from Part to Part); a hit clears it there and starts a cooldown here, and each
/// cooldown, once its seconds of game time have passed, only sets the flag again. Any number may run
/// at once: a second hit inside a cooldown starts a second one, and the first still sets the flag
/// when it ends. The cooldowns stop with their owner's object.
/// </summary>
internal sealed class ReadyLatch
{
    private readonly Behaviour _owner;
    private readonly Action<Behaviour> _setReady;
    // Room made up front for the few cooldowns that run at once, so the first one to end grows nothing.
    private readonly Stack<Cooldown> _free = new(4);
    private int _running;

    /// <param name="owner">The attacker whose routines these are.</param>
    /// <param name="setReady">Sets the owner's ready flag; pass a static lambda so nothing is captured.</param>
    public ReadyLatch(Behaviour owner, Action<Behaviour> setReady)
    {
        _owner = owner;
        _setReady = setReady;
    }

    /// <summary>Cooldowns handed out and not yet ended (one whose owner went inactive never ends).</summary>
    public int Running => _running;

    /// <summary>
    /// A cooldown routine that waits <paramref name="seconds"/> of game time and then sets the flag.
    /// It is recycled once it ends, so a script's <c>Waitforfire()</c> can return it each hit without garbage.
    /// </summary>
    public IEnumerator Waitforfire(float seconds)
    {
        var c = _free.Count > 0 ? _free.Pop() : new Cooldown(this);
        c.Arm(seconds);
        return c;
    }

    /// <summary>Starts <paramref name="cooldown"/> (one from <see cref="Waitforfire"/>) on the owner.</summary>
    public void Start(IEnumerator cooldown) => _owner.RunRoutine(cooldown);

    private sealed class Cooldown(ReadyLatch latch) : IEnumerator
    {
        private WaitSeconds? _wait;
        private float _seconds;
        private int _step;

        public object? Current { get; private set; }

        public void Arm(float seconds)
        {
            if (_wait is null || _seconds != seconds)
            {
                _wait = new WaitSeconds(seconds);
                _seconds = seconds;
            }
            _step = 0;
            Current = null;
            latch._running++;
        }

        public bool MoveNext()
        {
            if (_step == 0)
            {
                _step = 1;
                Current = _wait;
                return true;
            }
            if (_step == 1)
            {
                _step = 2;
                Current = null;
                latch._running--;
                latch._free.Push(this);
                latch._setReady(latch._owner);
            }
            return false;
        }

        public void Reset() => _step = 0;
    }
}
