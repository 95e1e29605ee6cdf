using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using SkiJump.Desktop.Tests.Support;

namespace SkiJump.Desktop.Tests.Audio;

/// <summary>
/// The program's <c>--audio-capture</c>: a headless autoplayed jump written to a WAV file and listened to
/// by measure, each cue looked for where the jump's own line puts it; and runs stopped part-way.
/// </summary>
public sealed class AudioCaptureTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null };
    private const int Rate = 44100;
    private const double Frame = 1 / 60.0;
    /// <summary>The run-out a capture plays after the last landing, in frames.</summary>
    private const int RunOutFrames = 300;

    private static string FreshDir() => Directory.CreateTempSubdirectory("skijump-capture-").FullName;

    /// <summary>Frame f's sound begins (f − 1) frames into the file.</summary>
    private static double At(JsonElement line, string frame) => (line.GetProperty(frame).GetInt32() - 1) * Frame;

    private static (JsonElement line, Wav wav, byte[] bytes) CaptureJump(int seed)
    {
        var dir = FreshDir();
        try
        {
            var file = Path.Combine(dir, "jump.wav");
            var run = Skijump.Run(["--headless", "--autoplay", "--hill", "2", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--jumps", "1",
                "--audio-capture", file, "--data-dir", dir], NoDisplay);
            Assert.True(run.exitCode == 0, run.ToString());
            return (JsonDocument.Parse(run.stdout.Trim()).RootElement, Wav.Read(file), File.ReadAllBytes(file));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void AnAutoplayedJumpIsHeardCueByCueWhereItsFramesSay()
    {
        // Seed 5 flies in a wind that holds, so that the flight's wind is louder than the bar's.
        var (line, wav, bytes) = CaptureJump(seed: 5);
        double start = At(line, "startFrame"), takeoff = At(line, "takeoffFrame"), landing = At(line, "landingFrame");

        // One sample per 1/60 s frame of the run, from the first frame to the end of the run-out.
        Assert.Equal((Rate, 1), (wav.sampleRate, wav.channels));
        Assert.Equal(0, wav.uncounted);
        Assert.Equal((line.GetProperty("landingFrame").GetInt32() + RunOutFrames) * Rate / 60, wav.samples.Length);

        var hiss = wav.Band(2500, 8000);       // skis in the track
        var air = wav.Band(150, 1200);         // the wind's body
        var voices = wav.Band(300, 1500);      // the crowd
        var impact = wav.Band(150, 8000);      // all that small speakers play
        double bar = start - 0.05, inrun = takeoff - 3, flight = takeoff + 1, flightEnd = landing - 0.3;
        // After the crowd's cheer has died away, the run-out goes on alone: the skis and the wind.
        double runOutAlone = landing + 4.55;

        // The in-run's slide: the skis in the track, loud over the bar's wind and over the flight.
        double sliding = hiss.RmsDb(inrun, takeoff - 0.1);
        Assert.True(sliding > hiss.RmsDb(0.2, bar) + 10, $"slide {sliding:F1} dB, bar {hiss.RmsDb(0.2, bar):F1} dB");
        Assert.True(sliding > hiss.RmsDb(flight, flightEnd) + 10, $"slide {sliding:F1} dB, flight {hiss.RmsDb(flight, flightEnd):F1} dB");

        // The take-off: the skis fall silent within a frame or two of the frame he leaves the table.
        double beforeTakeoff = hiss.RmsDb(takeoff - 0.25, takeoff - 0.05);
        var quiet = hiss.FirstBelow(takeoff - 0.5, takeoff + 0.5, beforeTakeoff - 10);
        Assert.True(quiet is double q && q >= takeoff - 0.02 && q <= takeoff + 0.06, $"skis silent at {quiet:F3} s, take-off at {takeoff:F3} s");

        // The wind rising in flight: twice the bar's volume at the same wind (a wind that holds: louder).
        double barWind = air.RmsDb(0.2, bar), flightWind = air.RmsDb(flight, flightEnd);
        Assert.True(flightWind > barWind + 3, $"flight's wind {flightWind:F1} dB, bar's {barWind:F1} dB");

        // The landing: an onset at its frame, well over the flight before it and over the run-out's own sound.
        double flightLevel = impact.RmsDb(landing - 0.5, landing - 0.05);
        var onset = impact.FirstAbove(landing - 0.5, landing + 0.2, flightLevel + 10, window: 0.01);
        Assert.True(onset is double o && o >= landing - 0.01 && o <= landing + 0.03, $"landing heard at {onset:F3} s, landing at {landing:F3} s");
        double landed = impact.RmsDb(landing, landing + 0.25);
        Assert.True(landed > impact.RmsDb(runOutAlone, runOutAlone + 0.4) + 8, $"landing {landed:F1} dB, run-out {impact.RmsDb(runOutAlone, runOutAlone + 0.4):F1} dB");

        // The crowd: cheering over the run-out in the seconds after the landing, gone once its cheer is over.
        double cheer = voices.RmsDb(landing + 1, landing + 3), after = voices.RmsDb(runOutAlone, runOutAlone + 0.4);
        Assert.True(cheer > after + 6, $"crowd {cheer:F1} dB, run-out alone {after:F1} dB");

        // No clipping, no offset.
        Assert.True(wav.samples.Max(MathF.Abs) < 0.89f, $"peak {wav.samples.Max(MathF.Abs)}");
        Assert.InRange(wav.samples.Average(), -1e-3, 1e-3);

        // The same seed gives the same file.
        Assert.Equal(bytes, CaptureJump(seed: 5).bytes);
    }

    /// <summary>
    /// The headless menu runs until it is stopped. A normal stop (a termination signal) writes the header for
    /// every sample; a kill leaves a header at most a second behind what the file holds, and the file plays.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task ARunStoppedPartWayLeavesAFileThatPlays(bool killed)
    {
        var dir = FreshDir();
        var file = Path.Combine(dir, "menu.wav");
        var start = Skijump.StartInfo();
        foreach (var a in (string[])["--headless", "--audio-capture", file, "--data-dir", dir]) start.ArgumentList.Add(a);
        start.RedirectStandardOutput = start.RedirectStandardError = true;
        start.Environment.Remove("DISPLAY");
        using var p = Process.Start(start)!;
        var output = Task.WhenAll(p.StandardError.ReadToEndAsync(), p.StandardOutput.ReadToEndAsync());
        try
        {
            var clock = Stopwatch.StartNew();
            while (!File.Exists(file) || new FileInfo(file).Length < 5 * Rate * 2)
            {
                if (p.HasExited) Assert.Fail("the program ended by itself\n" + string.Join("\n", await output));
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "no five seconds of sound in a minute");
                await Task.Delay(10);
            }
            if (killed) p.Kill();
            else await Process.Start("kill", ["-TERM", p.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExitAsync();
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            await p.WaitForExitAsync(patience.Token);
        }
        finally
        {
            // A headless menu writes its sound hundreds of times faster than real time: never leave one running.
            if (!p.HasExited) p.Kill();
        }
        var said = string.Join("\n", await output);
        var wav = Wav.Read(file);
        Directory.Delete(dir, recursive: true);

        Assert.True(wav.Seconds >= 4, $"{wav.Seconds} s");
        if (killed)
        {
            Assert.InRange(wav.uncounted, 0, 2 * Rate * 2);
            return;
        }
        Assert.True(p.ExitCode == 0, said);
        Assert.Equal(0, wav.uncounted);
        Assert.Equal(0, wav.samples.Length % (Rate / 60));
    }
}
