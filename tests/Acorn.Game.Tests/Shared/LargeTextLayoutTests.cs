namespace Acorn.Game.Tests.Shared;

using System.Numerics;
using Acorn.Game.Hosting;
using Acorn.Game.Level;
using Acorn.Game.Menu;
using Acorn.Game.Shared;
using Acorn.Platform;
using Acorn.Platform.Hosting;
using Acorn.Platform.UI;

/// <summary>
/// Every screen at the largest UI size, laid out in canvas units as the UI system places it: no two
/// buttons, sliders or texts on screen overlap, each lies inside the screen, and each button's
/// words fit on its face. Texts are measured by an estimate of the game's fonts, a little wide.
/// </summary>
[Collection("Statics")]
public sealed class LargeTextLayoutTests
{
    private const float Largest = 1.5f;

    public static TheoryData<int, int> Windows => new() { { 1280, 720 }, { 1920, 1080 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_menu_screens_and_the_settings_pages_keep_apart_and_on_screen(int width, int height)
    {
        using var host = Start(width, height, GameScenes.Menu);
        foreach (int screen in new[] { 1, 2, 3, 4, 5 })
        {
            Menu_Code.Number = screen;
            host.RunFrames(2);
            Check(host, $"menu screen {screen}");
        }
        Menu_Code.Number = 2;
        host.RunFrames(1);
        host.Click("Settings");
        host.RunFrames(1);
        Check(host, "the settings' first page");
        host.Click("Settings controls");
        host.RunFrames(1);
        Check(host, "the settings' controls page");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_level_cards_and_the_play_view_keep_apart_and_on_screen(int width, int height)
    {
        using var host = Start(width, height, GameScenes.Level);
        host.RunFrames(3);
        Assert.True(host.Engine.FindFirst<ControlsCard>()!.IsOpen);
        Check(host, "the controls card");
        host.Click("Controls card close");
        host.RunFrames(1);
        Check(host, "the level start card");
        foreach (int screen in new[] { LevelUi.PlayView, LevelUi.Pause, LevelUi.Upgrades, LevelUi.LevelClear })
        {
            Play_Screen.Number = screen;
            host.RunFrames(3);
            Check(host, $"level screen {screen}");
        }
        // The eat, pick, drink and swim buttons show together nowhere, but each must keep clear of the corners.
        Play_Screen.Number = LevelUi.PlayView;
        foreach (var name in new[] { "Eat_on", "Pick", "Drink_on", "Bool_1_True", "Bool_2_True" }) host.Engine.FindByName(name)!.Activate(true);
        host.RunFrames(2);
        Check(host, "the play view with every action button");
    }

    private static Host Start(int width, int height, int scene)
    {
        Menu_Code.Number = 0;
        Menu_Code.lvl_number = 0;
        Play_Screen.Number = 0;
        var host = Host.CreateHeadless(new HostOptions { FrameTime = 0.02f, Seed = 1 });
        GameSetup.Install(host.Engine);
        host.Input.ScreenSize(new Vector2(width, height));
        host.Engine.Settings.UiScale = Largest;
        host.Store.SetInt("levelclear", 9);
        host.Store.SetInt("levelload", 2);
        host.Load(scene);
        host.RunFrames(2);
        return host;
    }

    private static void Check(Host host, string where)
    {
        var ui = host.Engine.Ui;
        var items = new List<(string Name, Rect Rect, bool Round)>();
        var canvases = ui.Canvases;
        // A modal canvas hides everything under it.
        int lowest = 0;
        for (int i = canvases.Count - 1; i >= 0; i--)
            if (canvases[i].IsActiveAndEnabled && canvases[i].Modal) { lowest = i; break; }
        for (int i = lowest; i < canvases.Count; i++)
            if (canvases[i].IsActiveAndEnabled) Collect(ui, canvases[i].SceneObject, items, where);

        var room = ui.LayoutRect;
        foreach (var (name, r, _) in items)
            Assert.True(r.X >= room.X - 1 && r.XMax <= room.XMax + 1 && r.Y >= room.Y - 1 && r.YMax <= room.YMax + 1,
                $"{where}: '{name}' {r} reaches off the screen {room}");
        for (int a = 0; a < items.Count; a++)
            for (int b = a + 1; b < items.Count; b++)
                Assert.False(Overlap(items[a], items[b]), $"{where}: '{items[a].Name}' {items[a].Rect} overlaps '{items[b].Name}' {items[b].Rect}");
    }

    private static void Collect(UiSystem ui, SceneObject o, List<(string, Rect, bool)> items, string where)
    {
        if (!o.IsSelfActive) return;
        if (o.FindComponent<UIButton>() is { Enabled: true } or null && o.FindComponent<UIButton>() is not null
            || o.FindComponent<UISlider>() is not null)
        {
            var face = ui.RectOf(o);
            // The round action buttons are drawn as discs: their rectangles' corners may cross.
            bool round = o.FindComponent<UIImage>() is { } image && image.CornerRadius * ui.ScaleOf(o) >= face.Width / 2 - 1 && MathF.Abs(face.Width - face.Height) < 1;
            items.Add((o.Name, face, round));
            // The words on a button are part of it, and must fit on it.
            if (o.Find("Label")?.FindComponent<UIText>() is { Text.Length: > 0 } label && label.SceneObject.IsSelfActive)
            {
                var ink = Ink(ui, label);
                Assert.True(ink.Width <= face.Width + 1 && ink.Height <= face.Height + 1, $"{where}: the words '{label.Text}' ({ink.Width:F0} x {ink.Height:F0}) do not fit on '{o.Name}' ({face.Width:F0} x {face.Height:F0})");
            }
            return;
        }
        if (o.FindComponent<UIText>() is { Enabled: true, Text.Length: > 0 } text) items.Add((o.Name + " '" + text.Text + "'", Ink(ui, text), false));
        foreach (var child in o.Transform.Children) Collect(ui, child.SceneObject, items, where);
    }

    private static bool Overlap((string, Rect Rect, bool Round) a, (string, Rect Rect, bool Round) b)
    {
        Rect p = a.Rect, q = b.Rect;
        if (!(MathF.Min(p.XMax, q.XMax) - MathF.Max(p.X, q.X) > 1f && MathF.Min(p.YMax, q.YMax) - MathF.Max(p.Y, q.Y) > 1f)) return false;
        if (!a.Round && !b.Round) return true;
        if (a.Round && b.Round) return Vector2.Distance(p.Center, q.Center) < (p.Width + q.Width) / 2 - 1f;
        var (disc, box) = a.Round ? (p, q) : (q, p);
        var nearest = Vector2.Clamp(disc.Center, new Vector2(box.X, box.Y), new Vector2(box.XMax, box.YMax));
        return Vector2.Distance(nearest, disc.Center) < disc.Width / 2 - 1f;
    }

    /// <summary>Where a text's letters fall in its rectangle: as wide as its words, wrapped as the renderer wraps, centred on its lines.</summary>
    private static Rect Ink(UiSystem ui, UIText text)
    {
        var r = ui.RectOf(text.SceneObject);
        float size = text.FontSize * ui.ScaleOf(text.SceneObject);
        float widest = 0f;
        int lines = 0;
        foreach (var line in text.Text.Split('\n'))
        {
            float w = Width(line, size);
            if (text.FitWidth && w > r.Width) w = MathF.Max(r.Width, w * UIText.SmallestFit);
            int wraps = text.FitWidth || w <= r.Width || r.Width <= 8 ? 1 : (int)MathF.Ceiling(w / r.Width);
            lines += wraps;
            widest = MathF.Max(widest, MathF.Min(w, wraps > 1 ? r.Width : w));
        }
        // Lines 1.15 sizes apart; the letters of one stand about a size tall.
        float h = ((lines - 1) * 1.15f + 0.95f) * size;
        float x = text.Alignment switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.XMax - widest,
            _ => r.Center.X - widest / 2,
        };
        return new Rect(x, r.Center.Y - h / 2, widest, h);
    }

    // Advance widths as parts of the letter size, a little over the game's bold sans-serif face (the
    // title "Choose your next level" at 54 draws 588 units wide; this makes it 593).
    private static float Width(string s, float size)
    {
        float w = 0f;
        foreach (char c in s)
            w += c switch
            {
                ' ' => 0.32f,
                'i' or 'l' or 'j' or 'I' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' => 0.32f,
                'f' or 't' or 'r' => 0.44f,
                'm' or 'w' or 'M' or 'W' => 0.9f,
                >= 'A' and <= 'Z' => 0.66f,
                >= '0' and <= '9' => 0.6f,
                _ => 0.56f,
            };
        return w * size;
    }
}
