using System.Globalization;
using Farebound.Content.TestCity;
using Farebound.Content.TestScenes;
using Farebound.Game.State;

namespace Farebound.Desktop.Cli;

/// <summary>
/// Checks that need the options together or the file system: scene indexes the run can reach and
/// output files that can be written where they are asked for. All of it happens before anything
/// starts, so a mistyped path fails at once with one line instead of after a minute of play.
/// </summary>
internal static class LaunchChecks
{
    public static void Check(LaunchOptions options)
    {
        if (options.QuitOn is { } quitOn && !SceneIndexes(options.SceneTest).Contains(quitOn))
        {
            throw new BadCombination($"--quit-on {quitOn} is not a scene of this run; the scenes are {string.Join(", ", SceneIndexes(options.SceneTest))}");
        }
        if (options.TracePath is { } trace)
        {
            OutputFile("--trace", trace);
        }
        foreach (var shot in options.Screenshots)
        {
            if (!string.Equals(Path.GetExtension(shot.Path), ".png", StringComparison.OrdinalIgnoreCase))
            {
                throw new BadCombination($"--screenshot saves PNG pictures; the path must end in .png, not '{shot.Path}'");
            }
            OutputFile("--screenshot", shot.Path);
            if (options.QuitAfter is { } end && shot.Time > end)
            {
                throw new BadCombination(string.Create(CultureInfo.InvariantCulture,
                    $"--screenshot at {shot.Time} s would never be taken: --quit-after ends the run at {end} s"));
            }
        }
    }

    /// <summary>Build indexes a run can start: the game's scenes, or the one test scene it opens.</summary>
    internal static IReadOnlyList<int> SceneIndexes(string? sceneTest)
    {
        if (sceneTest == null)
        {
            return [GameScenes.Splash, GameScenes.Menu, GameScenes.Night, GameScenes.Day, GameScenes.Snow];
        }
        return [TestCityScenes.IndexOf(sceneTest) ?? TestSceneList.IndexOf(sceneTest)];
    }

    /// <summary>
    /// A file the run will write: its folder must exist (a typo in it is reported rather than
    /// answered with a new folder somewhere unexpected) and the path itself must not be a folder.
    /// </summary>
    private static void OutputFile(string option, string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new BadCombination($"{option} '{path}' is not a usable path ({e.Message})");
        }
        if (Directory.Exists(full))
        {
            throw new BadCombination($"{option} {path} is a folder; give the path of a file to write");
        }
        var folder = Path.GetDirectoryName(full);
        if (folder != null && !Directory.Exists(folder))
        {
            throw new BadCombination(File.Exists(folder)
                ? $"{option} {path}: {folder} is a file, not a folder"
                : $"{option} {path}: the folder {folder} does not exist");
        }
    }

    public sealed class BadCombination(string message) : Exception(message);
}
