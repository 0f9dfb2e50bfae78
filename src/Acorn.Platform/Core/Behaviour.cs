using System.Collections;
using System.Numerics;
using Acorn.Platform.Physics;

namespace Acorn.Platform;

/// <summary>
/// Base of every game script. Override the steps a script needs; the engine learns once per type
/// which ones are overridden and calls only those. Every call into a behaviour is isolated: an
/// exception is logged with the object's name and the frame goes on.
/// </summary>
/// <remarks>
/// Frame order: creation and start steps that are due, physics steps (0.02 s of scaled time each),
/// per-frame steps, timed invocations and routines, animators and root motion, late steps, then
/// delayed destroys and a requested scene load.
/// </remarks>
public abstract partial class Behaviour : Component
{
    internal bool Created;
    internal bool Started;
    internal bool QueuedForStart;
    internal bool Registered;
    private BehaviourSteps? _steps;

    internal BehaviourSteps Steps => _steps ??= BehaviourSteps.For(GetType());

    /// <summary>Runs once, the first time the object is live: for a loaded scene, before any start step of that scene.</summary>
    protected virtual void OnCreate() { }

    /// <summary>Runs each time the behaviour becomes live (after <see cref="OnCreate"/> the first time).</summary>
    protected virtual void OnEnabled() { }

    /// <summary>Runs each time the behaviour stops being live: disabled, deactivated or destroyed.</summary>
    protected virtual void OnDisabled() { }

    /// <summary>Runs once, before the behaviour's first per-frame step, also for objects made mid-frame.</summary>
    protected virtual void OnStart() { }

    /// <summary>Runs once per frame while live. <see cref="GameTime.Delta"/> is the scaled frame time.</summary>
    protected virtual void OnFrame() { }

    /// <summary>Runs once per physics step (0.02 s of scaled time), before the physics world steps; frame time reads 0.02.</summary>
    protected virtual void OnPhysicsStep() { }

    /// <summary>Runs once per frame after animators, for work that must see this frame's final poses.</summary>
    protected virtual void OnLateFrame() { }

    /// <summary>Physics step in which this object's collider first overlaps the trigger-pair partner <paramref name="other"/>.</summary>
    protected virtual void OnTriggerEntered(Collider other) { }

    /// <summary>Each later physics step the overlap with <paramref name="other"/> lasts.</summary>
    protected virtual void OnTriggerStayed(Collider other) { }

    /// <summary>First physics step the overlap with <paramref name="other"/> has ended (also by deactivation or destroy).</summary>
    protected virtual void OnTriggerExited(Collider other) { }

    /// <summary>
    /// Present on a script that moves its object from the animator's root motion itself: the animator
    /// then reports the frame's delta and calls this instead of moving the object. Runs after timed routines.
    /// </summary>
    protected virtual void OnRootMotion() { }

    /// <summary>Runs once when the object or this behaviour is destroyed, after the disable step.</summary>
    protected virtual void OnDestroyed() { }

    internal void RunCreate() => OnCreate();
    internal void RunEnabled() => OnEnabled();
    internal void RunDisabled() => OnDisabled();
    internal void RunStart() => OnStart();
    internal void RunFrame() => OnFrame();
    internal void RunPhysicsStep() => OnPhysicsStep();
    internal void RunLateFrame() => OnLateFrame();
    internal void RunTriggerEntered(Collider other) => OnTriggerEntered(other);
    internal void RunTriggerStayed(Collider other) => OnTriggerStayed(other);
    internal void RunTriggerExited(Collider other) => OnTriggerExited(other);
    internal void RunRootMotion() => OnRootMotion();

    internal void RunDestroyStep()
    {
        if (!Created) return;
        Engine.Safely(this, static b => ((Behaviour)b).OnDestroyed());
    }

    /// <inheritdoc />
    protected internal sealed override void OnEnterWorld() => Engine.BehaviourEntered(this);

    /// <inheritdoc />
    protected internal sealed override void OnLeaveWorld() => Engine.BehaviourLeft(this);

    /// <inheritdoc />
    protected internal override void OnCloned()
    {
        Created = false;
        Started = false;
        QueuedForStart = false;
        Registered = false;
    }

    /// <summary>True when the script overrides the root-motion handler.</summary>
    public bool HandlesRootMotion => Steps.RootMotion;

    // ---- The platform, reached through the engine this behaviour lives in ----

    /// <summary>Frame time, fixed step and time scale of this engine.</summary>
    public GameTime Time => Engine.Time;

    /// <summary>The persistent key-value store.</summary>
    public Storage.KeyValueStore Store => Engine.Store;

    /// <summary>Ray casts, sphere casts and the physics world.</summary>
    public PhysicsWorld Physics => Engine.Physics;

    /// <summary>The touch-controls package: axes, buttons, pointer and keys of this frame.</summary>
    public Input.InputState Input => Engine.Input;

    /// <summary>The engine log (plain lines, warnings, debug texts and rays).</summary>
    public GameLog Log => Engine.Log;

    /// <summary>The engine's seedable random source.</summary>
    public GameRandom Random => Engine.Random;

    /// <summary>Vibration and the running-platform query.</summary>
    public Device Device => Engine.Device;

    /// <summary>Scene loading by build index.</summary>
    public SceneLoader Scenes => Engine.Scenes;

    /// <summary>Makes a deep copy of <paramref name="template"/> in the scene at a world position and rotation.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation) =>
        Engine.Instantiate(template, position, rotation);

    /// <summary>Destroys an object or component now, or after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(EngineObject target, float delay = 0f) => Engine.Destroy(target, delay);

    /// <summary>The first live, active object tagged exactly <paramref name="tag"/>, or null.</summary>
    public SceneObject? FindByTag(string tag) => Engine.FindByTag(tag);

    /// <summary>
    /// Calls this script's parameterless method named <paramref name="methodName"/> after
    /// <paramref name="delay"/> seconds of game time (a negative delay counts as 0: the call runs in this
    /// frame's invocation phase). An unknown name throws at once.
    /// </summary>
    public void Invoke(string methodName, float delay) => Engine.Invocations.Schedule(this, methodName, delay);

    /// <summary>True while a timed invocation of <paramref name="methodName"/> is waiting for this script.</summary>
    public bool IsInvocationPending(string methodName) => Engine.Invocations.IsPending(this, methodName);

    /// <summary>Cancels every waiting timed invocation of this script.</summary>
    public void CancelInvocations() => Engine.Invocations.Cancel(this);

    /// <summary>
    /// Starts a timed routine. It runs at once up to its first yield; then a yielded null waits one
    /// frame and <see cref="Wait.Seconds"/> waits in game seconds. Stops with its object.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    /// <summary>
    /// Starts a timed routine as <see cref="StartRoutine(IEnumerator)"/> does, for one that is never
    /// stopped by hand (a cooldown that only sets a flag): no handle is returned, and starting one
    /// allocates nothing once the engine has recycled a few. Stops with its object.
    /// </summary>
    public void RunRoutine(IEnumerator routine) => Engine.Routines.Run(this, routine);

    /// <summary>Starts this script's parameterless iterator method named <paramref name="methodName"/>; an unknown name throws.</summary>
    public Routine StartRoutine(string methodName) => Engine.Routines.Start(this, methodName);

    /// <summary>Stops one routine of this script.</summary>
    public void StopRoutine(Routine routine) => Engine.Routines.Stop(routine);

    /// <summary>Stops every routine of this script.</summary>
    public void StopAllRoutines() => Engine.Routines.StopAll(this);
}
