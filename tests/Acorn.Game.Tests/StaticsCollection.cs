namespace Acorn.Game.Tests;

/// <summary>
/// Tests that touch the game's process-wide static fields (screen numbers, the picked level) run
/// one at a time in this collection, so they never see each other's values. A test touches them if
/// it runs the menu or level scripts, lets the ground companion fall, reads the state snapshot, or
/// uses a helper that resets them (<c>LevelFixture.ResetStatics</c>, <c>RealLevel</c>, the menu rig,
/// a companion rig that starts the ant). Every other class runs in parallel: assets it builds are
/// kept per engine, and its temporary folders are its own.
/// </summary>
[CollectionDefinition("Statics", DisableParallelization = true)]
public sealed class StaticsCollection;
