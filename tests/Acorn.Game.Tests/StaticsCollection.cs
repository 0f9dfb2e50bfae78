namespace Acorn.Game.Tests;

/// <summary>
/// Tests that touch the game's process-wide static fields (screen numbers, the picked level) run
/// one at a time in this collection, so they never see each other's values.
/// </summary>
[CollectionDefinition("Statics", DisableParallelization = true)]
public sealed class StaticsCollection;
