/*
 * Starts two copies of the real game as child processes against one loopback server and compares
 * what they print. Play launches a copy, waits for it to exit and turns its standard output, one
 * JSON object per line, into two jump distances and one ranking. The test then checks that both
 * copies met in the same challenge, got the same list and find their own posted distances in it.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace SkiJump.Server.Tests.Challenges;

/// <summary>Whole game programs, headless and autoplayed, playing one challenge against one server.</summary>
public sealed class ChallengeProcessTests
{
    [Fact]
    public async Task TwoInstallationsJumpTheSameChallengeAndEachGetsTheSameRankingWithItsOwnEntryMarked()
    {
        await using var server = await LoopbackServer.StartAsync(Engines.Sqlite, s =>
        {
            // The system clock lets the 20-second challenge run out by itself, as nothing here
            // closes it. Both games must therefore post within those seconds.
            s.PasswordIterations = 10_000;
            s.ChallengeSeconds = 20;
        }, clock: TimeProvider.System);
        var key = Convert.ToHexStringLower(server.Server.Certificate.GetPublicKey());
        var dirs = new[] { "a", "b" }.Select(_ => Directory.CreateTempSubdirectory("skijump-player-").FullName).ToArray();
        try
        {
            // Running both at once lets them land in the same challenge. WhenAll returns results
            // in argument order, so runs[i] belongs to seed i + 1, and it waits for both even if
            // one fails, so the directories are deleted only after both calls have ended.
            var runs = await Task.WhenAll(dirs.Select((dir, i) => Play(server.Settings, key, dir, seed: i + 1)));
            var rankings = runs.Select(r => r.ranking).ToArray();
            long challenge = rankings[0]["challenge"]!.GetValue<long>();
            Assert.Equal(challenge, rankings[1]["challenge"]!.GetValue<long>());
            Assert.Equal(2, await server.Server.Store.ResultCountAsync(challenge));

            var lists = rankings.Select(r => r["ranking"]!.AsArray()).ToArray();
            foreach (var list in lists)
            {
                Assert.Equal(2, list.Count);
                var points = list.Select(e => e!["points"]!.GetValue<double>()).ToList();
                Assert.Equal(points.OrderByDescending(p => p), points);
                Assert.Single(list, e => e!["own"]!.GetValue<bool>());
            }
            // The same ranking for both, each with its own line marked at the place it was told.
            Assert.Equal(Strip(lists[0]), Strip(lists[1]));
            int[] places = rankings.Select(r => r["place"]!.GetValue<int>()).ToArray();
            Assert.Equal(new[] { 1, 2 }, places.Order());
            // Places count from 1 and the list from 0: place 2 is the entry at index 1.
            for (int i = 0; i < 2; i++) Assert.True(lists[i][places[i] - 1]!["own"]!.GetValue<bool>());
            // Each posted the distances it jumped, in hundredths.
            for (int i = 0; i < 2; i++)
            {
                var own = lists[i][places[i] - 1]!;
                Assert.Equal(runs[i].distances, new[] { own["dis1"]!.GetValue<double>(), own["dis2"]!.GetValue<double>() });
            }
        }
        finally
        {
            foreach (var dir in dirs) Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Drops the one field that may differ between the two players. It works on a clone because the
    /// own flags are read again after the comparison.
    /// </summary>
    private static string Strip(JsonArray list) => string.Join("|", list.Select(e =>
    {
        var copy = e!.DeepClone().AsObject();
        copy.Remove("own");
        return copy.ToJsonString();
    }));

    private static async Task<(JsonObject ranking, double[] distances)> Play(ServerSettings settings, string key, string dataDir, int seed)
    {
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = AppContext.BaseDirectory, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in (string[])["skijump.dll", "--headless", "--autoplay", "--mode", "challenge", "--seed", $"{seed}", "--data-dir", dataDir,
                     "--server", "https://127.0.0.1", "--server-key", key,
                     "--server-ports", $"{settings.CheckPort},{settings.ProfilePort},{settings.ScorePort},{settings.DatabasePort}"])
        {
            start.ArgumentList.Add(a);
        }

        using var p = Process.Start(start)!;
        // Both pipes are drained before the wait: a child that fills an unread pipe would block
        // and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        try
        {
            await p.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // Disposing a Process does not stop it, so a game that hangs is killed with its
            // children before the timeout fails the test.
            p.Kill(entireProcessTree: true);
            throw;
        }
        var output = await stdout;
        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}\n{await stderr}\n{output}");
        // Each non-empty output line must be a JSON object with an event; other text on standard
        // output makes the parse throw.
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonNode.Parse(l)!.AsObject()).ToList();
        var distances = lines.Where(l => l["event"]!.GetValue<string>() == "jump").Select(l => l["distance"]!.GetValue<double>()).ToArray();
        Assert.Equal(2, distances.Length);
        return (lines.Single(l => l["event"]!.GetValue<string>() == "challenge"), distances);
    }
}
