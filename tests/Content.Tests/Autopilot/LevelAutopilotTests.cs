using Farebound.Game.State;
using Xunit.Abstractions;

namespace Farebound.Content.Tests.Autopilot;

public class LevelAutopilotTests(ITestOutputHelper output)
{
    public static TheoryData<Mode, int> Levels()
    {
        var data = new TheoryData<Mode, int>();
        foreach (var mode in new[] { Mode.Night, Mode.Day, Mode.Snow })
        {
            for (var level = 0; level < 10; level++)
            {
                data.Add(mode, level);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Plays_a_level_to_the_complete_panel(Mode mode, int level)
    {
        var run = AutopilotRun.Start(mode, level);
        var lines = new List<string>();
        var done = run.PlayToComplete(360, lines.Add);
        output.WriteLine($"{mode} {level}: {run.Runtime.Clock.Time:0} s, backoffs {run.Pilot.Driver?.BackOffs} plans {run.Pilot.Driver?.Plans}");
        if (!done)
        {
            lines.ForEach(output.WriteLine);
        }
        Assert.True(done);
    }
}
