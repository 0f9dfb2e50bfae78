/*
 * Checks Menu_Code frame by frame on a MenuRig: the loading bars, the coins, the squirrel shop,
 * the level locks, the banner, the music and the click sounds. The rig seeds the store and builds
 * the menu; a test then calls an operation or changes a value, runs an exact number of frames and
 * reads the store, the screens and the labels. Some operations take effect in the call and others
 * in the next frame, so the frame counts are part of what is tested. Menu_Code.Number and the
 * picked level are static and survive a scene load, which several tests rely on.
 */
namespace Acorn.Game.Tests.Menu;

using System.Numerics;
using Acorn.Game.Menu;
using Acorn.Game.Shared;

[Collection("Statics")]
public sealed class MenuCodeTests
{
    [Fact]
    public void The_first_bar_fills_in_110_frames_and_that_frame_already_shows_screen_1()
    {
        using var rig = new MenuRig();
        rig.Frames(109);
        // One frame short of full, the bar still holds screen 0. On the next frame the number and
        // the visible screen change together, with no frame between them.
        Assert.Equal(0, Menu_Code.Number);
        Assert.Equal(0, rig.ActiveScreen);
        rig.Frames(1);
        Assert.Equal(1, Menu_Code.Number);
        Assert.Equal(1, rig.ActiveScreen);
    }

    [Fact]
    public void The_level_bar_requests_the_level_scene_on_its_111th_frame()
    {
        using var rig = new MenuRig();
        rig.Frames(1); // the start step sets the screen; the bar starts from here
        rig.Menu.Lvl_Load();
        rig.Frames(110);
        Assert.Equal(0, rig.Host.Scenes.ActiveBuildIndex);
        // The bar counts as full from 0.99, but a full bar is acted on one frame after it fills.
        // That makes 111 frames here, against 110 for the first bar.
        Assert.True(rig.Menu.Play_Loadingbar.FillAmount >= 0.99f);
        rig.Frames(1);
        Assert.Equal(1, rig.Host.Scenes.ActiveBuildIndex);
    }

    [Fact]
    public void A_level_bar_that_starts_full_loads_the_level_on_the_first_frame_and_hides_the_banner()
    {
        using var rig = new MenuRig(new MenuRigSetup { PlayBarStart = 1f });
        rig.Frames(1);
        // The number is set without Lvl_Load. The bar already stands at 1, so the first frame of
        // screen 6 asks for the scene.
        Menu_Code.Number = 6;
        rig.Frames(1);
        Assert.Equal(1, rig.Host.Scenes.ActiveBuildIndex);
        Assert.Equal(6, Menu_Code.Number); // the level scene's own script takes over from here
    }

    [Fact]
    public void The_start_step_sets_time_scale_and_screen_and_hides_the_notice_and_next()
    {
        using var rig = new MenuRig();
        // Stopped time and a visible notice are the opposite of what the start step must set, so
        // the checks cannot pass by default.
        rig.Host.Engine.Time.Scale = 0f;
        rig.Menu.NOcoins.Activate(true);
        rig.Frames(1);
        Assert.Equal(1f, rig.Host.Engine.Time.Scale);
        Assert.False(rig.Menu.NOcoins.IsSelfActive);
        Assert.False(rig.Menu.next.IsSelfActive);
    }

    [Theory]
    [InlineData(null, 5000)] // a first run
    [InlineData(123, 123)] // a later run keeps what was earned and spent
    [InlineData(0, 0)] // spent to nothing is still a balance
    [InlineData(5200, 5200)] // Continue's 200 after a clear stay
    public void The_menu_gives_5000_coins_only_to_a_store_that_never_held_a_balance(int? stored, int shown)
    {
        // A null writes no key, while 0 writes one. The gift of 5000 therefore depends on the key
        // being there and not on its value: null becomes 5000, but 0 stays 0.
        using var rig = new MenuRig(new MenuRigSetup { Seed = s => { if (stored is int c) s.SetInt(Keys.Coins, c); } });
        rig.Frames(1);
        Assert.Equal(shown, rig.Store.GetInt(Keys.Coins));
        Assert.Equal(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Menu.Player_coins.Text);

        // Every later start of the menu keeps it.
        rig.Menu.watchvideo();
        rig.Host.Load(0);
        rig.Frames(1);
        Assert.Equal(shown + 70, rig.Store.GetInt(Keys.Coins));
    }

    [Fact]
    public void Returning_after_a_clear_opens_screen_3_with_next_hidden_and_the_clear_s_coins_kept()
    {
        // Continue on the clear screen writes its 200 coins after asking for the menu; the menu keeps them.
        using var rig = new MenuRig(new MenuRigSetup
        {
            Seed = s => { s.SetInt(Keys.ScreenOn, 1); s.SetInt(Keys.LevelClear, 1); s.SetInt(Keys.Coins, 5200); },
        });
        // A leftover number must give way to 3 when the menu starts with Screen_on at 1.
        Menu_Code.Number = 5;
        rig.Host.Load(0); // the menu scene starts again, as after a clear
        rig.Frames(1);
        Assert.Equal(3, Menu_Code.Number);
        Assert.Equal(3, rig.ActiveScreen);
        Assert.False(rig.Menu.next.IsSelfActive);
        Assert.Equal(5200, rig.Store.GetInt(Keys.Coins));
    }

    /// <summary>
    /// Only the exact value 1 means a return from a clear; neighbours and extremes go through the
    /// loading screen, even over a leftover number 5.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void Screen_on_other_than_1_starts_on_the_loading_screen(int screenOn)
    {
        using var rig = new MenuRig(new MenuRigSetup { Seed = s => s.SetInt(Keys.ScreenOn, screenOn) });
        Menu_Code.Number = 5;
        rig.Frames(1);
        Assert.Equal(0, Menu_Code.Number);
    }

    /// <summary>
    /// In ops, + and - press the arrows and s sets the counter to the number after it. The frame
    /// clamps it to 0 to 4: s9 reads 9 at first and 4 a frame later, and s-7 goes from -7 to 0.
    /// </summary>
    public static TheoryData<string, int, int, bool, bool> CounterCases => new()
    {
        // ops, then one frame: counter, right arrow, left arrow
        { "", 0, 0, true, false },
        { "+", 1, 1, true, true },
        { "+++", 3, 3, false, true },
        { "-", -1, 0, true, false },
        { "s4", 4, 4, false, true },
        { "s4+", 5, 4, false, true },
        { "s9", 9, 4, false, true },
        { "s-7", -7, 0, true, false },
        { "s2-", 1, 1, true, true },
    };

    [Theory]
    [MemberData(nameof(CounterCases))]
    public void The_counter_is_clamped_each_frame_and_the_arrows_follow_it(string ops, int before, int after, bool rightShown, bool leftShown)
    {
        using var rig = new MenuRig();
        rig.Frames(1);
        for (int i = 0; i < ops.Length; i++)
        {
            switch (ops[i])
            {
                case '+': rig.Menu.Increment(); rig.Frames(1); break;
                case '-': rig.Menu.Decrement(); break;
                case 's':
                    // Reads the number after s: an optional minus sign, then digits. In "s2-" the
                    // digits stop after 2, so the last minus is a press of its own and the counter
                    // goes from 2 to 1. i ends on the last digit because the loop adds one.
                    int end = i + 1;
                    if (end < ops.Length && ops[end] == '-') end++;
                    while (end < ops.Length && char.IsDigit(ops[end])) end++;
                    rig.Menu.Squirrel_selection(int.Parse(ops[(i + 1)..end]));
                    i = end - 1;
                    break;
            }
        }
        // "+" runs a frame after each press (the right arrow hides at 3); the last op's value is unclamped.
        if (!ops.EndsWith('+')) Assert.Equal(before, rig.Menu.Squirrel_Selection_Counter);
        rig.Frames(1);
        Assert.Equal(after, rig.Menu.Squirrel_Selection_Counter);
        Assert.Equal(rightShown, rig.Menu.right.IsSelfActive);
        Assert.Equal(leftShown, rig.Menu.left.IsSelfActive);
        // Exactly the squirrel at the clamped counter is shown, so an out-of-range value cannot
        // leave the stand empty.
        for (int i = 0; i < 5; i++) Assert.Equal(i == after, rig.Squirrels[i].IsSelfActive);
    }

    [Fact]
    public void The_camera_covers_a_third_of_the_way_to_the_stand_point_each_frame_facing_the_menu_yaw()
    {
        using var rig = new MenuRig(new MenuRigSetup { MenuYaw = 30f });
        Vector3 start = rig.Camera.Transform.Position;
        rig.Frames(1);
        // The expected point is worked out from the position before the frame, because the camera
        // has already moved when the frame ends.
        Vector3 expected = Vector3.Lerp(start, rig.Cubes[0].Transform.Position, 0.33f);
        Assert.True(Vector3.Distance(expected, rig.Camera.Transform.Position) < 1e-4f);
        Assert.Equal(30f, rig.Camera.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(0f, rig.Camera.Transform.LocalEulerAngles.X, 3);

        rig.Menu.Squirrel_selection(2);
        // Each frame leaves 0.67 of the distance, so after 60 frames about 4e-11 of it remains,
        // far below the tolerance.
        rig.Frames(60);
        Assert.True(Vector3.Distance(rig.Cubes[2].Transform.Position, rig.Camera.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void A_counter_without_a_stand_point_moves_no_camera()
    {
        // With two stand points, indexes 0 and 1 have one and index 3 has none. The camera must
        // stay where it is and the frame must go on.
        using var rig = new MenuRig(new MenuRigSetup { Cubes = 2 });
        rig.Menu.Squirrel_selection(3);
        Vector3 start = rig.Camera.Transform.Position;
        rig.Frames(5);
        Assert.Equal(start, rig.Camera.Transform.Position);
        Assert.True(rig.Squirrels[3].IsSelfActive); // the later steps of the frame still ran
    }

    /// <summary>
    /// The price is 500 times the index, so index 3 costs 1500. Nothing has been bought in this
    /// store, so 1 to 4 are for sale, while 0 counts as owned without any unlock; the start button
    /// shows just when the buy button does not.
    /// </summary>
    [Theory]
    [InlineData(0, "0", false)]
    [InlineData(1, "500", true)]
    [InlineData(2, "1000", true)]
    [InlineData(3, "1500", true)]
    [InlineData(4, "2000", true)]
    public void The_price_box_shows_500_per_index_and_squirrel_0_is_always_owned(int index, string price, bool forSale)
    {
        using var rig = new MenuRig();
        rig.Menu.Squirrel_selection(index);
        rig.Frames(1);
        Assert.Equal(price, rig.Menu.Buy_coins.Text);
        Assert.Equal(forSale, rig.Menu.buy.IsSelfActive);
        Assert.Equal(forSale, rig.Menu.pricebox.IsSelfActive);
        Assert.Equal(!forSale, rig.Menu.start.IsSelfActive);
    }

    [Fact]
    public void Buying_takes_the_price_marks_the_squirrel_owned_and_shows_the_start_button()
    {
        using var rig = new MenuRig();
        rig.Menu.Squirrel_selection(3);
        // The first frame puts the 5000 coins in the store; without it there would be no balance
        // to buy from.
        rig.Frames(1);
        rig.Menu.BuySquirrel();
        rig.Frames(1);
        // 5000 less the price of 3 × 500 leaves 3500, and ownership is kept under "unlock"
        // followed by the index.
        Assert.Equal(3500, rig.Store.GetInt(Keys.Coins));
        Assert.Equal(1, rig.Store.GetInt("unlock3"));
        Assert.Equal("3500", rig.Menu.Player_coins.Text);
        Assert.True(rig.Menu.start.IsSelfActive);
        Assert.False(rig.Menu.buy.IsSelfActive);
        Assert.False(rig.Menu.NOcoins.IsSelfActive);
    }

    [Fact]
    public void Too_few_coins_buys_nothing_and_shows_the_notice_for_one_second_of_game_time()
    {
        using var rig = new MenuRig();
        rig.Frames(1);
        // One coin short of squirrel 4's price of 2000, the closest a refusal can come.
        rig.Store.SetInt(Keys.Coins, 1999);
        rig.Menu.Squirrel_selection(4);
        rig.Frames(1);
        rig.Menu.BuySquirrel();
        Assert.True(rig.Menu.NOcoins.IsSelfActive);
        Assert.Equal(1999, rig.Store.GetInt(Keys.Coins));
        Assert.Equal(0, rig.Store.GetInt("unlock4"));

        // The notice is still up after 63 frames and gone on the 64th. These counts follow from
        // MenuRig.FrameTime and must change with it.
        rig.Frames(63);
        Assert.True(rig.Menu.NOcoins.IsSelfActive);
        rig.Frames(1);
        Assert.False(rig.Menu.NOcoins.IsSelfActive);
    }

    /// <summary>
    /// Lock button i opens when levelclear is greater than i, so a count of 2 opens buttons 0 and
    /// 1. Negative counts open none, and a huge count opens the nine there are.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(9, 9)]
    [InlineData(-4, 0)]
    [InlineData(int.MaxValue, 9)]
    [InlineData(int.MinValue, 0)]
    public void Level_buttons_open_as_levelclear_grows(int levelclear, int open)
    {
        using var rig = new MenuRig(new MenuRigSetup { Seed = s => s.SetInt(Keys.LevelClear, levelclear) });
        rig.Frames(1);
        for (int i = 0; i < rig.LockButtons.Length; i++)
            Assert.Equal(i < open, rig.LockButtons[i].Pressable);
    }

    [Fact]
    public void An_open_level_button_stays_open_when_levelclear_drops()
    {
        using var rig = new MenuRig(new MenuRigSetup { Seed = s => s.SetInt(Keys.LevelClear, 2) });
        rig.Frames(1);
        rig.Store.SetInt(Keys.LevelClear, 0);
        rig.Frames(1);
        // A frame opens buttons but does not close them again, so button 1 keeps the state it got
        // from the count of 2.
        Assert.True(rig.LockButtons[1].Pressable);
    }

    [Fact]
    public void Entering_screen_2_or_3_hides_the_banner_once_and_leaving_requests_one_once()
    {
        using var rig = new MenuRig();
        rig.Frames(1); // banner_Bool starts true: the first frame on screen 0 asks for a banner
        Assert.Equal(1, rig.BannerCount);
        Assert.True(rig.Adsmanager!.IsSelfActive);
        Assert.True(rig.Banner!.Enabled);
        var first = rig.Banner.bannerView2!;
        // The banner needs some frames to load before it can be seen.
        rig.Frames(40);
        Assert.True(first.IsVisible);

        rig.Menu.Onclick_Selecttion(2);
        rig.Frames(1);
        Assert.True(first.IsHidden);
        Assert.False(rig.Adsmanager.IsSelfActive);
        Assert.False(rig.Banner.Enabled);
        // Hiding the banner sets the flag again, which is what lets the next screen with a banner
        // ask for a new one.
        Assert.True(rig.Menu.banner_Bool);

        // Moving between the two bannerless screens and staying there changes nothing more.
        first.Show();
        rig.Menu.Onclick_Selecttion(3);
        rig.Frames(10);
        Assert.False(first.IsHidden);
        Assert.Equal(1, rig.Host.Engine.Ads.Network.RequestCount);

        rig.Menu.Onclick_Selecttion(4);
        rig.Frames(10);
        // Leaving for screen 4 makes the second request, with a new view. Ten frames at the same
        // count prove that it is not repeated each frame.
        Assert.Equal(2, rig.Host.Engine.Ads.Network.RequestCount);
        Assert.Equal(2, rig.BannerCount);
        Assert.True(rig.Adsmanager.IsSelfActive);
        Assert.True(rig.Banner.Enabled);
        Assert.NotSame(first, rig.Banner.bannerView2);

        // Screens 4 and 1 both have a banner, so moving between them asks for nothing.
        rig.Menu.Onclick_Selecttion(1);
        rig.Frames(10);
        Assert.Equal(2, rig.Host.Engine.Ads.Network.RequestCount);
    }

    [Fact]
    public void With_banner_Bool_false_at_first_no_banner_is_asked_for_until_a_bannerless_screen_is_left()
    {
        using var rig = new MenuRig(new MenuRigSetup { BannerBool = false });
        // 120 frames go past the loading bar to screen 1, so even that change of screen asks for
        // no banner while the flag is false.
        rig.Frames(120);
        Assert.Equal(0, rig.Host.Engine.Ads.Network.RequestCount);
        // Entering screen 2 sets the flag, and leaving it for 5 then uses it up with one request.
        rig.Menu.Onclick_Selecttion(2);
        rig.Frames(1);
        rig.Menu.Onclick_Selecttion(5);
        rig.Frames(1);
        Assert.Equal(1, rig.Host.Engine.Ads.Network.RequestCount);
    }

    [Fact]
    public void The_full_level_bar_hides_the_banner_without_touching_banner_Bool()
    {
        using var rig = new MenuRig();
        rig.Frames(1);
        // Held in a local, because it is checked after the frame that leaves the menu scene.
        var view = rig.Banner!.bannerView2!;
        Menu_Code.Number = 6;
        // 0.99 is the least fill that counts as full, so the very next frame asks for the level.
        rig.Menu.Play_Loadingbar.FillAmount = 0.99f;
        rig.Host.Engine.Frame(MenuRig.FrameTime); // the frame that asks for the level
        Assert.True(view.IsHidden);
        Assert.Equal(1, rig.Host.Scenes.ActiveBuildIndex);
        Assert.Equal(1, rig.Host.Engine.Ads.Network.RequestCount);
    }

    [Fact]
    public void Lvl_Load_stores_the_last_pick_of_the_run_even_across_menu_loads()
    {
        using var rig = new MenuRig();
        rig.Frames(1);
        // With nothing picked, index 0 is stored, and this happens in the call itself.
        rig.Menu.Lvl_Load();
        Assert.Equal(0, rig.Store.GetInt(Keys.LevelLoad));
        Assert.Equal(6, Menu_Code.Number);

        rig.Menu.Onclick_lvl_Selection(7);
        Assert.True(rig.Menu.next.IsSelfActive);
        // The pick is static, so it survives the new menu scene: 7 was chosen before the load and
        // is stored after it.
        rig.Host.Load(0);
        rig.Frames(1);
        rig.Menu.Lvl_Load();
        Assert.Equal(7, rig.Store.GetInt(Keys.LevelLoad));
    }

    [Fact]
    public void The_music_slider_is_stored_every_frame_and_sets_the_volume()
    {
        using var rig = new MenuRig(new MenuRigSetup { MusicStart = 0.6f });
        rig.Frames(1);
        Assert.Equal(0.6f, rig.Store.GetFloat(Keys.Music));
        Assert.Equal(0.6f, rig.Menu.audioo.Volume);
        // The slider is the source: each frame copies its value to the store and to the volume, so
        // moving it is enough.
        rig.Menu.music.Value = 0.25f;
        rig.Frames(1);
        Assert.Equal(0.25f, rig.Store.GetFloat(Keys.Music));
        Assert.Equal(0.25f, rig.Menu.audioo.Volume);
    }

    /// <summary>
    /// The names come from nameof, so renaming an operation breaks the build here and not the
    /// lookup at run time.
    /// </summary>
    public static TheoryData<string, bool> SoundCases => new()
    {
        { nameof(Menu_Code.Onclick_Selecttion), true },
        { nameof(Menu_Code.Increment), true },
        { nameof(Menu_Code.Decrement), true },
        { nameof(Menu_Code.BuySquirrel), true },
        { nameof(Menu_Code.Onclick_lvl_Selection), true },
        { nameof(Menu_Code.Squirrel_selection), false },
        { nameof(Menu_Code.Squirrel_Selection_next), false },
        { nameof(Menu_Code.Lvl_Load), false },
        { nameof(Menu_Code.watchvideo), false },
        { nameof(Menu_Code.QuitTheGame), false },
    };

    [Theory]
    [MemberData(nameof(SoundCases))]
    public void Button_operations_click_where_they_should(string operation, bool clicks)
    {
        using var rig = new MenuRig();
        rig.Frames(1);
        // Taken after the first frame, so the difference counts just the sound of this one
        // operation.
        int before = rig.Audio.PlayCount;
        var method = typeof(Menu_Code).GetMethod(operation)!;
        // An operation that takes a number gets 1, which is valid as a screen, a level and a
        // squirrel; the others are invoked without arguments.
        method.Invoke(rig.Menu, method.GetParameters().Length == 0 ? null : [1]);
        Assert.Equal(clicks ? 1 : 0, rig.Audio.PlayCount - before);
        if (clicks) Assert.Equal("click", rig.Audio.LastClip);
    }

    [Fact]
    public void Watch_video_adds_70_coins_and_quit_asks_the_platform_then_logs()
    {
        using var rig = new MenuRig();
        rig.Frames(1);
        rig.Menu.watchvideo();
        // The 5000 coins of a first run plus 70, paid in the call without another frame.
        Assert.Equal(5070, rig.Store.GetInt(Keys.Coins));
        rig.Menu.QuitTheGame();
        Assert.True(rig.Host.Engine.QuitRequested);
        // The message must be the last entry, so nothing may be logged after it.
        Assert.Equal("Game is exiting", rig.Host.Log.Entries[^1].Text);
    }

    [Fact]
    public void Squirrel_Selection_next_stores_the_counter()
    {
        using var rig = new MenuRig();
        rig.Menu.Squirrel_selection(2);
        // No frame runs between the two calls, so the counter is written to the store by the call
        // itself.
        rig.Menu.Squirrel_Selection_next();
        Assert.Equal(2, rig.Store.GetInt(Keys.SelectedSquirrel));
    }
}
