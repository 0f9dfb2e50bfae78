namespace Acorn.Platform;

/// <summary>Where the game runs, as the running-platform query answers it.</summary>
public enum RunningPlatform
{
    /// <summary>A desktop computer (the normal case for Acorn).</summary>
    Desktop,
    /// <summary>An Android phone.</summary>
    Android,
    /// <summary>An iPhone.</summary>
    IPhone,
}

/// <summary>The device: vibration and the running-platform query, observable by tests.</summary>
public sealed class Device
{
    /// <summary>The platform the game reports it runs on (set by the host).</summary>
    public RunningPlatform Platform { get; set; } = RunningPlatform.Desktop;

    /// <summary>
    /// Shows a folder (an absolute path) in the system's file manager and says whether that could be
    /// started; set by the desktop host when the window opens, where the system has a file manager.
    /// Null where folders cannot be shown (headless runs, phones).
    /// </summary>
    public Func<string, bool>? FolderOpener { get; set; }

    /// <summary>True when <see cref="OpenFolder"/> can show a folder here.</summary>
    public bool CanOpenFolders => FolderOpener is not null;

    /// <summary>Asks the system to show <paramref name="path"/>; false when it cannot here or the file manager did not start.</summary>
    public bool OpenFolder(string path) => FolderOpener?.Invoke(path) ?? false;

    /// <summary>How many times the game asked the device to vibrate.</summary>
    public int VibrationCount { get; private set; }

    /// <summary>Raised on each vibration request (the desktop shakes nothing, a test may count).</summary>
    public event Action? Vibrated;

    /// <summary>Asks the device for one short vibration.</summary>
    public void Vibrate()
    {
        VibrationCount++;
        Vibrated?.Invoke();
    }
}
