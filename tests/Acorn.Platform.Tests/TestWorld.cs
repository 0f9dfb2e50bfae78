using Acorn.Platform.Hosting;

namespace Acorn.Platform.Tests;

/// <summary>A headless engine with one scene built by the test: 60 frames a second, seed 1.</summary>
internal sealed class TestWorld : IDisposable
{
    private TestWorld(Host host) => Host = host;

    public Host Host { get; }
    public Engine Engine => Host.Engine;

    public static TestWorld Build(Action<Engine> build, string? dataFolder = null, float frameTime = 1f / 60f)
    {
        var host = Host.CreateHeadless(new HostOptions { DataFolder = dataFolder, FrameTime = frameTime, Seed = 1 });
        host.Scenes.Register(0, build);
        host.Load(0);
        return new TestWorld(host);
    }

    public void Frames(int n) => Host.RunFrames(n);

    public void Dispose() => Host.Dispose();
}

/// <summary>A folder under the system temp folder, removed when the test ends.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "acorn-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            foreach (var f in Directory.EnumerateFileSystemEntries(Path, "*", SearchOption.AllDirectories))
                File.SetAttributes(f, FileAttributes.Normal);
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

