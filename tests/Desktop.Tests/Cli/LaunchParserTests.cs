/*
 * Checks how LaunchParser.Parse turns an argument list into a ParseOutcome, in process and without
 * starting the game. An accepted command line is read through Options, and ToGameOptions then
 * carries part of it on to the game's own settings. A refused one leaves Options null and is
 * judged by ExitCode and Error. A request for the version or the help also leaves Options null but
 * comes with ExitCodes.Ok, so a null Options alone does not mean bad input. Some refusals depend
 * on the real file system: /tmp has to be a folder and /etc/hostname a plain file.
 */
using Farebound.Desktop.Cli;
using Farebound.Engine.App;
using Farebound.Game.State;

namespace Farebound.Desktop.Tests.Cli;

public class LaunchParserTests
{
    /// <summary>
    /// Throws away what the parser prints; tests that read the printed text pass a StringWriter to
    /// LaunchParser.Parse themselves.
    /// </summary>
    private static ParseOutcome Parse(params string[] args) => LaunchParser.Parse(args, TextWriter.Null);

    [Fact]
    public void Full_command_line_fills_every_option()
    {
        var o = Parse("--data-dir", "/tmp/x", "--headless", "--start", "snow:7", "--vehicle", "2", "--quit-after", "12.5",
            "--quit-on", "3", "--trace", "t.jsonl", "--screenshot", "1.5:a.png", "--screenshot", $"3:{Path.Combine(Path.GetTempPath(), "c.png")}", "--size", "800x600",
            "--fullscreen", "--device-memory", "1024", "--platform", "android", "--consent-region", "eea", "--ad-fill", "0.25",
            "--ad-latency", "2", "--autopilot", "--crash-test").Options!;

        Assert.Equal("/tmp/x", o.DataDir);
        Assert.True(o.Headless);
        Assert.Equal(new StartSelection(Mode.Snow, 7), o.Start);
        Assert.Equal(2, o.Vehicle);
        Assert.Equal(12.5, o.QuitAfter);
        Assert.Equal(3, o.QuitOn);
        Assert.Equal("t.jsonl", o.TracePath);
        // Repeating --screenshot adds a request, kept in command-line order. The value splits into
        // time and path, so 1.5:a.png becomes 1.5 and a.png; both times lie before the 12.5 of
        // --quit-after, as a later one would be refused.
        Assert.Equal([new ScreenshotRequest(1.5, "a.png"), new ScreenshotRequest(3, Path.Combine(Path.GetTempPath(), "c.png"))], o.Screenshots);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.True(o.Fullscreen);
        Assert.Equal(RuntimePlatform.Android, o.Platform);
        Assert.Equal("eea", o.ConsentRegion);
        // The data directory comes from the argument here, not from the parsed option: /data comes
        // out although --data-dir said /tmp/x.
        var game = o.ToGameOptions("/data");
        Assert.Equal(("/data", 1024, 0.25, 2.0, true, true, true), (game.DataDir, game.DeviceMemoryMb, game.AdFillRate, game.AdLatency, game.Autopilot, game.CrashTest, game.Headless));
    }

    [Fact]
    public void The_ad_seed_reaches_the_ad_service_and_defaults_to_the_games_own()
    {
        Assert.Equal(42, Parse("--ad-seed", "42").Options!.ToGameOptions("/d").Seed);
        Assert.Equal(-7, Parse("--ad-seed", "-7").Options!.ToGameOptions("/d").Seed);
        // The expected default is read from a fresh GameOptions, so changing the game's own seed
        // does not break this line.
        Assert.Equal(new Farebound.Content.GameOptions().Seed, Parse().Options!.ToGameOptions("/d").Seed);
    }

    [Theory]
    [InlineData("75%", 0.75f)]
    [InlineData("50", 0.5f)]
    [InlineData("100", 1f)]
    [InlineData("1", 1f)]
    [InlineData("0.6", 0.6f)]
    public void Render_scale_takes_percent_or_a_share(string text, float scale)
    {
        // A percentage or a larger bare number is divided by 100 (75% gives 0.75, 50 gives 0.5),
        // while 0.6 is taken as it stands. A bare 1 is the full share, not one percent.
        Assert.Equal(scale, Parse("--render-scale", text).Options!.RenderScale!.Value, 4);
        Assert.Null(Parse().Options!.RenderScale);
    }

    [Fact]
    public void No_arguments_give_the_defaults()
    {
        var o = Parse().Options!;
        Assert.Equal((1280, 720, false, null, 0, RuntimePlatform.Desktop, "other"), (o.Width, o.Height, o.Headless, o.Start, o.Vehicle, o.Platform, o.ConsentRegion));
    }

    /// <summary>
    /// Each row pairs a command line with a fragment its error must contain. The scene rows show
    /// that the valid numbers depend on the run: 0 to 4 normally, but just 93 with --scene-test
    /// widgets, so 2 is refused there. For the render scale, 40% is too low while the 50 tested
    /// above is accepted.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--start night:10", "0 to 9")]
    [InlineData("--start night:-1", "0 to 9")]
    [InlineData("--start dusk:2", "night, day or snow")]
    [InlineData("--start night", "MODE:LEVEL")]
    [InlineData("--vehicle 3 --start day:0", "--vehicle")]
    [InlineData("--vehicle two", "two")]
    [InlineData("--quit-after -1", "--quit-after")]
    [InlineData("--quit-on -2", "--quit-on")]
    [InlineData("--size 800", "--size")]
    [InlineData("--size 0x0", "--size")]
    [InlineData("--screenshot later.png", "T:PATH")]
    [InlineData("--screenshot 2:", "T:PATH")]
    [InlineData("--platform ios", "android or desktop")]
    [InlineData("--consent-region us", "eea or other")]
    [InlineData("--ad-fill 1.5", "--ad-fill")]
    [InlineData("--ad-seed many", "many")]
    [InlineData("--device-memory 0", "--device-memory")]
    [InlineData("--scene-test moon", "--scene-test")]
    [InlineData("--render-scale 40%", "--render-scale")]
    [InlineData("--render-scale 101", "--render-scale")]
    [InlineData("--render-scale 0.2", "--render-scale")]
    [InlineData("--render-scale NaN", "--render-scale")]
    [InlineData("--render-scale half", "--render-scale")]
    [InlineData("--quit-on 99", "not a scene of this run")]
    [InlineData("--quit-on 5", "0, 1, 2, 3, 4")]
    [InlineData("--quit-on 2 --scene-test widgets", "the scenes are 93")]
    [InlineData("--trace /tmp", "is a folder")]
    [InlineData("--trace /etc/hostname/logs/t.jsonl", "/etc/hostname is a file, not a folder")]
    [InlineData("--screenshot 1:/etc/hostname/a.png", "is a file, not a folder")]
    [InlineData("--screenshot 1:/tmp/a.jpg", "must end in .png")]
    [InlineData("--screenshot 5:/tmp/a.png --quit-after 2", "would never be taken")]
    [InlineData("--version --headless", "--version")]
    public void Bad_input_fails_with_exit_code_2_and_one_line_naming_it(string commandLine, string mentioned)
    {
        // Splitting at single spaces means that no argument in the rows can contain a space
        // itself.
        var outcome = Parse(commandLine.Split(' '));

        Assert.Null(outcome.Options);
        Assert.Equal(ExitCodes.BadInput, outcome.ExitCode);
        Assert.Contains(mentioned, outcome.Error);
        // Even a newline at the end of the message would fail this.
        Assert.DoesNotContain('\n', outcome.Error!);
    }

    [Fact]
    public void Version_prints_one_line_and_exits_0_and_a_test_scene_can_be_quit_on()
    {
        var output = new StringWriter();
        var outcome = LaunchParser.Parse(["--version"], output);

        Assert.Equal((null, ExitCodes.Ok, null), (outcome.Options, outcome.ExitCode, outcome.Error));
        Assert.Equal($"Farebound {LaunchParser.Version}", output.ToString().TrimEnd());
        // The pattern has no end anchor, so a suffix after the third number is allowed.
        Assert.Matches(@"^\d+\.\d+\.\d+", LaunchParser.Version);
        // Scene 93 can be named because --scene-test is given as well.
        Assert.Equal(93, Parse("--scene-test", "widgets", "--quit-on", "93").Options!.QuitOn);
    }

    [Fact]
    public void Help_lists_the_options_and_exits_0()
    {
        var help = new StringWriter();
        var outcome = LaunchParser.Parse(["--help"], help);

        Assert.Equal((null, ExitCodes.Ok), (outcome.Options, outcome.ExitCode));
        foreach (var option in new[] { "--data-dir", "--headless", "--start", "--vehicle", "--quit-after", "--quit-on", "--trace", "--screenshot", "--size", "--fullscreen", "--ad-fill" })
        {
            Assert.Contains(option, help.ToString());
        }
        // The parser accepts --scene-test, but the help must not mention it.
        Assert.DoesNotContain("--scene-test", help.ToString());
    }
}
