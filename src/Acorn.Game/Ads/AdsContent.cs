namespace Acorn.Game.Ads;

using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.Ads;
using Acorn.Platform.UI;

/// <summary>
/// The ad controller as both scenes carry it, with the game's ad unit and placement identifiers,
/// and the notice its buttons show when no advertisement is available.
/// </summary>
public static class AdsContent
{
    /// <summary>The game's own ad unit identifiers: the mobile SDK's test units while the game is developed.</summary>
    public const string BannerUnit = MobileAdSdk.TestBannerId;

    /// <inheritdoc cref="BannerUnit"/>
    public const string InterstitialUnit = MobileAdSdk.TestInterstitialId;

    /// <inheritdoc cref="BannerUnit"/>
    public const string RewardedUnit = MobileAdSdk.TestRewardedId;

    /// <inheritdoc cref="BannerUnit"/>
    public const string RewardedInterstitialUnit = MobileAdSdk.TestRewardedInterstitialId;

    /// <summary>What one scene's ad pieces are.</summary>
    public sealed record Parts(Ads_Controller Controller, AdNotice Notice);

    /// <summary>Adds the controller object and the notice canvas to the scene being built.</summary>
    public static Parts Build(Engine e)
    {
        var controller = e.Create("Ads_Controller").Add(new Ads_Controller
        {
            Andriod_Banner_ID = BannerUnit,
            Interstitial_ad_id = InterstitialUnit,
            Rew_Interstitial_ad_id = RewardedInterstitialUnit,
            rewarded_ad_id = RewardedUnit,
            gameID = PlacementAdSdk.TestGameId,
            TestMode = true,
        });

        // Above every screen of either scene, along the top edge, where the screens with ad buttons keep clear.
        var canvas = e.Create("Ad notice canvas");
        canvas.Add(new Canvas { SortOrder = 20 });
        var panel = e.Create("Ad notice", canvas);
        panel.Add(new UIRect().At(new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(760, 56)));
        panel.Add(new UIImage { Color = new Color(0.08f, 0.09f, 0.12f, 0.92f), CornerRadius = 28 });
        var label = e.Create("Text", panel);
        label.Add(new UIRect().Stretch());
        var text = label.Add(new UIText { Text = AdNotice.NoAdText, FontSize = 24, Color = new Color(1f, 0.96f, 0.86f) });
        var notice = canvas.Add(new AdNotice { Panel = panel, Text = text });
        return new Parts(controller, notice);
    }
}
