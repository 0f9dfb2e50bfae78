using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.Input;
using Acorn.Platform.Physics;

namespace Acorn.Game.content;

// TEMPORARY: a development aid that walks the squirrel until its movement controller is on it.

/// <summary>Walks the squirrel over the ground with the movement axes (WASD or arrows), hold Shift to run.</summary>
public sealed class DevWalker : Behaviour
{
    /// <summary>Walking speed in units per second; the distance home from the first start is about 100 units.</summary>
    public float WalkSpeed = 2.5f;

    /// <summary>Running speed in units per second.</summary>
    public float RunSpeed = 6f;

    /// <summary>Turn rate in degrees per second at full sideways input.</summary>
    public float TurnSpeed = 150f;

    /// <summary>Turns with the sideways axis, walks with the forward axis, and keeps the feet on the ground.</summary>
    protected override void OnFrame()
    {
        float dt = Time.Delta;
        if (dt <= 0f) return;
        float turn = Input.GetAxis("Horizontal");
        float forward = Input.GetAxis("Vertical");
        Transform.Rotate(Vector3.UnitY, turn * TurnSpeed * dt);
        float speed = Input.GetKey(Key.LeftShift) ? RunSpeed : WalkSpeed;
        float step = forward * speed * dt;
        var dir = Transform.Forward * MathF.Sign(step);
        // Trees, rocks and walls stop the squirrel; water volumes and other triggers do not.
        if (step != 0f && Physics.SphereCast(Transform.Position + new Vector3(0, 0.6f, 0), 0.3f, dir, out var hit, MathF.Abs(step) + 0.1f, triggers: QueryTriggers.Ignore)
            && hit.SceneObject != SceneObject)
            return;
        var p = Transform.Position + Transform.Forward * step;
        p.Y = MathF.Max(LevelTerrain.Height(p.X, p.Z), LevelTerrain.WaterLevel - 0.4f);
        Transform.Position = p;
    }
}
