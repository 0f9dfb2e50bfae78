using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Acorn.Tests.Shared;

namespace Acorn.Desktop.Tests;

/// <summary>
/// Listening to the game as a machine can: a PulseAudio server of the test's own with a null sink,
/// the game's output recorded from the sink's monitor with parec and measured with sox. The game
/// runs on the real clock here, since the sound does.
/// </summary>
public sealed class SoundTests
{
    private const string Sink = "acorn_test";

    // The menu's settings screen, then the panel over it opened and three of its buttons pressed: four clicks.
    private const string Clicks = """
        frames 110
        click Onclick_Selecttion(2)
        frames 2
        wait 1
        click Settings
        wait 0.6
        click Settings controls
        wait 0.6
        click Settings general
        wait 0.6
        click Settings controls
        wait 0.8
        quit
        """;

    // Into level 1 as a new player gets there, then three bites a second apart.
    private const string Bites = MenuRoutes.IntoFirstLevel + """
        wait 1
        key Space 0.1
        wait 0.9
        key Space 0.1
        wait 0.9
        key Space 0.1
        wait 0.9
        quit
        """;
    private static readonly string[] Tools = ["pulseaudio", "parec", "sox"];

    // RMS of a 10 ms window a bite reaches and the ambient bed never does (the bed's loudest chirps
    // about 0.045, a bite's loud part about 0.2).
    private const double BiteFloor = 0.09;
    // The length of the squirrel's bite.
    private const double BiteSeconds = 0.16;

    [WindowFact]
    public async Task The_menu_music_follows_its_slider_clicks_and_bites_are_short_bursts_and_the_effects_volume_and_mute_act()
    {
        SkipWithoutTools();

        string dir = Path.Combine(Path.GetTempPath(), "acorn-sound-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var server = await SoundServer.Start(dir);
        try
        {
            // The menu as a new player hears it: the slider starts at its default, 0.7.
            var full = await server.Record(Seeded(dir, "full"), "wait 4.5\nquit\n");
            Assert.InRange(full.Rms, 0.015, 0.2);

            // The slider's saved value is where it starts: 0.2 of the music is 0.2 / 0.7 of the level.
            var quiet = await server.Record(Seeded(dir, "quiet", progressFloats: "\"music\":0.2"), "wait 4.5\nquit\n");
            Assert.InRange(quiet.Rms / full.Rms, 0.2 / 0.7 * 0.7, 0.2 / 0.7 * 1.3);

            var muted = await server.Record(Seeded(dir, "muted", settingsFloats: "\"mute\":1"), "wait 4.5\nquit\n");
            Assert.True(muted.Rms < 0.002, $"muted, the menu still sounds at {muted.Rms:0.0000} RMS");

            // The settings panel's buttons click: with the music at 0, each is a short burst out of silence.
            var clicks = await server.Record(Seeded(dir, "clicks", progressFloats: "\"music\":0"), Clicks);
            Assert.True(clicks.Transients == 4, $"{clicks.Transients} bursts heard for four clicks ({clicks.Rms:0.0000} RMS)");
            var quietClicks = await server.Record(Seeded(dir, "noclicks", progressFloats: "\"music\":0", settingsFloats: "\"effectsVolume\":0"), Clicks);
            Assert.True(quietClicks.Rms < 0.0005 && quietClicks.Transients == 0, $"with the effects volume at 0 the clicks still sound: {quietClicks.Transients} bursts, {quietClicks.Rms:0.0000} RMS");

            // In the level with the music at 0: each bite of the squirrel is a short burst standing
            // far out of the ambient bed (its birds chirp well under a bite).
            var bites = await server.Record(Seeded(dir, "bites", progressFloats: "\"music\":0"), Bites);
            Assert.True(bites.Bursts(BiteFloor) == 3, $"{bites.Bursts(BiteFloor)} bursts heard for three bites ({bites.Rms:0.0000} RMS)");
            var quietBites = await server.Record(Seeded(dir, "nobites", progressFloats: "\"music\":0", settingsFloats: "\"effectsVolume\":0"), Bites);
            Assert.True(quietBites.Rms < 0.0005 && quietBites.Transients == 0, $"with the effects volume at 0 the bites still sound: {quietBites.Transients} bursts, {quietBites.Rms:0.0000} RMS");
        }
        finally
        {
            server.Dispose();
            Directory.Delete(dir, recursive: true);
        }
    }

    // Into level 1 and standing still at the start.
    private const string Standing = MenuRoutes.IntoFirstLevel + """
        wait 12
        quit
        """;

    [WindowFact]
    public async Task The_menu_and_the_level_music_are_alike_a_bite_stands_over_them_the_bed_fills_the_quiet_and_no_fight_reaches_minus_one_dBFS()
    {
        SkipWithoutTools();
        string dir = Path.Combine(Path.GetTempPath(), "acorn-mix-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var server = await SoundServer.Start(dir);
        try
        {
            // The music alone at the sliders' starting values: the menu's, and the level's with the
            // effects (and so the ambient bed) at 0.
            var menu = await server.Record(Seeded(dir, "menu"), "wait 14\nquit\n");
            double menuRms = menu.RmsBetween(4, -1);
            var level = await server.Record(Seeded(dir, "level", settingsFloats: "\"effectsVolume\":0"), Standing);
            double levelRms = level.RmsBetween(-9, -1);
            Assert.True(Math.Abs(Db(levelRms / menuRms)) <= 2, $"level music {Db(levelRms):0.0} dBFS against the menu's {Db(menuRms):0.0} dBFS");

            // The ambient bed alone: standing still in the level is not silence.
            var bed = await server.Record(Seeded(dir, "bed", progressFloats: "\"music\":0"), Standing);
            double bedRms = bed.RmsBetween(-9, -1);
            Assert.InRange(Db(bedRms / menuRms), -18, -3);

            // Bites out of silence, each measured over its own length: over the music by at least
            // 6 dB and at most 12 (a dB of slack either way for a shared machine's recording).
            var bites = await server.Record(Seeded(dir, "bites", progressFloats: "\"music\":0", settingsFloats: "\"effectsVolume\":1"), Bites);
            double bite = bites.SoundRms(BiteFloor, BiteSeconds);
            Assert.InRange(Db(bite / menuRms), 5, 13);

            // A whole fight and the dragon's attack with both sliders at full: the limiter keeps
            // every sample under −1 dBFS.
            string fight = File.ReadAllText(RepositoryFiles.Find("scripts/clear-level-2.txt"));
            string dragon = File.ReadAllText(RepositoryFiles.Find("scripts/dragon-attack.txt")) + "\nquit\n";
            foreach (var (name, script) in new[] { ("fight", fight), ("dragon", dragon) })
            {
                var run = await server.Record(Seeded(dir, name, progressFloats: "\"music\":1", settingsFloats: "\"effectsVolume\":1", levels: true), script);
                Assert.True(Db(run.Peak) <= -1, $"{name}: a sample at {Db(run.Peak):0.00} dBFS");
                Assert.True(run.Rms > 0.01, $"{name}: hardly heard, {run.Rms:0.0000} RMS");
            }
        }
        finally
        {
            server.Dispose();
            Directory.Delete(dir, recursive: true);
        }
    }

    [WindowFact]
    public async Task Without_a_sound_device_the_game_starts_silent_with_one_log_line()
    {
        string dir = Path.Combine(Path.GetTempPath(), "acorn-silent-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = dir };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "acorn.dll"), "--frames", "30", "--frame-time", "0.016667", "--data-dir", Path.Combine(dir, "data") }) psi.ArgumentList.Add(a);
            WindowDisplay.ForThisProcess.UseOrSkip(psi);
            // No sound server to be found: an empty runtime folder and no server named.
            psi.Environment.Remove("PULSE_SERVER");
            psi.Environment["XDG_RUNTIME_DIR"] = dir;
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEndAsync();
            string errors = await p.StandardError.ReadToEndAsync();
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(90));
            await p.WaitForExitAsync(cts.Token);
            string all = await output + errors;
            Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}:\n{all}");
            Assert.Single(all.Split('\n'), l => l.Contains("no sound device could be opened: the game runs silent"));
            Assert.DoesNotContain("ALSA", all);
            Assert.DoesNotContain("AUDIO", all);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void SkipWithoutTools()
    {
        WindowDisplay.ForThisProcess.UseOrSkip(new ProcessStartInfo());
        var missing = Tools.Where(t => WindowDisplay.FindOnPath(t, Environment.GetEnvironmentVariable("PATH")) is null).ToList();
        string reason = $"sound test skipped: {string.Join(", ", missing)} not installed; install with `sudo apt-get install pulseaudio pulseaudio-utils sox`";
        if (missing.Count > 0 && WindowDisplay.ForThisProcess.Required) Assert.Fail(reason + $". {WindowDisplay.RequiredVariable}=required: this machine must run it");
        Skip.If(missing.Count > 0, reason);
    }

    /// <summary>A data folder for one run, with the progress and the settings files it is to start from; <paramref name="levels"/> opens every level.</summary>
    private static string Seeded(string dir, string name, string progressFloats = "", string settingsFloats = "", bool levels = false)
    {
        string data = Path.Combine(dir, name);
        Directory.CreateDirectory(data);
        if (progressFloats.Length > 0 || levels)
            File.WriteAllText(Path.Combine(data, "progress.json"), $"{{\"version\":1,\"ints\":{{{(levels ? "\"levelclear\":9" : "")}}},\"floats\":{{{progressFloats}}},\"strings\":{{}}}}");
        if (settingsFloats.Length > 0)
            File.WriteAllText(Path.Combine(data, "settings.json"), $"{{\"version\":1,\"ints\":{{}},\"floats\":{{{settingsFloats}}},\"strings\":{{}}}}");
        return data;
    }

    /// <summary>
    /// What one recording measured: sox's RMS amplitude and peak over the run, the count of short
    /// bursts well above the bed of sound around them, and the samples themselves (16-bit stereo at
    /// 44 100) for measures over a stretch of the run.
    /// </summary>
    private sealed record Recording(double Rms, double Peak, byte[] Raw)
    {
        /// <summary>Short bursts over a bed of sound: see <see cref="SoundServer.Transients"/>.</summary>
        public int Transients => SoundServer.Transients(Raw);

        /// <summary>Bursts louder than <paramref name="floor"/> RMS: the bites, not the birds of the ambient bed under them.</summary>
        public int Bursts(double floor) => SoundServer.Transients(Raw, floor);

        private const int Rate = 44100;

        public double Seconds => Raw.Length / 4 / (double)Rate;

        /// <summary>RMS over the stretch from <paramref name="from"/> to <paramref name="to"/> seconds of the run (negative: from its end).</summary>
        public double RmsBetween(double from, double to)
        {
            if (from < 0) from += Seconds;
            if (to <= 0) to += Seconds;
            int a = (int)(from * Rate), b = Math.Min((int)(to * Rate), Raw.Length / 4);
            double sum = 0;
            for (int i = a; i < b; i++)
            {
                double l = BitConverter.ToInt16(Raw, i * 4) / 32768.0, r = BitConverter.ToInt16(Raw, i * 4 + 2) / 32768.0;
                sum += (l * l + r * r) / 2;
            }
            return Math.Sqrt(sum / Math.Max(1, b - a));
        }

        /// <summary>
        /// RMS of the sounds that stand out of the bed, each over its own length: from the first
        /// 10 ms window louder than <paramref name="floor"/> on for <paramref name="seconds"/>.
        /// </summary>
        public double SoundRms(double floor, double seconds)
        {
            const int Window = 441;
            int windows = Raw.Length / 4 / Window, length = (int)Math.Round(seconds * Rate / Window);
            var power = new double[windows];
            for (int w = 0; w < windows; w++)
            {
                for (int i = w * Window; i < (w + 1) * Window; i++)
                {
                    double l = BitConverter.ToInt16(Raw, i * 4) / 32768.0, r = BitConverter.ToInt16(Raw, i * 4 + 2) / 32768.0;
                    power[w] += (l * l + r * r) / 2 / Window;
                }
            }
            double sum = 0;
            int counted = 0;
            for (int w = 0; w + length <= windows; w++)
            {
                if (Math.Sqrt(power[w]) <= floor) continue;
                for (int k = w; k < w + length; k++) sum += power[k];
                counted += length;
                w += length;
            }
            return counted == 0 ? 0 : Math.Sqrt(sum / counted);
        }
    }

    private static double Db(double amplitude) => 20 * Math.Log10(amplitude);

    /// <summary>A PulseAudio server with a null sink, private to one test: its own runtime folder and socket.</summary>
    private sealed class SoundServer : IDisposable
    {
        private readonly Process _daemon;
        private readonly string _dir;
        private int _runs;

        private SoundServer(Process daemon, string dir) => (_daemon, _dir) = (daemon, dir);

        private string Socket => Path.Combine(_dir, "native");

        public static async Task<SoundServer> Start(string dir)
        {
            var psi = new ProcessStartInfo("pulseaudio") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = dir };
            foreach (var a in new[] { "--daemonize=no", "--exit-idle-time=-1", "-n", "--use-pid-file=no",
                $"--load=module-null-sink sink_name={Sink}", $"--load=module-native-protocol-unix socket={Path.Combine(dir, "native")} auth-anonymous=1" })
                psi.ArgumentList.Add(a);
            psi.Environment["XDG_RUNTIME_DIR"] = dir;
            psi.Environment["HOME"] = dir;
            psi.Environment.Remove("PULSE_SERVER");
            var daemon = Process.Start(psi)!;
            _ = daemon.StandardOutput.ReadToEndAsync();
            var log = daemon.StandardError.ReadToEndAsync();
            var server = new SoundServer(daemon, dir);
            for (int i = 0; i < 100 && !File.Exists(server.Socket); i++)
            {
                if (daemon.HasExited) Assert.Fail("pulseaudio did not start:\n" + await log);
                await Task.Delay(100);
            }
            Assert.True(File.Exists(server.Socket), "pulseaudio made no socket within 10 s");
            return server;
        }

        /// <summary>Runs the game in a window with <paramref name="script"/> while parec records the sink; measures the recording.</summary>
        public async Task<Recording> Record(string dataDir, string script)
        {
            // On a loaded machine the game's audio layer can give up on a server that is slow to
            // answer, or parec can connect too late to hear anything; that is the machine, not the
            // game, so such a run is made again, twice at most.
            // The run again starts from the data folder as it was.
            var seeded = Directory.GetFiles(dataDir).ToDictionary(f => f, File.ReadAllBytes);
            for (int attempt = 1; ; attempt++)
            {
                if (attempt > 1)
                {
                    foreach (var f in Directory.GetFiles(dataDir)) File.Delete(f);
                    foreach (var (f, bytes) in seeded) File.WriteAllBytes(f, bytes);
                }
                var (output, recording) = await RecordOnce(dataDir, script);
                if ((!output.Contains("no sound device") && recording is not null) || attempt == 3)
                {
                    Assert.DoesNotContain("no sound device", output);
                    Assert.True(recording is not null, "parec recorded nothing while the game played");
                    return recording;
                }
            }
        }

        /// <summary>One run; no recording when parec caught nothing of it (it connected late).</summary>
        private async Task<(string Output, Recording? Recording)> RecordOnce(string dataDir, string script)
        {
            string run = Path.Combine(_dir, $"run{++_runs}");
            Directory.CreateDirectory(run);
            File.WriteAllText(Path.Combine(run, "script.txt"), script);
            string raw = Path.Combine(run, "out.raw");

            var rec = new ProcessStartInfo("parec") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { $"--server=unix:{Socket}", "-d", Sink + ".monitor", "--format=s16le", "--rate=44100", "--channels=2", "--raw", "--latency-msec=20" })
                rec.ArgumentList.Add(a);
            using var recorder = Process.Start(rec)!;
            await using var file = File.Create(raw);
            var copy = recorder.StandardOutput.BaseStream.CopyToAsync(file);

            var game = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = run };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "acorn.dll"), "--data-dir", dataDir, "--seed", "1", "--script", "script.txt" })
                game.ArgumentList.Add(a);
            WindowDisplay.ForThisProcess.UseOrSkip(game);
            game.Environment["PULSE_SERVER"] = $"unix:{Socket}";
            game.Environment["XDG_RUNTIME_DIR"] = _dir;
            using var p = Process.Start(game)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(240));
            await p.WaitForExitAsync(cts.Token);
            string output = await stdout + await stderr;
            Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}:\n{output}");
            await Task.Delay(300);
            recorder.Kill();
            await recorder.WaitForExitAsync();
            try { await copy; } catch (IOException) { }
            file.Close();
            if (new FileInfo(raw).Length == 0) return (output, null);
            var (rms, peak) = SoxStat(raw);
            var bytes = File.ReadAllBytes(raw);
            return (output, new Recording(rms, peak, bytes));
        }

        private static (double Rms, double Peak) SoxStat(string raw)
        {
            var psi = new ProcessStartInfo("sox") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "-t", "raw", "-r", "44100", "-e", "signed", "-b", "16", "-c", "2", raw, "-n", "stat" }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            _ = p.StandardOutput.ReadToEndAsync();
            string stat = p.StandardError.ReadToEnd();
            p.WaitForExit();
            double Read(string what)
            {
                var m = Regex.Match(stat, what + @"\s+amplitude:\s+([0-9.eE+-]+)");
                Assert.True(m.Success, $"sox gave no {what} amplitude:\n" + stat);
                return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            }
            return (Read("RMS"), Math.Max(Read("Maximum"), -Read("Minimum")));
        }

        /// <summary>Bursts of 10 ms windows louder than <paramref name="floor"/> RMS and at least twice the median window, each over within 300 ms: hits, not music.</summary>
        public static int Transients(byte[] raw, double floor = 0.01)
        {
            const int Window = 441;
            int frames = raw.Length / 4;
            var rms = new double[frames / Window];
            for (int w = 0; w < rms.Length; w++)
            {
                double sum = 0;
                for (int i = w * Window; i < (w + 1) * Window; i++)
                {
                    double l = BitConverter.ToInt16(raw, i * 4) / 32768.0, r = BitConverter.ToInt16(raw, i * 4 + 2) / 32768.0;
                    sum += (l * l + r * r) / 2;
                }
                rms[w] = Math.Sqrt(sum / Window);
            }
            var sorted = rms.Order().ToArray();
            double bed = Math.Max(sorted.Length > 0 ? sorted[sorted.Length / 2] : 0, floor / 2);
            int count = 0, run = 0;
            foreach (double v in rms.Append(0))
            {
                if (v > bed * 2) run++;
                else
                {
                    if (run is > 0 and <= 30) count++;
                    run = 0;
                }
            }
            return count;
        }

        public void Dispose()
        {
            if (!_daemon.HasExited)
            {
                _daemon.Kill();
                _daemon.WaitForExit();
            }
            _daemon.Dispose();
        }
    }
}
