/*
 * Runs the executable headless with seeds 7, 7 and 8 and compares the ad service lines of each
 * trace as one string, so times and order count too.
 */
using Farebound.Desktop.Tests.Support;

namespace Farebound.Desktop.Tests.EndToEnd;

/// <summary>The simulated ad service plays the same ads for the same seed, so QA can replay a run.</summary>
public class AdSeedTests
{
    [Fact]
    public void The_same_seed_gives_the_same_ad_answers_and_another_seed_other_ones()
    {
        string AdAnswers(int seed)
        {
            // A new data directory for each run keeps progress saved by one from affecting the
            // next.
            using var tmp = new TempDir();
            var trace = tmp["trace.jsonl"];
            var result = GameProcess.Run(["--headless", "--data-dir", tmp["data"], "--ad-fill", "0.5", "--ad-seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--quit-after", "12", "--trace", trace]);
            Assert.True(result.ExitCode == 0, result.Stderr);
            return string.Join("\n", File.ReadLines(trace).Where(l => l.Contains("\"ev\":\"adsvc\"", StringComparison.Ordinal)));
        }

        var first = AdAnswers(7);
        // Two empty answers would also be equal, so this first proves that ads were traced.
        Assert.Contains("\"op\":\"failed\"", first, StringComparison.Ordinal);
        Assert.Equal(first, AdAnswers(7));
        Assert.NotEqual(first, AdAnswers(8));
    }
}
