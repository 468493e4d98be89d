/*
 * Defines the command line's options and turns the arguments into a checked set of launch options
 * or a single error message. Parse lets the library split the arguments, answers help and version
 * requests itself, then passes the raw values through small converters. A converter refuses a
 * value by throwing a private exception, and Parse catches it together with the one from the
 * cross-option checks, so both kinds of bad input leave by the same route. Those checks run last
 * because they need the finished options.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.Reflection;
using System.Globalization;
using Farebound.Engine.App;
using Farebound.Game.State;

namespace Farebound.Desktop.Cli;

/// <summary>Turns the command line into <see cref="LaunchOptions"/>; bad input becomes one error line.</summary>
public static class LaunchParser
{
    /// <summary>
    /// Returns an outcome in every expected case: help and version give exit code Ok with no
    /// options, bad input gives a failure with its message, and otherwise the options to run with.
    /// Help and version text goes to helpOutput; errors are only returned, not printed here.
    /// </summary>
    public static ParseOutcome Parse(IReadOnlyList<string> args, TextWriter helpOutput)
    {
        var dataDir = new Option<string?>("--data-dir") { HelpName = "DIR", Description = "Where saved progress (settings.txt), the log (farebound.log) and crash reports live [default: $XDG_DATA_HOME/farebound or ~/.local/share/farebound on Linux, %APPDATA%\\Farebound on Windows, ~/Library/Application Support/Farebound on macOS]" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window: the same frame loop in fixed 1/60 s frames, as fast as possible" };
        var start = new Option<string?>("--start") { HelpName = "MODE:LEVEL", Description = "Go straight into a level as if its button was pressed in the menu (MODE night, day or snow; LEVEL 0 to 9)" };
        var vehicle = new Option<int>("--vehicle") { HelpName = "N", Description = "Vehicle for --start (0 to 2)" };
        var quitAfter = new Option<double?>("--quit-after") { HelpName = "SECONDS", Description = "Quit after this much game time" };
        var quitOn = new Option<int?>("--quit-on") { HelpName = "INDEX", Description = "Quit when the scene with this build index starts (the splash and menu that --start passes through do not count)" };
        var trace = new Option<string?>("--trace") { HelpName = "FILE", Description = "Write the event trace to FILE as JSON lines" };
        // Each picture needs its own --screenshot, since one occurrence takes a single T:PATH.
        var screenshot = new Option<string[]>("--screenshot") { HelpName = "T:PATH", Description = "Save the frame at game time T as a PNG at PATH (repeatable; window only)", AllowMultipleArgumentsPerToken = false };
        var size = new Option<string?>("--size") { HelpName = "WxH", Description = "Window size for this run [default: the size the window was left at, else 1280x720, shrunk to fit the screen]" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in full screen (F11 toggles)" };
        // The defaults quoted in these descriptions are plain text. The values really used are set
        // further down and in LaunchOptions, so a changed default has to be changed in each place.
        var memory = new Option<int?>("--device-memory") { HelpName = "MB", Description = "Device memory the game is told it has [default: 8192]" };
        var platform = new Option<string?>("--platform") { HelpName = "android|desktop", Description = "Platform the game is told it runs on [default: desktop]" };
        var consent = new Option<string?>("--consent-region") { HelpName = "eea|other", Description = "Region for the consent form [default: other]" };
        var adFill = new Option<double?>("--ad-fill") { HelpName = "RATE", Description = "Share of ad loads that fill, 0 to 1 [default: 0.9]" };
        var adSeed = new Option<int?>("--ad-seed") { HelpName = "N", Description = "Seed of the simulated ad service's choices (fills, house ads): the same seed plays the same ads [default: 1234]" };
        var adLatency = new Option<double?>("--ad-latency") { HelpName = "SECONDS", Description = "Seconds an ad load takes [default: 0.35]" };
        var autopilot = new Option<bool>("--autopilot") { Description = "The bus drives itself and ads close by themselves" };
        var crashTest = new Option<bool>("--crash-test") { Description = "Add the crash tester to the splash scene" };
        // Read as text because a number option would refuse the percent sign.
        var renderScale = new Option<string?>("--render-scale") { HelpName = "PERCENT", Description = "Draw the 3D view at this share of the window's size, 50% to 100%, scaled up to fill it (the interface stays sharp) [default: chosen by the game: lowered from 100% while the slow frames of a level's first seconds leave too little room under 60 a second]" };
        var sceneTest = new Option<string?>("--scene-test") { HelpName = "day|night|snow|widgets|city-day|city-night", Hidden = true, Description = "Open a renderer test scene" };

        // An option takes effect only if it is listed here; one that is declared but left out
        // would be reported as an unrecognized argument.
        var root = new RootCommand("Farebound: drive a city bus and its passengers through the night, the day and the snow.")
        {
            dataDir, headless, start, vehicle, quitAfter, quitOn, trace, screenshot, size, fullscreen, memory,
            platform, consent, adFill, adSeed, adLatency, autopilot, crashTest, renderScale, sceneTest,
        };

        var result = root.Parse(args);
        // Help is looked at before the errors, so asking for it works even when the rest of the
        // line is wrong.
        if (result.Action is HelpAction help)
        {
            result.InvocationConfiguration.Output = helpOutput;
            help.Invoke(result);
            return new ParseOutcome(null, ExitCodes.Ok, null);
        }
        // The library's built-in version option is detected but its action is not invoked, so that
        // the text printed is this class's Version. With errors on the line this is skipped and
        // the error is reported instead.
        if (result.Errors.Count == 0 && root.Options.OfType<VersionOption>().Any(v => result.GetResult(v) != null))
        {
            helpOutput.WriteLine($"Farebound {Version}");
            return new ParseOutcome(null, ExitCodes.Ok, null);
        }
        if (result.Errors.Count > 0)
        {
            // Only the first error is passed on, which keeps the result to one message.
            return ParseOutcome.Fail(result.Errors[0].Message);
        }

        // The converters and the final checks throw at the first problem, so later options are not
        // examined once one is refused. Exceptions of other types are not caught here.
        try
        {
            // Nullable values tell a missing option from a given one, so a default applies only
            // when the option is absent. A missing --vehicle reads as 0, which passes its range
            // check.
            var options = new LaunchOptions
            {
                DataDir = NonEmpty(result.GetValue(dataDir), "--data-dir"),
                Headless = result.GetValue(headless),
                Start = ParseStart(result.GetValue(start)),
                Vehicle = InRange(result.GetValue(vehicle), 0, 2, "--vehicle"),
                QuitAfter = NonNegative(result.GetValue(quitAfter), "--quit-after"),
                QuitOn = result.GetValue(quitOn),
                TracePath = NonEmpty(result.GetValue(trace), "--trace"),
                Screenshots = [.. (result.GetValue(screenshot) ?? []).Select(ParseScreenshot)],
                Fullscreen = result.GetValue(fullscreen),
                DeviceMemoryMb = result.GetValue(memory) is { } mb ? InRange(mb, 1, int.MaxValue, "--device-memory") : 8192,
                Platform = ParsePlatform(result.GetValue(platform)),
                ConsentRegion = ParseRegion(result.GetValue(consent)),
                AdFillRate = result.GetValue(adFill) is { } fill ? InRange(fill, 0, 1, "--ad-fill") : 0.9,
                AdLatency = NonNegative(result.GetValue(adLatency), "--ad-latency") ?? 0.35,
                AdSeed = result.GetValue(adSeed),
                Autopilot = result.GetValue(autopilot),
                CrashTest = result.GetValue(crashTest),
                SceneTest = ParseSceneTest(result.GetValue(sceneTest)),
                RenderScale = ParseRenderScale(result.GetValue(renderScale)),
            };
            // Without --size the record keeps its 1280 by 720 and SizeGiven stays false, which
            // lets the window use the size it was last left at.
            if (result.GetValue(size) is { } s)
            {
                var (w, h) = ParseSize(s);
                options = options with { Width = w, Height = h, SizeGiven = true };
            }
            // Compares options with each other, such as a screenshot time with --quit-after, and
            // looks at the output paths. It creates no folders.
            LaunchChecks.Check(options);
            return ParseOutcome.Run(options);
        }
        catch (Exception e) when (e is BadOption or LaunchChecks.BadCombination)
        {
            return ParseOutcome.Fail(e.Message);
        }
    }

    /// <summary>The version this build was made as, from its assembly ("1.0.0", with the commit when built from a checkout).</summary>
    public static string Version =>
        typeof(LaunchParser).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(LaunchParser).Assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>"night:3" and the like.</summary>
    internal static StartSelection? ParseStart(string? text)
    {
        if (text == null)
        {
            return null;
        }
        // The mode ignores case, so "Night:3" gives night and level 3. "night" gives one part and
        // "night:3:1" three; both are refused by the length test before parts[1] is read.
        var parts = text.Split(':');
        var mode = parts[0].ToLowerInvariant() switch
        {
            "night" => Mode.Night,
            "day" => Mode.Day,
            "snow" => Mode.Snow,
            _ => (Mode?)null,
        };
        if (parts.Length != 2 || mode == null)
        {
            throw new BadOption($"--start expects MODE:LEVEL with MODE night, day or snow, not '{text}'");
        }
        // NumberStyles.None accepts digits only, so "-1", "+1" and " 1" fail to parse and only the
        // upper limit is left to test.
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level > 9)
        {
            throw new BadOption($"--start level must be a number from 0 to 9, not '{parts[1]}'");
        }
        return new StartSelection(mode.Value, level);
    }

    /// <summary>
    /// Splits at the first colon only, so the path may contain more: "12.5:C:\shots\a.png" gives
    /// 12.5 and "C:\shots\a.png".
    /// </summary>
    internal static ScreenshotRequest ParseScreenshot(string text)
    {
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        // A position of -1 (no colon) or 0 (no time) is refused, as is a colon at the end (no
        // path). The finite test is needed because "NaN" and "Infinity" parse as numbers and are
        // not below zero.
        if (colon <= 0 || colon == text.Length - 1
            || !double.TryParse(text[..colon], NumberStyles.Float, CultureInfo.InvariantCulture, out var t)
            || t < 0 || !double.IsFinite(t))
        {
            throw new BadOption($"--screenshot expects T:PATH with T the game time in seconds, not '{text}'");
        }
        return new ScreenshotRequest(t, text[(colon + 1)..]);
    }

    /// <summary>"75%", "75" or "0.75".</summary>
    internal static float? ParseRenderScale(string? text)
    {
        if (text == null)
        {
            return null;
        }
        var t = text.Trim();
        // The sign is remembered before it is cut off, because it decides how a small number is
        // read below.
        var percent = t.EndsWith('%');
        if (percent)
        {
            t = t[..^1];
        }
        if (double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v))
        {
            // A bare number above 1 counts as a percentage, otherwise as a fraction: "75" and
            // "0.75" both give 0.75, and "1" means full scale. With the sign it is always divided
            // by 100, so "1%" is 0.01 and is refused.
            var scale = percent || v > 1 ? v / 100 : v;
            // The small tolerance keeps a limit value from being refused over floating-point
            // rounding; Clamp is applied to what passes.
            if (scale >= VideoSettings.MinRenderScale - 1e-6 && scale <= VideoSettings.MaxRenderScale + 1e-6)
            {
                return VideoSettings.Clamp((float)scale);
            }
        }
        throw new BadOption($"--render-scale must be from 50% to 100% (or 0.5 to 1), not '{text}'");
    }

    /// <summary>
    /// Takes "1280x720" or "1280X720". Digits only, exactly two parts, width 160 to 16384 and
    /// height 120 to 16384; anything else, including a number too big for an int, ends in the same
    /// error.
    /// </summary>
    internal static (int W, int H) ParseSize(string text)
    {
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w >= 160 && h >= 120 && w <= 16384 && h <= 16384)
        {
            return (w, h);
        }
        throw new BadOption($"--size expects WIDTHxHEIGHT such as 1280x720 (at least 160x120), not '{text}'");
    }

    /// <summary>
    /// A missing option arrives as null and gets the default here, so null and "desktop" share a
    /// case. An empty string matches neither and is refused.
    /// </summary>
    private static RuntimePlatform ParsePlatform(string? text) => text?.ToLowerInvariant() switch
    {
        null or "desktop" => RuntimePlatform.Desktop,
        "android" => RuntimePlatform.Android,
        _ => throw new BadOption($"--platform must be android or desktop, not '{text}'"),
    };

    private static string ParseRegion(string? text) => text?.ToLowerInvariant() switch
    {
        null or "other" => "other",
        "eea" => "eea",
        _ => throw new BadOption($"--consent-region must be eea or other, not '{text}'"),
    };

    /// <summary>
    /// Returns the lower-case name whatever case was typed, so the scene lookup that follows sees
    /// one spelling.
    /// </summary>
    private static string? ParseSceneTest(string? text) => text?.ToLowerInvariant() switch
    {
        null => null,
        "day" or "night" or "snow" or "widgets" or "city-day" or "city-night" => text.ToLowerInvariant(),
        _ => throw new BadOption($"--scene-test must be day, night, snow, widgets, city-day or city-night, not '{text}'"),
    };

    /// <summary>
    /// Null means the option was not given and passes through; only an empty value, as from --trace
    /// "", is refused.
    /// </summary>
    private static string? NonEmpty(string? value, string name) =>
        value is { Length: 0 } ? throw new BadOption($"{name} needs a path") : value;

    /// <summary>
    /// Null passes through so that the caller can supply a default with ??. NaN and infinity are
    /// refused along with negative numbers.
    /// </summary>
    private static double? NonNegative(double? value, string name) =>
        value is { } v && (v < 0 || !double.IsFinite(v)) ? throw new BadOption($"{name} must be 0 or more, not {v.ToString(CultureInfo.InvariantCulture)}") : value;

    /// <summary>
    /// Both ends are allowed. A max of int.MaxValue means no upper limit and only changes the
    /// wording, so the message does not quote a meaningless number.
    /// </summary>
    private static int InRange(int value, int min, int max, string name) =>
        value < min || value > max ? throw new BadOption(max == int.MaxValue
            ? $"{name} must be {min} or more, not {value}"
            : $"{name} must be from {min} to {max}, not {value}") : value;

    /// <summary>
    /// NaN needs its own test because both comparisons are false for it and it would otherwise
    /// pass.
    /// </summary>
    private static double InRange(double value, double min, double max, string name) =>
        value < min || value > max || double.IsNaN(value)
            ? throw new BadOption($"{name} must be from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not {value.ToString(CultureInfo.InvariantCulture)}")
            : value;

    /// <summary>
    /// Its message is shown to the user as it stands, so each throw names the option and what it
    /// expects.
    /// </summary>
    private sealed class BadOption(string message) : Exception(message);
}
