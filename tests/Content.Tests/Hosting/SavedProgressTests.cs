using Farebound.Engine.Diagnostics;
using Farebound.Engine.Hosting;
using Farebound.Engine.Storage;
using Farebound.Game.Frontend;
using Farebound.Game.Platform;
using Farebound.Game.State;

namespace Farebound.Content.Tests.Hosting;

/// <summary>Saved progress across runs of the whole game, as a player restarting it sees it.</summary>
public sealed class SavedProgressTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "farebound-progress-" + Guid.NewGuid().ToString("N"));

    private readonly List<HeadlessHost> _hosts = [];

    private string StorePath => Path.Combine(_dir, "settings.txt");

    public void Dispose()
    {
        // Each run's crash reporter probes crashes/ in the data directory on a worker thread; on a
        // busy machine that worker may still be due, and deleting the directory under it fails.
        foreach (var host in _hosts)
        {
            if (host.Runtime.Services.TryGet<ICrashReporter>() is Packages.Crash.FileCrashReporter { CheckWork: { } check })
            {
                check.Wait(TimeSpan.FromSeconds(60));
            }
        }
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private HeadlessHost BootGame()
    {
        var log = new Log();
        var host = TestGame.Host(new SettingsStore(StorePath, log), log: log);
        _hosts.Add(TestGame.Boot(new GameOptions { Headless = true, DeterministicAds = true, DataDir = _dir }, host));
        return host;
    }

    // The splash's interstitial stands the game clock still while it is up, so wait in frames.
    private static bool ReachMenu(HeadlessHost host)
    {
        var reached = host.RunUntil(() => host.Runtime.Scenes.ActiveBuildIndex == GameScenes.Menu, 60);
        host.RunFrames(2);
        return reached;
    }

    [Fact]
    public void ProgressSurvivesARestartOfTheGame()
    {
        var first = BootGame();
        Assert.True(ReachMenu(first));
        first.Runtime.Store.SetInt(SaveKeys.TotalCash, 1500);
        first.Runtime.Store.SetInt(SaveKeys.Unlock(SaveKeys.DayPrefix, 3), 1);
        var slider = MainManu.instance!.MySlider;
        slider.Value = 0.25f;

        var second = BootGame();
        Assert.Equal(1500, second.Runtime.Store.GetInt(SaveKeys.TotalCash));
        Assert.Equal(1, second.Runtime.Store.GetInt("LevelDay3"));
        Assert.Equal(0.25f, second.Runtime.Store.GetFloat(SaveKeys.Muics));
        Assert.True(ReachMenu(second));
        Assert.Equal(0.25f, MainManu.instance!.MySlider.Value);
        Assert.Equal(0.25f, second.Runtime.Audio.ListenerVolume);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("empty")]
    [InlineData("wrong types")]
    public void ADamagedSaveStartsTheGameWithAClearLogLine(string damage)
    {
        var first = BootGame();
        first.Runtime.Store.SetInt(SaveKeys.TotalCash, 700);
        first.Runtime.Store.SetInt(SaveKeys.TotalCash, 900);
        var good = File.ReadAllText(StorePath);
        var broken = damage switch
        {
            "garbage" => "\u0001\u0002 not a save file at all \u00ff",
            "truncated" => good[..(good.Length / 2)],
            "empty" => "",
            _ => good.Replace("TotalCash\tint\t900", "TotalCash\tint\tnine hundred", StringComparison.Ordinal),
        };
        File.WriteAllText(StorePath, broken);

        var second = BootGame();
        Assert.Contains(second.Runtime.Log.Recent, l => l.Level == LogLevel.Error && l.Message.Contains("settings.txt", StringComparison.Ordinal));
        // The last good copy is used: never a silent wipe back to nothing.
        Assert.True(second.Runtime.Store.GetInt(SaveKeys.TotalCash) >= 700);
        Assert.Contains(Directory.GetFiles(_dir), f => Path.GetFileName(f).Contains("damaged", StringComparison.Ordinal));
        Assert.True(ReachMenu(second));
    }
}
