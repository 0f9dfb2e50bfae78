namespace Acorn.Game.Shared;

using static Acorn.Game.Shared.MenuUi;
using Acorn.Platform;
using Acorn.Platform.UI;

/// <summary>
/// The foot of the settings card: the game's version, small, for a bug report to quote; where the
/// saved progress lives; and, where the system can show folders, a button that opens it.
/// </summary>
internal static class SettingsAbout
{
    /// <summary>Longest folder text that fits beside "Saved in" at the foot's font size, left of the Back button, in characters.</summary>
    public const int MaxFolderChars = 30;

    private static readonly Color Faint = new(1f, 0.96f, 0.86f, 0.7f);

    /// <summary>Builds the foot on <paramref name="card"/> (the settings card), beside its Back button.</summary>
    public static void Build(MenuUi ui, SceneObject card)
    {
        var e = ui.Engine;
        ui.Text(card, "Version", $"Version {GameVersion.Text}", At(0f, 0f, 26, 56, 340, 24), 18, Faint, TextAlign.Left);
        if (e.Store.Folder is not { } folder) return;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        ui.Text(card, "Data folder", "Saved in " + ShortFolder(folder, home, MaxFolderChars), At(0f, 0f, 26, 30, 350, 24), 18, Faint, TextAlign.Left);
        if (!e.Device.CanOpenFolders) return;
        var button = ui.Button(card, "Open data folder", "Open data folder", At(1f, 0f, -26, 34, 250, 46), ButtonStyle.Quiet, () => { }, fontSize: 22);
        var label = button.SceneObject.Find("Label")!.FindComponent<UIText>()!;
        button.OnClick(() =>
        {
            // A file manager that would not start is said on the button itself, the one place the player looks.
            if (!e.Device.OpenFolder(folder)) label.Text = "Cannot open it here";
        });
    }

    /// <summary>
    /// <paramref name="folder"/> as the foot shows it: the home folder as '~', and a path still too
    /// long for its line cut in the middle, so the start and the folder's own name both show.
    /// </summary>
    public static string ShortFolder(string folder, string home, int maxChars)
    {
        string shown = home.Length > 1 && folder.StartsWith(home, StringComparison.Ordinal) && (folder.Length == home.Length || folder[home.Length] is '/' or '\\')
            ? "~" + folder[home.Length..]
            : folder;
        if (shown.Length <= maxChars) return shown;
        int tail = (maxChars - 1) * 2 / 3, head = maxChars - 1 - tail;
        return shown[..head] + "…" + shown[^tail..];
    }
}
