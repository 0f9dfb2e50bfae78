namespace Acorn.Game.Combat;

using System.Numerics;
using Acorn.Platform;

/// <summary>The sight-ray carriers of a hunting creature: empty children its script's sight sweep turns and casts from.</summary>
internal static class RayCarriers
{
    /// <summary>
    /// Builds <paramref name="count"/> carriers "Ray_rotater 1".. under <paramref name="creature"/>, at
    /// <paramref name="at"/> in its own axes (units), evenly spread round its up axis. Runs once, while
    /// the scene is built.
    /// </summary>
    public static SceneObject[] Build(Engine e, SceneObject creature, int count, Vector3 at)
    {
        var rays = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            rays[i] = e.Create($"Ray_rotater {i + 1}", creature);
            rays[i].Transform.LocalPosition = at;
            rays[i].Transform.LocalRotation = Rotation.Euler(0, 360f * i / count, 0);
        }
        return rays;
    }
}
