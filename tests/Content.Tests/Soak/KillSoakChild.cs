using System.Globalization;
using Farebound.Content.Frontend;
using Farebound.Content.Tests.Frontend;
using Farebound.Content.Tests.Levels;
using Farebound.Engine.Diagnostics;
using Farebound.Engine.Storage;
using Farebound.Game.Frontend;
using Farebound.Game.Level;
using Farebound.Game.State;

namespace Farebound.Content.Tests.Soak;

/// <summary>
/// The game the kill soak kills: a process of its own that plays on the real settings file of a
/// data directory, each step as a fresh start of the game would (a new store read from disk).
/// It buys the next bus in the garage as soon as the cash allows, and otherwise plays the next
/// level it has not finished, to its complete panel. Before the moment that writes (the Buy
/// press, the drive into the last stop) it prints "begin"; once the write is on disk, "done".
/// </summary>
internal static class KillSoakChild
{
    public const string Command = "kill-soak-child";

    /// <summary>The garage's prices by vehicle index.</summary>
    public static readonly int[] Prices = [.. GarageVehicles.All.Select(v => v.Price)];

    public static readonly Mode[] Modes = [Mode.Night, Mode.Day, Mode.Snow];

    public static int Run(string dataDir)
    {
        var path = Path.Combine(dataDir, "settings.txt");
        while (true)
        {
            var store = new SettingsStore(path, new Log());
            var cash = store.GetInt(SaveKeys.TotalCash);
            if (NextBus(store) is { } bus && cash >= Prices[bus])
            {
                Buy(store, bus);
                continue;
            }
            if (NextLevel(store) is not { } next)
            {
                Console.WriteLine("finished");
                return 0;
            }
            Play(store, next.Mode, next.Level);
        }
    }

    /// <summary>The first bus not owned yet, or null.</summary>
    public static int? NextBus(SettingsStore store) =>
        Enumerable.Range(1, Prices.Length - 1).Cast<int?>().FirstOrDefault(i => !SaveKeys.IsYes(store.GetInt(SaveKeys.Vehicle(i!.Value))));

    /// <summary>The first level, night to snow and 0 to 9, that has not been finished (unlocked), or null.</summary>
    public static (Mode Mode, int Level)? NextLevel(SettingsStore store)
    {
        foreach (var mode in Modes)
        {
            var prefix = GameModes.Of(mode).UnlockPrefix;
            for (var level = 0; level < LevelContract.LevelCount; level++)
            {
                if (!store.HasKey(SaveKeys.Unlock(prefix, level)))
                {
                    return (mode, level);
                }
            }
        }
        return null;
    }

    private static void Buy(SettingsStore store, int bus)
    {
        var menu = MenuHost.BootMenu(store: store);
        menu.OpenGarage();
        for (var i = 0; i < bus; i++)
        {
            menu.Click(MenuHost.Garage + "/Arrows/Next");
        }
        Console.WriteLine($"begin buy {bus}");
        menu.Click(MenuHost.BuyBar + "/Buy");
        Report($"buy {bus}", store);
    }

    private static void Play(SettingsStore store, Mode mode, int level)
    {
        var run = LevelRun.Start(mode, level, cash: store.GetInt(SaveKeys.TotalCash), store: store);
        var g = run.Gameplay;
        if (level == 0)
        {
            run.SkipIntro();
        }
        var stops = run.Stops;
        for (var i = 0; i < stops.Count; i++)
        {
            var marker = run.MarkerOf(stops[i]);
            run.Advance(0.05);
            if (i == stops.Count - 1)
            {
                Console.WriteLine($"begin level {mode}:{level}");
            }
            run.EnterStop(marker);
            if (i == stops.Count - 1)
            {
                break;
            }
            if (stops[i].Kind == StopKind.CutScene)
            {
                run.Advance(7);
                continue;
            }
            var next = run.MarkerOf(stops[i + 1]);
            Check(run.RunUntil(() => next.ActiveInHierarchy, 12) && run.RunUntil(() => g.Ui.ActiveSelf, 12), $"{mode}:{level} stop {i}");
        }
        Check(run.RunUntil(() => g.Complete.ActiveSelf, 15), $"{mode}:{level} did not complete");
        Report($"level {mode}:{level}", store);
    }

    private static void Report(string step, SettingsStore store)
    {
        Check(!store.Unsaved, $"{step}: not saved ({store.SaveError})");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"done {step} cash={store.GetInt(SaveKeys.TotalCash)}"));
    }

    private static void Check(bool condition, string what)
    {
        if (!condition)
        {
            Console.WriteLine($"stuck {what}");
            Environment.Exit(3);
        }
    }
}

/// <summary>
/// The test assembly's own entry point: the test runner never calls it; the kill soak starts the
/// assembly as a program to get a game process it can kill.
/// </summary>
internal static class TestAssemblyProgram
{
    public static int Main(string[] args)
    {
        if (args is [KillSoakChild.Command, var dataDir])
        {
            Console.Out.Flush();
            return KillSoakChild.Run(dataDir);
        }
        return 0;
    }
}
