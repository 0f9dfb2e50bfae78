using System.Runtime;
using Acorn.Platform;
using Acorn.Platform.Hosting;

namespace Acorn.Desktop;

/// <summary>
/// Collects and compacts the whole managed heap after a burst of building: once when a scene is
/// built (content, the navigation bake), and again when the coarse forms of its models have come
/// back from their worker, so the memory the building needed for a moment goes back to the system.
/// A steady frame allocates nothing, so without this no collection would ever come to free it, and
/// the window would hold it for the rest of the level.
/// </summary>
internal sealed class HeapTrim : IFrameHook
{
    // Leftovers smaller than this (a dead body's few forms) are not worth a full collection's pause.
    private const long WorthCollectingBytes = 8L << 20;
    private long _heapAfterLast;
    private bool _buildingDone;

    /// <summary>Called on the window's thread when a worker's building has been handed over; the heap is looked at after the next step.</summary>
    public void BuildingDone() => _buildingDone = true;

    public void SceneLoaded(Engine engine, int buildIndex) => Compact();

    public void AfterStep(Engine engine)
    {
        if (!_buildingDone) return;
        _buildingDone = false;
        if (GC.GetTotalMemory(forceFullCollection: false) - _heapAfterLast >= WorthCollectingBytes) Compact();
    }

    private void Compact()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        _heapAfterLast = GC.GetTotalMemory(forceFullCollection: false);
        if (OperatingSystem.IsLinux()) NativeHeap.Trim();
    }
}
