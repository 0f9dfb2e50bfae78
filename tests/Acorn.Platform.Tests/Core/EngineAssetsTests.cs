/*
 * Checks that an engine's asset store creates one object per requested type on first demand,
 * returns that same object afterwards, and keeps it apart from other engines' stores, even under
 * parallel first requests.
 */
namespace Acorn.Platform.Tests.Core;

public sealed class EngineAssetsTests
{
    private sealed class Shelf
    {
        public readonly List<string> Built = new();
    }

    /// <summary>
    /// Has the same shape as Shelf, so only its type can tell the two apart.
    /// </summary>
    private sealed class OtherShelf
    {
        public readonly List<string> Built = new();
    }

    [Fact]
    public void A_shelf_lasts_as_long_as_its_engine_and_is_never_shared_with_another_engine()
    {
        using var first = new Engine();
        using var second = new Engine();

        var shelf = first.Assets.Get<Shelf>();
        shelf.Built.Add("rabbit body");

        Assert.Same(shelf, first.Assets.Get<Shelf>());
        Assert.NotSame(shelf, second.Assets.Get<Shelf>());
        Assert.Empty(second.Assets.Get<Shelf>().Built);
        Assert.Empty(first.Assets.Get<OtherShelf>().Built);
    }

    [Fact]
    public void Threads_asking_at_once_get_the_one_shelf()
    {
        using var engine = new Engine();
        var got = new Shelf[8];
        // Each iteration writes its own slot, so the array needs no lock.
        Parallel.For(0, got.Length, i => got[i] = engine.Assets.Get<Shelf>());
        Assert.All(got, s => Assert.Same(got[0], s));
    }
}
