namespace Acorn.Game.Combat;

using System.Numerics;
using Acorn.Platform;

/// <summary>Turning a combatant toward a point a little each frame.</summary>
internal static class Facing
{
    /// <summary>
    /// Slerps <paramref name="self"/> from its rotation toward the rotation that looks at
    /// <paramref name="point"/> (full 3D, so it may pitch; world up as up) by the fraction
    /// <paramref name="frameTime"/> × <paramref name="k"/>, clamped to 1. A point at the object's own
    /// position looks nowhere and the rotation eases toward the identity, as a zero look direction gives.
    /// </summary>
    public static void TurnToward(Transform self, Vector3 point, float k, float frameTime) =>
        self.Rotation = Rotation.Slerp(self.Rotation, Rotation.LookRotation(point - self.Position, Vector3.UnitY), frameTime * k);
}
