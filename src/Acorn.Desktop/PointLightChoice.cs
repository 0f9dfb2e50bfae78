using System.Numerics;
using Acorn.Platform.Rendering;

namespace Acorn.Desktop;

/// <summary>
/// Which point lights a frame is lit by, and which surfaces they reach: only live lights whose
/// range meets the view are chosen (the nearest the camera first), and a surface none of them
/// reaches is drawn without the light loop. Pure, so it is tested without a window.
/// </summary>
internal static class PointLightChoice
{
    /// <summary>
    /// Fills <paramref name="chosen"/> with the live lights (on, with a range, on an active object)
    /// whose reach meets <paramref name="view"/>, nearest <paramref name="camera"/> first; returns how many.
    /// No allocation.
    /// </summary>
    public static int Pick(IReadOnlyList<PointLight> lights, Vector3 camera, in Frustum view, PointLight[] chosen)
    {
        int count = 0;
        Span<float> distances = stackalloc float[chosen.Length];
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Intensity <= 0f || l.Range <= 0f || !l.SceneObject.IsActiveInHierarchy) continue;
            var at = l.Position;
            var reach = new Vector3(l.Range);
            if (!view.Intersects(at - reach, at + reach)) continue;
            float d = Vector3.DistanceSquared(at, camera);
            int slot = count;
            while (slot > 0 && distances[slot - 1] > d) slot--;
            if (slot >= chosen.Length) continue;
            for (int k = Math.Min(count, chosen.Length - 1); k > slot; k--)
            {
                distances[k] = distances[k - 1];
                chosen[k] = chosen[k - 1];
            }
            distances[slot] = d;
            chosen[slot] = l;
            if (count < chosen.Length) count++;
        }
        return count;
    }

    /// <summary>True when a light of <paramref name="lights"/> (position, w = range; game space) reaches into the box.</summary>
    public static bool Reaches(ReadOnlySpan<Vector4> lights, Vector3 min, Vector3 max)
    {
        for (int i = 0; i < lights.Length; i++)
        {
            var at = new Vector3(lights[i].X, lights[i].Y, lights[i].Z);
            float range = lights[i].W;
            if (Vector3.DistanceSquared(Vector3.Clamp(at, min, max), at) < range * range) return true;
        }
        return false;
    }
}
