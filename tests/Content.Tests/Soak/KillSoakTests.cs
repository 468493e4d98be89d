using System.Diagnostics;
using Farebound.Engine.Diagnostics;
using Farebound.Engine.Storage;
using Farebound.Game.State;
using Xunit.Abstractions;

namespace Farebound.Content.Tests.Soak;

/// <summary>
/// kill -9 of a real game process again and again while it buys buses and finishes levels on a
/// real settings file, each time just after it set about a write (or at a random moment): after
/// every kill the file, opened as the next start opens it, holds cash and ownership that agree,
/// and everything the game had reported saved.
/// </summary>
public sealed class KillSoakTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>Wall-clock seconds the soak goes on starting and killing the game.</summary>
    private const double SoakSeconds = 30;

    /// <summary>
    /// On a busy machine the game starts slower and fewer kills fit: the soak then goes on until
    /// enough have landed in purchases and level completions, but never past this. A start of the
    /// game can take several seconds when every core is taken, and the first five runs go to the
    /// purchase of the first bus, so the limit leaves room for a few dozen slow starts.
    /// </summary>
    private const double HardLimitSeconds = 300;

    /// <summary>The cash of the first start: enough for the first bus, so a purchase comes at once.</summary>
    private const int StartingCash = 2000;

    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("farebound-kill-soak-");

    private string StorePath => Path.Combine(_dir.FullName, "settings.txt");

    public void Dispose() => _dir.Delete(recursive: true);

    [Fact]
    public void Kills_during_purchases_and_level_completions_never_leave_cash_and_ownership_apart_or_lose_a_saved_step()
    {
        var seed = Environment.TickCount;
        output.WriteLine($"seed {seed}");
        var random = new Random(seed);
        var saved = new HashSet<string>();
        var buyAttempts = new Dictionary<string, int>();
        int kills = 0, killsInPurchases = 0, killsInLevels = 0, killsAtRandom = 0, runs = 0;
        var finished = false;
        new SettingsStore(StorePath, new Log()).SetInt(SaveKeys.TotalCash, StartingCash);
        var soak = Stopwatch.StartNew();

        bool Enough() => soak.Elapsed.TotalSeconds >= SoakSeconds && killsInPurchases >= 2 && killsInLevels >= 3;
        while (!finished && !Enough() && soak.Elapsed.TotalSeconds < HardLimitSeconds)
        {
            runs++;
            // Most runs are killed at the n-th write they begin; some at a random moment, whatever it is doing.
            var killAtBegin = random.NextDouble() < 0.8 ? random.Next(1, 3) : 0;
            var killAtRandom = killAtBegin == 0 ? TimeSpan.FromMilliseconds(random.Next(300, 4000)) : (TimeSpan?)null;
            using var game = Process.Start(ChildStartInfo())!;
            var began = 0;
            var killed = false;
            string? stuck = null;
            var clock = Stopwatch.StartNew();
            var reader = new Thread(() =>
            {
                while (game.StandardOutput.ReadLine() is { } line)
                {
                    if (line.StartsWith("begin ", StringComparison.Ordinal))
                    {
                        var step = line["begin ".Length..];
                        var purchase = step.StartsWith("buy", StringComparison.Ordinal);
                        var tries = purchase ? buyAttempts[step] = buyAttempts.GetValueOrDefault(step) + 1 : 0;
                        // A purchase is killed on each of its first four tries, then let through so the soak moves on.
                        if (purchase ? tries <= 4 : ++began == killAtBegin)
                        {
                            // The write follows within a few milliseconds for a purchase, and within
                            // about a tenth of a second (the completion's delays) for a level.
                            Wait(TimeSpan.FromMilliseconds(random.NextDouble() * (purchase ? 4 : 120)));
                            game.Kill();
                            killed = true;
                            _ = purchase ? killsInPurchases++ : killsInLevels++;
                            return;
                        }
                    }
                    else if (line.StartsWith("done ", StringComparison.Ordinal))
                    {
                        saved.Add(line["done ".Length..line.IndexOf(" cash=", StringComparison.Ordinal)]);
                    }
                    else if (line == "finished")
                    {
                        finished = true;
                    }
                    else if (line.StartsWith("stuck", StringComparison.Ordinal))
                    {
                        stuck = line;
                    }
                }
            }) { IsBackground = true };
            reader.Start();
            var limit = killAtRandom ?? TimeSpan.FromSeconds(Math.Max(1, HardLimitSeconds - soak.Elapsed.TotalSeconds));
            if (!reader.Join(limit))
            {
                game.Kill();
                killed = true;
                killsAtRandom++;
            }
            game.WaitForExit();
            reader.Join(TimeSpan.FromSeconds(10));
            Assert.True(stuck == null, $"the game got stuck: {stuck} ({game.StandardError.ReadToEnd()})");
            Assert.True(killed || game.ExitCode == 0, $"the game exited {game.ExitCode} by itself after {clock.Elapsed.TotalSeconds:0.0} s: {game.StandardError.ReadToEnd()}");
            if (killed)
            {
                kills++;
            }
            AssertConsistent(saved, $"after run {runs} ({(killed ? "killed" : "finished")} after {clock.Elapsed.TotalMilliseconds:0} ms)");
        }

        output.WriteLine($"{runs} runs in {soak.Elapsed.TotalSeconds:0.0} s: {kills} kills ({killsInPurchases} in purchases, {killsInLevels} in level completions, {killsAtRandom} at random moments), {saved.Count} steps saved, campaign {(finished ? "finished" : "not finished")}");
        Assert.True(killsInPurchases >= 2, $"only {killsInPurchases} kills landed in purchases");
        Assert.True(killsInLevels >= 3, $"only {killsInLevels} kills landed in level completions");
    }

    private void AssertConsistent(IReadOnlySet<string> saved, string when)
    {
        var store = new SettingsStore(StorePath, new Log());
        var finishedLevels = KillSoakChild.Modes
            .SelectMany(m => Enumerable.Range(0, 10).Select(l => (Mode: m, Level: l)))
            .Where(x => store.HasKey(SaveKeys.Unlock(GameModes.Of(x.Mode).UnlockPrefix, x.Level)))
            .ToList();
        var owned = Enumerable.Range(1, KillSoakChild.Prices.Length - 1).Where(i => SaveKeys.IsYes(store.GetInt(SaveKeys.Vehicle(i)))).ToList();
        var cash = store.GetInt(SaveKeys.TotalCash);

        // Every finished level paid once, every bus owned was paid for.
        var expected = StartingCash + finishedLevels.Count * SaveKeys.LevelReward - owned.Sum(i => KillSoakChild.Prices[i]);
        Assert.True(cash == expected, $"{when}: cash {cash}, but {finishedLevels.Count} levels finished and buses [{string.Join(",", owned)}] owned make {expected}");
        foreach (var step in saved)
        {
            var kept = step.StartsWith("buy ", StringComparison.Ordinal)
                ? owned.Contains(int.Parse(step["buy ".Length..], System.Globalization.CultureInfo.InvariantCulture))
                : finishedLevels.Any(x => step == $"level {x.Mode}:{x.Level}");
            Assert.True(kept, $"{when}: '{step}' was reported saved and is gone");
        }
    }

    private ProcessStartInfo ChildStartInfo()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(KillSoakChild).Assembly.Location);
        psi.ArgumentList.Add(KillSoakChild.Command);
        psi.ArgumentList.Add(_dir.FullName);
        return psi;
    }

    /// <summary>Waits without the millisecond granularity of a sleep.</summary>
    private static void Wait(TimeSpan span)
    {
        var until = Stopwatch.GetTimestamp() + (long)(span.TotalSeconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < until)
        {
            Thread.SpinWait(50);
        }
    }
}
