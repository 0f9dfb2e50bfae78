using System.Runtime;
using Acorn.Platform;
using Acorn.Platform.Hosting;

namespace Acorn.Desktop;

/// <summary>
/// After a scene is built, collects and compacts the whole managed heap once, so the memory the
/// building needed for a moment (content, the navigation bake) goes back to the system instead of
/// staying with the window for the rest of the level. The loading frame is a long one anyway.
/// </summary>
internal sealed class HeapTrim : IFrameHook
{
    public void SceneLoaded(Engine engine, int buildIndex)
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
