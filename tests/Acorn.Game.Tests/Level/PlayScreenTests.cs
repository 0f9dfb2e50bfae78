/*
 * Drives the level's Play_Screen through LevelFixture and checks what it does to the time scale,
 * the screens, the squirrel's fur, the stored coins and clears, the music and the banner. A test
 * builds a fixture for a level index, seeds the store or sets Play_Screen.Number, clicks a button
 * by its operation name, and reads the result. Stored values and the level index change in the
 * click itself, while a scene change is checked after a further step. Play_Screen.Number is
 * static, so the class shares the "Statics" collection, whose classes xunit does not run in
 * parallel.
 */
namespace Acorn.Game.Tests.Level;

using Acorn.Game.Ads;
using Acorn.Game.Level;
using Acorn.Game.Shared;
using Acorn.Platform.Input;
using Acorn.Platform.UI;
using Acorn.Platform.Rendering;

[Collection("Statics")]
public sealed class PlayScreenTests
{
    [Fact]
    public void Play_runs_the_world_and_the_screen_decides_the_time_scale_every_frame()
    {
        using var f = new LevelFixture(2).Start();
        f.Host.Click("Onclick_Playscreen(0)");
        f.Host.Step();
        Assert.True(f.Screens[0].IsSelfActive);
        Assert.False(f.Screens[4].IsSelfActive);
        Assert.Equal(1f, f.Engine.Time.Scale);

        // Anything that sets the scale behind the screen's back is overruled on the next frame.
        f.Engine.Time.Scale = 0f;
        f.Host.Step();
        Assert.Equal(1f, f.Engine.Time.Scale);

        // Clear stops time at once, but the next step applies screen 2, which runs at scale 1
        // again.
        f.Screen.Clear();
        Assert.Equal(0f, f.Engine.Time.Scale);
        f.Host.Step();
        Assert.Equal(2, Play_Screen.Number);
        Assert.Equal(1f, f.Engine.Time.Scale);
        Assert.True(f.Screens[2].IsSelfActive);

        Play_Screen.Number = 1;
        // The scale is set to 1 first, so the 0 read after the step can come only from screen 1
        // being up.
        f.Engine.Time.Scale = 1f;
        f.Host.Step();
        Assert.Equal(0f, f.Engine.Time.Scale);

        // No screen answers to 7, so all of them are hidden, and time still runs.
        Play_Screen.Number = 7;
        f.Host.Step();
        Assert.Equal(1f, f.Engine.Time.Scale);
        Assert.All(f.Screens, s => Assert.False(s.IsSelfActive));
    }

    /// <summary>
    /// A furShown of -1 means that the second material keeps the content's own texture. The choices
    /// 5 and -1 end there, yet Unicorn_Selection still holds them as stored, without clamping.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(5, -1)]
    [InlineData(-1, -1)]
    public void The_player_wears_the_chosen_squirrel_s_fur_on_its_second_material_only(int chosen, int furShown)
    {
        using var f = new LevelFixture(0);
        // The choice is stored before Start, so the level finds it when it begins.
        f.Host.Store.SetInt("selectedsquirrel", chosen);
        f.Start();

        var materials = f.PlayerObject.FindComponent<SkinnedMeshRenderer>()!.Materials;
        Assert.Same(LevelFixture.ContentFur, materials[0].MainTexture);
        Assert.Same(furShown < 0 ? LevelFixture.ContentFur : LevelFixture.Furs[furShown], materials[1].MainTexture);
        Assert.Equal(chosen, f.Screen.Unicorn_Selection);
    }

    [Fact]
    public void Continue_counts_the_clear_and_heads_for_the_menu_with_200_coins()
    {
        using var f = new LevelFixture(5).Start();
        f.Host.Store.SetInt("coins", 5000);
        f.Host.Store.SetInt("levelclear", 1);
        Play_Screen.Number = 2;
        f.Host.Step();
        // Counted after the card is up, so the one extra sound below belongs to the click.
        int clicks = f.Sounds.OneShots.Count;

        f.Host.Click("Show_Interstitial_Ad+Level_Clear_next");

        // All of this holds before the next step: clears go from 1 to 2, coins from 5000 to 5200,
        // and the level index stays 5. Only the scene change needs another frame.
        Assert.Equal(2, f.Host.Store.GetInt("levelclear"));
        Assert.Equal(1, f.Host.Store.GetInt("Screen_on"));
        Assert.Equal(5200, f.Host.Store.GetInt("coins"));
        Assert.Equal(5, f.LevelLoad);
        Assert.Equal(clicks + 1, f.Sounds.OneShots.Count);
        Assert.Equal(1f, f.Engine.Time.Scale);
        f.Host.Step();
        Assert.Equal(0, f.Engine.Scenes.ActiveBuildIndex);
    }

    /// <summary>
    /// Clears start at 2 and coins at 700. In the second row plus moves the index from 3 to 4 and
    /// Reload_scen loads scene 1 again, so the clear counts (3) but the coins stay 700; only
    /// Continue adds 200.
    /// </summary>
    public static TheoryData<string, string, int, int, int, int> WaysOutOfAClear => new()
    {
        // how the card opened, button: scene after, level index after, levelclear (from 2), coins (from 700)
        { "objective", "Show_Interstitial_Ad+Level_Clear_next", 0, 3, 3, 900 },
        { "objective", "plus+Reload_scen", 1, 4, 3, 700 },
        { "objective", "Reload_scen", 1, 3, 3, 700 },
        { "objective", "Show_Interstitial_Ad+Home", 0, 3, 3, 700 },
        // The card the ground companion's fall opens counts through Continue (its other buttons: below).
        { "companion", "Show_Interstitial_Ad+Level_Clear_next", 0, 3, 3, 900 },
        // The pause card's Replay and Home never count.
        { "pause", "Reload_scen", 1, 3, 2, 700 },
        { "pause", "Home", 0, 3, 2, 700 },
    };

    [Theory]
    [MemberData(nameof(WaysOutOfAClear))]
    public void Every_way_out_of_a_clear_the_objective_opened_counts_it_and_only_Continue_pays(string opened, string button, int scene, int levelAfter, int clears, int coins)
    {
        using var f = new LevelFixture(3).Start();
        f.Host.Store.SetInt("levelclear", 2);
        f.Host.Store.SetInt("coins", 700);
        // Clear() is the objective's way to the card and leaves a clear to be counted by whichever
        // button comes next. Setting the number to 2 shows the same card without that, so there
        // only Continue counts; 1 is the pause card.
        if (opened == "objective") f.Screen.Clear();
        else Play_Screen.Number = opened == "pause" ? 1 : 2;
        f.Host.Step();

        f.Host.Click(button);
        f.Host.Step();

        Assert.Equal(scene, f.Engine.Scenes.ActiveBuildIndex);
        Assert.Equal(levelAfter, f.LevelLoad);
        Assert.Equal((clears, coins), (f.Host.Store.GetInt("levelclear"), f.Host.Store.GetInt("coins")));
        // Clears begin at 2, so 3 means that this way out counted. If it did not, Screen_on reads
        // 0 and LastCleared has no key, which the last check turns into -1.
        bool counted = clears == 3;
        Assert.Equal(counted ? 1 : 0, f.Host.Store.GetInt("Screen_on"));
        // A counted clear names its level, for the menu to say which and offer the next.
        Assert.Equal(counted ? 3 : -1, f.Host.Store.HasKey(Keys.LastCleared) ? f.Host.Store.GetInt(Keys.LastCleared) : -1);
    }

    [Fact]
    public void Two_ways_out_pressed_in_one_frame_count_the_clear_once()
    {
        using var f = new LevelFixture(3).Start();
        f.Screen.Clear();
        f.Host.Step();

        // A key's button clicks as the key comes up: all three in the same frame.
        Key[] keys = [Key.N, Key.R, Key.Enter];
        foreach (var k in keys) f.Host.Input.Key(k, true);
        f.Host.Step();
        foreach (var k in keys) f.Host.Input.Key(k, false);
        f.Host.Step();

        // Each of the three ways out would count this clear by itself, so the store must go from 0
        // to 1 and not to 3.
        Assert.Equal(1, f.Host.Store.GetInt("levelclear"));
    }

    /// <summary>
    /// The card is opened by its number and not by Clear(), so no clear is waiting to be counted.
    /// These are the same buttons that do count in the objective's rows above.
    /// </summary>
    [Theory]
    [InlineData("Show_Interstitial_Ad+Home", 0, 3)]
    [InlineData("Reload_scen", 1, 3)]
    [InlineData("plus+Reload_scen", 1, 4)]
    public void Leaving_the_clear_screen_without_continue_counts_nothing(string button, int scene, int levelAfter)
    {
        using var f = new LevelFixture(3).Start();
        Play_Screen.Number = 2;
        f.Host.Step();

        f.Host.Click(button);
        f.Host.Step();

        Assert.Equal(scene, f.Engine.Scenes.ActiveBuildIndex);
        // The fixture's own load is the first and the button's is the second, so one click loads
        // one scene.
        Assert.Equal(2, f.Engine.Scenes.LoadCount);
        Assert.Equal(levelAfter, f.LevelLoad);
        Assert.Equal(0, f.Host.Store.GetInt("levelclear"));
        // HasKey tells a value that was not written from one written as 0, which reading the
        // number would not show.
        Assert.False(f.Host.Store.HasKey("Screen_on"));
        Assert.False(f.Host.Store.HasKey("coins"));
        Assert.Equal(1f, f.Engine.Time.Scale);
    }

    /// <summary>
    /// Index 9 is the last level, so the button to the next level drops out of the column and the
    /// praise changes.
    /// </summary>
    [Theory]
    [InlineData(3, "Well done!", "Show_Interstitial_Ad+Level_Clear_next plus+Reload_scen Reload_scen Show_Interstitial_Ad+Home ShowRewardedInterstitialAd")]
    [InlineData(9, "You have cleared every level!", "Show_Interstitial_Ad+Level_Clear_next Reload_scen Show_Interstitial_Ad+Home ShowRewardedInterstitialAd")]
    public void The_clear_card_s_buttons_stand_evenly_and_the_last_level_s_card_says_the_game_is_done(int level, string praise, string column)
    {
        using var f = new LevelFixture(level).Start();
        f.Screen.Clear();
        f.Host.Step();

        var card = f.Screens[2].Find("Card")!;
        Assert.Equal(praise, card.Find("Praise")!.FindComponent<UIText>()!.Text);
        // Children are taken in their order under the card, so the joined names check the order of
        // the buttons as well as which ones are there.
        var buttons = card.Transform.Children.Select(c => c.SceneObject).Where(o => o.FindComponent<UIButton>() is not null).ToList();
        Assert.Equal(column, string.Join(' ', buttons.Select(b => b.Name)));
        var rects = buttons.Select(b => f.Engine.Ui.RectOf(b)).ToList();
        // Y is a rectangle's lower edge and grows upwards, so a gap is the upper button's Y less
        // the top of the button below. For example, Y 100 above a button at Y 40 with height 50
        // gives 10.
        var gaps = rects.Zip(rects.Skip(1), (a, b) => a.Y - (b.Y + b.Height)).ToList();
        Assert.All(gaps, g => Assert.Equal(gaps[0], g, 0.01f));
        // The card ends a margin under its last button: no hole where a button was.
        var cardRect = f.Engine.Ui.RectOf(card);
        Assert.InRange(rects[^1].Y - cardRect.Y, 30f, 60f);
        Assert.Equal("Continue +200", buttons[0].Find("Label")!.FindComponent<UIText>()!.Text);
    }

    [Fact]
    public void Next_level_from_the_last_one_leads_to_an_empty_level_that_keeps_the_clear_screen_number()
    {
        using var f = new LevelFixture(9).Start();
        Play_Screen.Number = 2;
        f.Host.Step();

        // The last level's clear screen offers no next level; the operations still lead past the end.
        Assert.Null(f.Engine.Ui.FindButton("plus+Reload_scen"));
        // plus moves the index from 9 to 10, and Reload_scen then loads the scene with it, so the
        // order matters.
        f.Screen.plus();
        f.Screen.Reload_scen();
        f.Host.RunFrames(3);

        Assert.Equal(10, f.LevelLoad);
        Assert.Equal(2, Play_Screen.Number);
        // No group belongs to index 10, so none is switched on and the objective keeps the text it
        // came with.
        Assert.All(f.Groups, g => Assert.False(g.IsSelfActive));
        Assert.Equal("as content has it", f.Objective.Text);

        // Stepping back changes the index at once, from 10 to 9 to 8, with no reload.
        f.Screen.minus();
        f.Screen.minus();
        Assert.Equal(8, f.LevelLoad);
    }

    [Fact]
    public void Music_follows_the_stored_volume_and_watching_a_video_pays_60()
    {
        using var f = new LevelFixture(0).Start();
        f.Host.Store.SetFloat("music", 0.3f);
        f.Host.Step();
        Assert.Equal(0.3f, f.Audio.Volume);

        f.Host.Store.SetInt("coins", 100);
        f.Host.Click("Onclick_Playscreen(0)");
        f.Host.Step();
        // The video button is clicked with screen 3 up. It pays in the click itself, 100 to 160,
        // and leaves time running.
        f.Host.Click("Onclick_Playscreen(3)");
        f.Host.Step();
        f.Host.Click("watchvideo+showrewardedvideo");
        Assert.Equal(160, f.Host.Store.GetInt("coins"));
        Assert.Equal(1f, f.Engine.Time.Scale);
    }

    [Fact]
    public void A_first_timer_of_two_passing_thoughts_empties_the_second_early()
    {
        using var f = new LevelFixture(0).Start();
        f.Host.Click("Onclick_Playscreen(0)");
        f.Host.Step();

        f.Screen.Player_Thoghts("Where is my home?", 1f);
        f.Host.RunSeconds(0.5f);
        f.Screen.Player_Thoghts("Over that hill!", 3f);
        Assert.Equal("Over that hill!", f.Thoughts.Text);

        // The first thought's timer ends at 1 s and is not cancelled by the second thought. At 0.5
        // + 0.6 = 1.1 s it has emptied the text, although the second asked for 3 s and would have
        // lasted until 3.5 s.
        f.Host.RunSeconds(0.6f);
        Assert.Equal("", f.Thoughts.Text);
    }

    [Fact]
    public void The_banner_is_hidden_for_play_and_requested_again_when_play_is_left()
    {
        using var f = new LevelFixture(0).Start();
        var banner = f.Adsmanager.FindComponent<BannerV2>()!;
        Assert.Null(banner.bannerView2);

        f.Host.Click("Onclick_Playscreen(0)");
        f.Host.Step();
        // Entering play switches the object and the component off even though there is no banner
        // view to hide yet.
        Assert.False(f.Adsmanager.IsSelfActive);
        Assert.False(banner.Enabled);

        f.Host.Click("Onclick_Playscreen(1)");
        f.Host.Step();
        Assert.True(f.Adsmanager.IsSelfActive);
        Assert.True(banner.Enabled);
        // Kept so that the last part can check that entering play hides this very view.
        var first = banner.bannerView2;
        Assert.NotNull(first);

        f.Host.Click("Onclick_Playscreen(0)");
        f.Host.Step();
        Assert.True(first!.IsHidden);
        Assert.False(f.Adsmanager.IsSelfActive);
    }

    [Fact]
    public void A_banner_flag_starting_true_requests_a_banner_on_the_first_frame()
    {
        using var f = new LevelFixture(0) { BannerBool = true }.Start();
        var banner = f.Adsmanager.FindComponent<BannerV2>()!;
        Assert.NotNull(banner.bannerView2);
        // The frame that asks for the banner also clears the flag.
        Assert.False(f.Screen.banner_Bool);
    }
}
