namespace Acorn.Game.Menu;

using System.Globalization;
using System.Numerics;
using Acorn.Game.Ads;
using Acorn.Game.Shared;
using Acorn.Platform;
using Acorn.Platform.Audio;
using Acorn.Platform.UI;

/// <summary>
/// The main script of the menu scene: the first loading bar, the screens, the squirrel carousel and
/// its shop, the level select and the level loading bar, the music volume and the secondary banner.
/// </summary>
public sealed class Menu_Code : Behaviour
{
    /// <summary>The menu's screens; entry i is shown exactly when <see cref="Number"/> is i.</summary>
    public SceneObject[] Screen = [];

    /// <summary>Current menu screen, process-wide.</summary>
    public static int Number;

    /// <summary>Level index picked on the level-select screen, waiting for the load button.</summary>
    public static int lvl_number;

    /// <summary>Unused.</summary>
    public int value;

    /// <summary>Fill of the first loading bar (screen 0).</summary>
    public UIImage loading_bar = null!;

    /// <summary>Fill of the bar shown before the level scene loads (screen 6).</summary>
    public UIImage Play_Loadingbar = null!;

    /// <summary>Music volume, 0 to 1.</summary>
    public UISlider music = null!;

    /// <summary>Unused by the menu.</summary>
    public UISlider sound = null!;

    /// <summary>The carousel's squirrel models, one per squirrel index.</summary>
    public SceneObject[] Squirrel_Selection = [];

    /// <summary>Index of the squirrel on show, 0..4 after each frame's clamp.</summary>
    public int Squirrel_Selection_Counter;

    /// <summary>The arrow to the next squirrel.</summary>
    public SceneObject right = null!;

    /// <summary>The arrow to the previous squirrel.</summary>
    public SceneObject left = null!;

    /// <summary>Camera stand points, one per squirrel index.</summary>
    public SceneObject[] cubes = [];

    /// <summary>The menu camera.</summary>
    public SceneObject Camera = null!;

    /// <summary>Shows the coin balance.</summary>
    public UIText Player_coins = null!;

    /// <summary>Shows the price of the squirrel on show.</summary>
    public UIText Buy_coins = null!;

    /// <summary>The notice that the balance is too low.</summary>
    public SceneObject NOcoins = null!;

    /// <summary>The buy button.</summary>
    public SceneObject buy = null!;

    /// <summary>The button that goes on with the squirrel on show.</summary>
    public SceneObject start = null!;

    /// <summary>The box around the price.</summary>
    public SceneObject pricebox = null!;

    private float smoothTime = 0.33f;

    /// <summary>Level-select buttons that start unpressable and open as levels are cleared.</summary>
    public UIButton[] LockButton = [];

    /// <summary>The button shown once a level has been picked.</summary>
    public SceneObject next = null!;

    /// <summary>Plays the music (its volume follows the slider) and the click sound.</summary>
    public AudioSource audioo = null!;

    /// <summary>Unused.</summary>
    public bool loading_bool;

    /// <summary>Click sound.</summary>
    public AudioClip button_click = null!;

    /// <summary>The object carrying the <see cref="BannerV2"/> script.</summary>
    public SceneObject Adsmanager = null!;

    /// <summary>True while this script keeps the banner hidden.</summary>
    public bool banner_Bool;

    private const float BarStep = 0.009f;
    private const float BarFull = 0.99f;
    private const int SquirrelPrice = 500;

    /// <summary>Coins a first run starts with.</summary>
    public const int StartingCoins = 5000;

    // PERF: the balance and price texts are formatted only when their numbers change.
    private int _coinsShown = int.MinValue;
    private string _coinsText = "";
    private int _priceShown = int.MinValue;
    private string _priceText = "";

    /// <inheritdoc />
    protected override void OnStart()
    {
        Time.Scale = 1f;
        NOcoins.Activate(false);
        // Only a store that never held a balance starts with one: what was earned or spent since stays.
        if (!Store.HasKey(Keys.Coins)) Store.SetInt(Keys.Coins, StartingCoins);
        Number = Store.GetInt(Keys.ScreenOn) == 1 ? 3 : 0;
        next.Activate(false);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        // 1. First loading bar.
        if (Number == 0)
        {
            loading_bar.FillAmount += BarStep;
            if (loading_bar.FillAmount >= BarFull) Number = 1;
        }

        // 2. Level loading bar: the full test sees the fill from before this frame's addition.
        if (Number == 6)
        {
            float fill = Play_Loadingbar.FillAmount;
            if (fill < BarFull) Play_Loadingbar.FillAmount = fill + BarStep;
            if (fill >= BarFull)
            {
                HideBanner();
                Scenes.Load(1);
            }
        }

        // 3. Banner.
        bool bannerless = Number == 2 || Number == 3;
        if (bannerless && !banner_Bool)
        {
            HideBanner();
            banner_Bool = true;
        }
        else if (!bannerless && banner_Bool)
        {
            banner_Bool = false;
            RequestBanner();
        }

        // 4. Screens.
        for (int i = 0; i < Screen.Length; i++) Screen[i].Activate(i == Number);

        // 5. Music.
        Store.SetFloat(Keys.Music, music.Value);
        audioo.Volume = Store.GetFloat(Keys.Music);

        // 6. Clamp the counter.
        if (Squirrel_Selection_Counter < 1) Squirrel_Selection_Counter = 0;
        else if (Squirrel_Selection_Counter > 3) Squirrel_Selection_Counter = 4;
        int counter = Squirrel_Selection_Counter;

        // 7. Camera.
        if (counter >= 0 && counter < cubes.Length)
        {
            float yaw = Transform.LocalEulerAngles.Y;
            Camera.Transform.LocalRotation = Rotation.Euler(0f, yaw, 0f);
            Camera.Transform.Position = Vector3.Lerp(Camera.Transform.Position, cubes[counter].Transform.Position, smoothTime);
        }

        // 8. Models.
        for (int i = 0; i < Squirrel_Selection.Length; i++) Squirrel_Selection[i].Activate(i == counter);

        // 9. Arrows.
        right.Activate(counter < 3);
        left.Activate(counter != 0);

        // 10. Texts.
        int coins = Store.GetInt(Keys.Coins);
        if (coins != _coinsShown) { _coinsShown = coins; _coinsText = coins.ToString(CultureInfo.InvariantCulture); }
        Player_coins.Text = _coinsText;
        int price = counter * SquirrelPrice;
        if (price != _priceShown) { _priceShown = price; _priceText = price.ToString(CultureInfo.InvariantCulture); }
        Buy_coins.Text = _priceText;

        // 11. Ownership of the squirrel on show.
        bool owned = Store.GetInt(Keys.Unlock(counter)) == 1 || counter == 0;
        buy.Activate(!owned);
        start.Activate(owned);
        pricebox.Activate(!owned);

        // 12. Level buttons open as levels are cleared; nothing closes them again.
        int clears = Store.GetInt(Keys.LevelClear);
        for (int i = 0; i < LockButton.Length; i++)
            if (clears >= i + 1) LockButton[i].Pressable = true;
    }

    /// <summary>Goes to screen <paramref name="numValue"/>; click.</summary>
    public void Onclick_Selecttion(int numValue)
    {
        Number = numValue;
        Click();
    }

    /// <summary>Shows the next squirrel; click.</summary>
    public void Increment()
    {
        Squirrel_Selection_Counter++;
        Click();
    }

    /// <summary>Shows the previous squirrel; click.</summary>
    public void Decrement()
    {
        Squirrel_Selection_Counter--;
        Click();
    }

    /// <summary>Shows squirrel <paramref name="s"/>; no sound.</summary>
    public void Squirrel_selection(int s) => Squirrel_Selection_Counter = s;

    /// <summary>Buys the squirrel on show when the balance covers its price, else shows the notice for one second.</summary>
    public void BuySquirrel()
    {
        Click();
        int coins = Store.GetInt(Keys.Coins);
        int price = Squirrel_Selection_Counter * SquirrelPrice;
        if (coins < price)
        {
            NOcoins.Activate(true);
            Invoke(nameof(NoCoins), 1f);
            return;
        }
        Store.SetInt(Keys.Coins, coins - price);
        Store.SetInt(Keys.Unlock(Squirrel_Selection_Counter), 1);
    }

    /// <summary>Hides the not-enough-coins notice (a timed invocation of <see cref="BuySquirrel"/>).</summary>
    public void NoCoins() => NOcoins.Activate(false);

    /// <summary>Chooses the squirrel on show for the levels; no sound.</summary>
    public void Squirrel_Selection_next() => Store.SetInt(Keys.SelectedSquirrel, Squirrel_Selection_Counter);

    /// <summary>Picks level index <paramref name="Lvl_Value"/> and shows the load button; click.</summary>
    public void Onclick_lvl_Selection(int Lvl_Value)
    {
        next.Activate(true);
        lvl_number = Lvl_Value;
        Click();
    }

    /// <summary>Stores the picked level and starts the level loading bar; no sound.</summary>
    public void Lvl_Load()
    {
        Store.SetInt(Keys.LevelLoad, lvl_number);
        Number = 6;
    }

    /// <summary>Adds 70 coins; shows no advertisement itself.</summary>
    public void watchvideo() => Store.SetInt(Keys.Coins, CoinBalance.Paid(Store.GetInt(Keys.Coins), 70));

    /// <summary>Asks the platform to quit.</summary>
    public void QuitTheGame()
    {
        Engine.Quit();
        Log.Info("Game is exiting");
    }

    private void Click() => audioo.PlayOnce(button_click);

    // A scene without the ad object, or whose ad object lacks the banner script, shows no banner; the
    // rest of the menu goes on (a missing ad object must not hold the player on the loading screen).
    private void HideBanner()
    {
        if (!Adsmanager) return;
        Adsmanager.Activate(false);
        var banner = Adsmanager.FindComponent<BannerV2>();
        if (banner is null) return;
        banner.Enabled = false;
        banner.bannerView2?.Hide();
    }

    private void RequestBanner()
    {
        if (!Adsmanager) return;
        Adsmanager.Activate(true);
        var banner = Adsmanager.FindComponent<BannerV2>();
        if (banner is null) return;
        banner.Enabled = true;
        banner.RequestBanner2();
    }
}
