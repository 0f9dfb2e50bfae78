using System.Numerics;
using Acorn.Platform.Rendering;

namespace Acorn.Desktop.Tests;

public class ModelDetailTests
{
    // A creature part's forms: errors in its own units, finest first.
    private static readonly List<CoarseForm> Forms =
    [
        new(MeshBuilder.Sphere(1f, 16, 12), 0.004f),
        new(MeshBuilder.Sphere(1f, 10, 7), 0.012f),
        new(MeshBuilder.Sphere(1f, 6, 4), 0.035f),
    ];

    // At 1080 pixels and 60 degrees a unit covers 935 / distance pixels: a form is drawn once its error is under a pixel.
    [Theory]
    [InlineData(2f, 1f, 1080, 0)]     // up close: the full mesh
    [InlineData(5f, 1f, 1080, 1)]
    [InlineData(15f, 1f, 1080, 2)]
    [InlineData(40f, 1f, 1080, 3)]    // far off: the coarsest
    [InlineData(15f, 2f, 1080, 1)]    // a model twice the size shows its errors twice as large
    [InlineData(10f, 1f, 2160, 1)]    // a taller screen keeps detail further out
    [InlineData(10f, 1f, 540, 2)]     // a smaller one gives it up sooner
    public void The_form_drawn_is_the_coarsest_whose_error_stays_under_a_pixel(float distance, float scale, int screenHeight, int expected)
    {
        float ppu = DetailRule.PixelsPerUnit(distance, 60f, screenHeight);
        Assert.Equal(expected, DetailRule.Pick(Forms, scale, ppu));
        if (expected > 0) Assert.True(Forms[expected - 1].Error * scale * ppu <= DetailRule.TolerancePixels);
    }

    [Fact]
    public void Walking_away_a_model_only_ever_gets_coarser_and_vanishes_only_as_a_speck()
    {
        int last = 0;
        bool gone = false;
        for (float d = 0.5f; d < 1000f; d += 0.25f)
        {
            float ppu = DetailRule.PixelsPerUnit(d, 60f, 1080);
            int form = DetailRule.Pick(Forms, 1f, ppu);
            Assert.True(form >= last, $"finer again at {d} units");
            last = form;
            bool speck = DetailRule.IsSpeck(2f, ppu);
            Assert.True(!gone || speck, $"back in view at {d} units");
            gone |= speck;
            // A fox-sized model (2 units long) is still drawn while it covers a few pixels.
            if (speck) Assert.True(2f * ppu < DetailRule.SpeckPixels);
        }
        Assert.Equal(Forms.Count, last);
        Assert.True(gone);
        Assert.False(DetailRule.IsSpeck(2f, DetailRule.PixelsPerUnit(230f, 60f, 1080)), "a fox at the edge of the fog is more than a speck");
    }

    [Fact]
    public void A_mesh_with_no_coarse_forms_is_always_drawn_whole()
    {
        Assert.Equal(0, DetailRule.Pick([], 1f, DetailRule.PixelsPerUnit(300f, 60f, 1080)));
    }
}
