namespace Acorn.Game.Tests.World;

using System.Numerics;

[Collection("Statics")]
public sealed class HomeTreeApproachTests
{
    // Bearings from the tree (0 north, 90 east; the doorway faces south). 70 is the way from the lake.
    [Theory]
    [InlineData(45f)]
    [InlineData(70f)]
    [InlineData(90f)]
    [InlineData(135f)]
    [InlineData(225f)]
    [InlineData(270f)]
    [InlineData(315f)]
    public void A_squirrel_holding_W_at_the_home_tree_slides_along_the_roots_to_the_doorway(float bearing)
    {
        float nearest = float.PositiveInfinity;
        HomeTreeWalk.Run(bearing, 12f, 20f, parts =>
        {
            var p = parts.Player.Player.Transform.Position;
            nearest = MathF.Min(nearest, Vector2.Distance(new Vector2(p.X, p.Z), HomeTreeWalk.Doorway));
        });
        // The opening is about 4.5 units across: from the diagonals the squirrel slides off a root's end
        // and past the doorway's mouth.
        Assert.True(nearest < 3.2f, $"walked from bearing {bearing}, it came no nearer the doorway than {nearest:F1}");
    }
}
