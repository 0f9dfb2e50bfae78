namespace Acorn.Game.Tests.Shared;

using Acorn.Game.Creatures;
using Acorn.Game.Data;
using Acorn.Game.Player;
using Acorn.Game.Tests.World;
using Acorn.Game.World;
using Acorn.Platform;
using Acorn.Platform.Rendering;

/// <summary>
/// What content builds in code and can be changed afterwards (materials, textures, animation clips)
/// is built once per engine: every object of an engine shares it, so the renderer batches them, and
/// no other engine in the process sees it, so games side by side never tint each other's rabbits.
/// </summary>
public sealed class EngineAssetTests
{
    private static readonly Dictionary<string, Func<Engine, object>> Assets = new()
    {
        ["a look's material"] = e => AmbientAnimals.Build(e, e.Create("Rabbit"), AnimalKind.Rabbit).FindComponent<SkinnedMeshRenderer>()!.Materials[0],
        ["a creature's clip"] = e => CreatureClips.For(e, CreatureKind.Ant).Walk,
        ["an animal's clip"] = e => AmbientAnimals.ClipsOf(e, AnimalKind.Deer).Idle[1],
        ["a wanderer's clip"] = e => AmbientModels.Flutter(e),
        ["a squirrel's fur"] = e => FurSkins.Get(e, 3),
        ["a flame's material"] = e => DragonFire.Template(e).FindComponentInChildren<MeshRenderer>(includeInactive: true)!.Material!,
    };

    public static TheoryData<string> Names => new(Assets.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void Built_once_per_engine_and_shared_only_within_it(string asset)
    {
        var get = Assets[asset];
        using var one = new SceneRig();
        using var other = new SceneRig();
        object first = null!, again = null!, elsewhere = null!;
        one.Load(e => { first = get(e); again = get(e); });
        other.Load(e => elsewhere = get(e));

        Assert.Same(first, again);
        Assert.NotSame(first, elsewhere);
    }
}
