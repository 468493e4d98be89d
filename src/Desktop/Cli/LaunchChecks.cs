using System.Globalization;
using Farebound.Content.Levels;
using Farebound.Content.TestCity;
using Farebound.Content.TestScenes;
using Farebound.Game.State;

namespace Farebound.Desktop.Cli;

/// <summary>
/// Checks that need the options together or the file system: scene indexes the run can reach and
/// output files that can be written where they are asked for. All of it happens before the game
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
            return [GameScenes.Splash, GameScenes.Menu, .. CityRegistry.Standard.All.Select(c => c.BuildIndex).Order()];
        }
        return [TestCityScenes.IndexOf(sceneTest) ?? TestSceneList.IndexOf(sceneTest)];
    }

    /// <summary>
    /// A file the run will write: the path itself must not be a folder, and no file may stand where
    /// one of its folders should be. Missing folders are made when the run starts (<see cref="PrepareFolders"/>).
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
        for (var folder = Path.GetDirectoryName(full); folder != null; folder = Path.GetDirectoryName(folder))
        {
            if (Directory.Exists(folder))
            {
                break;
            }
            if (File.Exists(folder))
            {
                throw new BadCombination($"{option} {path}: {folder} is a file, not a folder");
            }
        }
    }

    /// <summary>
    /// Makes the folders of the trace and the screenshots and checks that a file can be written in
    /// each, before the game starts: a screenshot asked for a minute into the run must not turn out
    /// to be impossible only then. Returns the one-line problem, or null.
    /// </summary>
    public static string? PrepareFolders(LaunchOptions options)
    {
        // The trace is opened as the run starts, which tells by itself whether it can be written.
        var outputs = options.Screenshots.Select(s => ("--screenshot", s.Path, Probe: true));
        if (options.TracePath != null)
        {
            outputs = outputs.Prepend(("--trace", options.TracePath, Probe: false));
        }
        foreach (var (option, path, probe) in outputs)
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            try
            {
                Directory.CreateDirectory(folder);
                if (probe)
                {
                    using var _ = new FileStream(Path.Combine(folder, $".farebound-probe-{Environment.ProcessId}"),
                        FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"{option} {path}: nothing can be written in {folder} ({e.Message})";
            }
        }
        return null;
    }

    public sealed class BadCombination(string message) : Exception(message);
}
