namespace Acorn.Game.World;

using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.Animation;
using Acorn.Platform.Audio;
using Acorn.Platform.Physics;

/// <summary>
/// An ambient animal on a fixed circuit: it walks straight at the current patrol point with a
/// random walking clip, pauses near it for a random time with a random idle clip, then heads for
/// the next point, round and round. It moves its transform itself and takes no part in combat.
/// </summary>
public sealed class Patrol : Behaviour
{
    /// <summary>The circuit, visited in order and then from the start again.</summary>
    public Transform[] patrolPoints = [];
    /// <summary>Walking speed, units per second.</summary>
    public float patrolWalkSpeed = 2f;
    /// <summary>Walking clips; one is picked at random at each departure.</summary>
    public AnimationClipData[] patrolWalkAnimationList = [];
    /// <summary>Idle clips; one is picked at random at each arrival.</summary>
    public AnimationClipData[] patrolIdleAnimationList = [];
    /// <summary>Shortest pause at a point, seconds.</summary>
    public float delayAtPatrolPointMin = 2f;
    /// <summary>Longest pause at a point, seconds.</summary>
    public float delayAtPatrolPointMax = 5f;
    private PatrolBehaviorState patrolBehaviorState;
    private int patrolPointIndex;
    private float timeToWaitBeforeNextMove;
    /// <summary>Scene value; no behaviour reads it.</summary>
    public AudioClip? roar4LegsSound;
    /// <summary>Scene value; no behaviour reads it.</summary>
    public AudioClip? roar2LegsSound;
    /// <summary>Scene value; no behaviour reads it.</summary>
    public float enemyHeight;

    /// <summary>Where an arrival counts: nearer than this to the destination, in units.</summary>
    private const float ArriveDistance = 5f;
    private const float FadeTime = 0.2f;

    /// <summary>The current state (for tests and the development view).</summary>
    public PatrolBehaviorState State => patrolBehaviorState;

    /// <summary>Index of the current destination.</summary>
    public int PointIndex => patrolPointIndex;

    /// <summary>Seconds of pause left.</summary>
    public float WaitLeft => timeToWaitBeforeNextMove;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        patrolBehaviorState = PatrolBehaviorState.MovingToNextPatrolPoint;
        patrolPointIndex = 0;
        timeToWaitBeforeNextMove = -1f;
        PlayRandomWalkAnimation();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var body = FindComponent<RigidBody>();
        if (body == null) return;
        body.UseGravity = false;

        if (patrolBehaviorState == PatrolBehaviorState.WaitingForNextMove) UpdateWaitingForNextMove();
        else if (patrolBehaviorState == PatrolBehaviorState.MovingToNextPatrolPoint) UpdateMovingToNextPatrolPoint();
    }

    /// <summary>The world position of the current patrol point.</summary>
    public Vector3 GetCurrentDestination() => patrolPoints[patrolPointIndex].Position;

    /// <summary>Moves on to the next patrol point, back to the first after the last.</summary>
    public void ChooseNextDestination()
    {
        patrolPointIndex++;
        if (patrolPointIndex >= patrolPoints.Length) patrolPointIndex = 0;
    }

    /// <summary>Cross-fades to a walking clip picked at random.</summary>
    public void PlayRandomWalkAnimation() => PlayRandom(patrolWalkAnimationList);

    /// <summary>Cross-fades to an idle clip picked at random.</summary>
    public void PlayRandomIdleAnimation() => PlayRandom(patrolIdleAnimationList);

    private void PlayRandom(AnimationClipData[] clips)
    {
        int index = Random.Range(0, clips.Length);
        var clip = clips[index];
        var animation = FindComponent<ClipAnimation>() ?? throw new InvalidOperationException($"'{SceneObject.Name}' has no clip animation.");
        animation.CrossFade(clip.Name, FadeTime);
    }

    /// <summary>One step of walking: face the destination (pitching toward it), walk, and pause once near.</summary>
    public void UpdateMovingToNextPatrolPoint()
    {
        var destination = GetCurrentDestination();
        var t = Transform;
        var toward = destination - t.Position;
        if (toward.LengthSquared() > 0f) t.Rotation = Rotation.LookRotation(toward, Vector3.UnitY);
        t.Translate(Vector3.UnitZ * (patrolWalkSpeed * Time.Delta), Space.Self);

        if (Vector3.Distance(t.Position, destination) < ArriveDistance)
        {
            timeToWaitBeforeNextMove = Random.Range(delayAtPatrolPointMin, delayAtPatrolPointMax);
            patrolBehaviorState = PatrolBehaviorState.WaitingForNextMove;
            PlayRandomIdleAnimation();
        }
    }

    /// <summary>One step of pausing: count down, and set off for the next point once below 0.</summary>
    public void UpdateWaitingForNextMove()
    {
        timeToWaitBeforeNextMove -= Time.Delta;
        if (timeToWaitBeforeNextMove < 0f)
        {
            ChooseNextDestination();
            patrolBehaviorState = PatrolBehaviorState.MovingToNextPatrolPoint;
            PlayRandomWalkAnimation();
        }
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once at <paramref name="position"/> from a new object named
    /// "Animal Hit", heard at full volume within 150 units, destroyed when the clip ends.
    /// </summary>
    public void PlayAudioClipAnimalHit(AudioClip clip, Vector3 position, float volume)
    {
        var o = Engine.Create("Animal Hit");
        o.Transform.Position = position;
        var source = o.Add(new AudioSource());
        source.Clip = clip;
        source.Volume = volume;
        source.MinDistance = 150f;
        source.Play();
        Destroy(o, clip.Length);
    }
}
