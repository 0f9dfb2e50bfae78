namespace Acorn.Game.Ads;

using Acorn.Platform;
using Acorn.Platform.UI;

/// <summary>
/// A short notice over every screen, for a button that asked for an advertisement when neither SDK
/// had one to show: without it the press would seem to do nothing. The ad scripts themselves stay
/// silent when nothing is ready.
/// </summary>
public sealed class AdNotice : Behaviour
{
    /// <summary>What the notice says.</summary>
    public const string NoAdText = "No advertisement is available right now. Try again in a moment.";

    /// <summary>The notice's panel, shown while the notice lasts.</summary>
    public SceneObject Panel = null!;

    /// <summary>The notice's text.</summary>
    public UIText Text = null!;

    /// <summary>Seconds the notice stays (real time).</summary>
    public float Seconds = 3f;

    private float _left;

    /// <summary>True while the notice is on screen.</summary>
    public bool IsShowing => _left > 0f;

    /// <summary>Called right after a button asked for an ad: says so when none came on screen.</summary>
    public void AfterShow()
    {
        if (Ads.IsFullScreenShowing) return;
        Text.Text = NoAdText;
        Panel.Activate(true);
        // Said in the log too, so a run without a window shows it.
        Log.Info(NoAdText);
        _left = Seconds;
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (_left <= 0f) Panel.Activate(false);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (_left <= 0f) return;
        _left -= Time.UnscaledDelta;
        if (_left <= 0f) Panel.Activate(false);
    }
}
