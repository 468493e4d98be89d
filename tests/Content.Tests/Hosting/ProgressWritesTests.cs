/*
 * Runs a purchase, a finished level and a batch of changes against a settings store on a real
 * temporary file. Each test then reads the file itself, and in two of them the backup beside it,
 * to see which changes were written together.
 */
using Farebound.Content.Tests.Frontend;
using Farebound.Content.Tests.Levels;
using Farebound.Engine.Diagnostics;
using Farebound.Engine.Storage;
using Farebound.Game.Frontend;
using Farebound.Game.State;

namespace Farebound.Content.Tests.Hosting;

/// <summary>
/// How the game's changes of progress reach the real settings file: what belongs together is one
/// write, so the file on disk (and the backup the previous write left) never holds half of a change.
/// </summary>
[Collection(FrontendCollection.Name)]
public sealed class ProgressWritesTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test, so each has a directory of its own,
    /// removed again by Dispose.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("farebound-writes-");

    private string StorePath => Path.Combine(_dir.FullName, "settings.txt");

    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>
    /// Loads a second store from the disk, so the assertions see what was written and not what the
    /// running game holds in memory.
    /// </summary>
    private static SettingsStore Reopen(string path) => new(path, new Log());

    [Fact]
    public void A_purchase_is_one_write_so_no_file_on_disk_ever_holds_the_cash_taken_without_the_vehicle()
    {
        var store = new SettingsStore(StorePath, new Log());
        var menu = MenuHost.BootMenu(s => s.SetInt(SaveKeys.TotalCash, 2500), store: store);
        menu.OpenGarage();
        menu.Click(MenuHost.Garage + "/Arrows/Next");

        menu.Click(MenuHost.BuyBar + "/Buy");

        var after = Reopen(StorePath);
        // The vehicle costs 2000, so 2500 leaves 500.
        Assert.Equal(500, after.GetInt(SaveKeys.TotalCash));
        Assert.Equal(1, after.GetInt(SaveKeys.Vehicle(1)));
        // The backup is what the write before the purchase left: the whole purchase or none of it.
        var before = Reopen(StorePath + ".bak");
        Assert.Equal(2500, before.GetInt(SaveKeys.TotalCash));
        Assert.NotEqual(1, before.GetInt(SaveKeys.Vehicle(1)));
    }

    [Fact]
    public void A_completed_level_writes_its_unlock_and_its_reward_together_and_the_cash_stops_at_the_largest_balance()
    {
        var store = new SettingsStore(StorePath, new Log());
        // Only 100 below the largest int, so the reward would overflow a plain addition; the
        // balance has to stop at 2147483647 instead.
        var run = LevelRun.Start(Mode.Day, 1, cash: int.MaxValue - 100, store: store);
        var g = run.Gameplay;
        run.EnterStop(g.parking[1]);
        Assert.True(run.RunUntil(() => g.Ui.ActiveSelf, 12));
        run.EnterStop(g.dropparking[1]);
        Assert.True(run.RunUntil(() => g.Complete.ActiveSelf, 15));

        var after = Reopen(StorePath);
        Assert.Equal(int.MaxValue, after.GetInt(SaveKeys.TotalCash));
        Assert.Equal(1, after.GetInt("LevelDay1"));
        Assert.Equal("2147483647", g.TotalCoins2.Text);
        var before = Reopen(StorePath + ".bak");
        Assert.Equal(int.MaxValue - 100, before.GetInt(SaveKeys.TotalCash));
        // The unlock must be absent from the same backup that holds the old cash; an unlock
        // written on its own first would show up here.
        Assert.False(before.HasKey("LevelDay1"));
    }

    [Fact]
    public void Several_changes_in_one_frame_are_one_write_and_the_trace_reports_each_as_saved()
    {
        var store = new SettingsStore(StorePath, new Log());
        var menu = MenuHost.BootMenu(store: store);
        var trace = new List<string>();
        menu.Runtime.Trace.Emitted += (ev, fields) =>
        {
            if (ev == "store")
            {
                trace.Add(string.Join(",", fields.Select(f => $"{f.Key}={f.Value}")));
            }
        };
        // Read after the menu has booted, so that writes made while starting up are not counted.
        var generation = Generation(StorePath);

        var owner = new object();
        // The changes are made from a scheduled call with no delay, so all three fall within one
        // frame of the running game.
        menu.Runtime.Scheduler.CallLater(owner, () =>
        {
            store.SetInt("fb.test.a", 1);
            store.SetInt("fb.test.b", 2);
            store.SetFloat(SaveKeys.Muics, 0.5f);
        }, 0, "ThreeChanges");
        menu.Host.RunFrames(2);

        // Three separate writes would have raised the number by three.
        Assert.Equal(generation + 1, Generation(StorePath));
        Assert.Equal(["key=fb.test.a,value=1,saved=True", "key=fb.test.b,value=2,saved=True", "key=Muics,value=0.5,saved=True"], trace);
    }

    /// <summary>
    /// The number is the third tab-separated field of the file's first line; a line with fewer
    /// fields makes the test fail with an exception.
    /// </summary>
    private static long Generation(string path) => long.Parse(File.ReadLines(path).First().Split('\t')[2], System.Globalization.CultureInfo.InvariantCulture);
}
