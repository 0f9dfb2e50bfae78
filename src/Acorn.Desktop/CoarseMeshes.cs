using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Acorn.Platform.Rendering;
using GameMesh = Acorn.Platform.Rendering.Mesh;

namespace Acorn.Desktop;

/// <summary>
/// The coarse forms of moving models' meshes, made once per mesh on a worker thread and kept as
/// long as the mesh lives. Until a mesh's forms are ready it is drawn whole.
/// </summary>
internal sealed class CoarseMeshes
{
    private static readonly List<CoarseForm> None = [];
    private readonly ConditionalWeakTable<GameMesh, List<CoarseForm>> _forms = new();
    private readonly ConditionalWeakTable<GameMesh, object> _asked = new();
    private readonly ConcurrentQueue<GameMesh> _pending = new();
    private int _working;
    private int _batchesDone;

    /// <summary>Goes up by one each time the worker has finished what it was given; the renderer then uploads the new forms.</summary>
    public int BatchesDone => Volatile.Read(ref _batchesDone);

    /// <summary>
    /// The coarse forms of <paramref name="mesh"/>, finest first, or none while they are still being
    /// made. PERF: making them takes a scene's worth of meshes about half a second, so it is done
    /// off the window thread; the first call for a mesh hands it to the worker.
    /// </summary>
    public List<CoarseForm> For(GameMesh mesh)
    {
        if (_forms.TryGetValue(mesh, out var forms)) return forms;
        if (_asked.TryAdd(mesh, None))
        {
            _pending.Enqueue(mesh);
            if (Interlocked.Exchange(ref _working, 1) == 0) ThreadPool.UnsafeQueueUserWorkItem(static self => self.Work(), this, preferLocal: false);
        }
        return None;
    }

    /// <summary>The mesh to draw for <paramref name="mesh"/> at <paramref name="scale"/> into the world, where a world unit covers <paramref name="pixelsPerUnit"/> pixels.</summary>
    public GameMesh Pick(GameMesh mesh, float scale, float pixelsPerUnit)
    {
        var forms = For(mesh);
        int form = DetailRule.Pick(forms, scale, pixelsPerUnit);
        return form == 0 ? mesh : forms[form - 1].Mesh;
    }

    private void Work()
    {
        while (true)
        {
            while (_pending.TryDequeue(out var mesh)) _forms.AddOrUpdate(mesh, Make(mesh));
            Interlocked.Increment(ref _batchesDone);
            Volatile.Write(ref _working, 0);
            // A mesh handed over after the queue ran dry but before the flag dropped is not left behind.
            if (_pending.IsEmpty || Interlocked.Exchange(ref _working, 1) != 0) return;
        }
    }

    /// <summary>The forms of one mesh, within the error shares of <see cref="DetailRule.ErrorShares"/> of its largest extent.</summary>
    internal static List<CoarseForm> Make(GameMesh mesh)
    {
        var size = mesh.Bounds.Size;
        float extent = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        Span<float> bounds = stackalloc float[DetailRule.ErrorShares.Length];
        for (int i = 0; i < bounds.Length; i++) bounds[i] = DetailRule.ErrorShares[i] * extent;
        return MeshSimplifier.Coarsen(mesh, bounds);
    }
}
