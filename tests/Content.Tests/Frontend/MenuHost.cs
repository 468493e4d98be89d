using Farebound.Content.Frontend;
using Farebound.Engine.Diagnostics;
using Farebound.Engine.Hosting;
using Farebound.Engine.Scenes;
using Farebound.Engine.Storage;
using Farebound.Engine.UI;
using Farebound.Game.Ads;
using Farebound.Game.Frontend;
using Farebound.Game.State;

namespace Farebound.Content.Tests.Frontend;

/// <summary>
/// The real game booted headless, with the trace kept so tests can see the ad calls and scene
/// loads, and small helpers to reach the menu's objects by their path of names.
/// </summary>
internal sealed class MenuHost
{
    private readonly List<(double Time, string Op)> _ads = [];
    private readonly List<(double Time, int Index)> _scenes = [];

    private MenuHost(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public EngineRuntime Runtime => Host.Runtime;
    public SettingsStore Store => Host.Runtime.Store;
    public Scene Scene => Host.Scene;

    /// <summary>Ad operations called so far, with the game time of each call.</summary>
    public IReadOnlyList<(double Time, string Op)> AdCalls => _ads;

    /// <summary>Scenes started so far, with the game time of each start.</summary>
    public IReadOnlyList<(double Time, int Index)> SceneStarts => _scenes;

    /// <summary>Ad operations called so far, by name only.</summary>
    public IEnumerable<string> AdOps => _ads.Select(a => a.Op);

    /// <summary>Boots into the splash scene; <paramref name="seed"/> fills the store first, as an earlier run would have.</summary>
    public static MenuHost BootSplash(Action<SettingsStore>? seed = null, GameOptions? options = null, Action<EngineRuntime>? before = null, SettingsStore? store = null)
    {
        var log = new Log();
        var trace = new TraceLog(null, () => 0, () => 0, keepInMemory: false);
        store ??= new SettingsStore(null, log);
        seed?.Invoke(store);
        // Each test is a fresh launch of the app: the process-wide values start empty.
        var host = TestGame.Host(store, trace, log);
        var menuHost = new MenuHost(host);
        trace.Emitted += (ev, fields) =>
        {
            if (ev == "ad")
            {
                menuHost._ads.Add((host.Runtime.Clock.Time, fields.First(f => f.Key == "op").Value?.ToString() ?? ""));
            }
        };
        host.Runtime.Scenes.SceneStarted += scene => menuHost._scenes.Add((host.Runtime.Clock.Time, scene.BuildIndex));
        before?.Invoke(host.Runtime);
        TestGame.Boot(options ?? new GameOptions { Headless = true, DeterministicAds = true }, host);
        return menuHost;
    }

    /// <summary>Boots and runs the splash until the menu scene has started its screens.</summary>
    public static MenuHost BootMenu(Action<SettingsStore>? seed = null, GameOptions? options = null, Action<EngineRuntime>? before = null, SettingsStore? store = null)
    {
        var menu = BootSplash(seed, options, before, store);
        Assert.True(menu.Host.RunUntil(() => menu.Runtime.Scenes.ActiveBuildIndex == 1, 30),
            "the menu scene never loaded: " + string.Join(" | ", menu.Runtime.Log.Recent.Select(l => l.Message)));
        menu.Host.RunFrames(2);
        return menu;
    }

    /// <summary>The object at a path of names from a root object, e.g. "MenuCanvas/Garage/Arrows/Next".</summary>
    public SceneObject Find(string path)
    {
        var names = path.Split('/');
        var obj = Scene.Roots.FirstOrDefault(o => o.Name == names[0]) ?? throw new InvalidOperationException($"no root {names[0]}");
        foreach (var name in names.Skip(1))
        {
            obj = obj.Transform.Children.Select(c => c.Owner).FirstOrDefault(c => c.Name == name)
                ?? throw new InvalidOperationException($"{obj.Name} has no child {name} (path {path})");
        }
        return obj;
    }

    public T Component<T>() where T : class => Scene.FindFirst<T>(includeInactive: true) ?? throw new InvalidOperationException(typeof(T).Name);

    /// <summary>Presses the button at that path (it must be showing) and runs a frame.</summary>
    public void Click(string path)
    {
        var button = Find(path);
        Assert.True(button.ActiveInHierarchy, $"{path} is not showing");
        Runtime.Ui.Click(button.GetComponent<UiButton>()!);
        Host.RunFrames(1);
    }

    public string Text(string path) => Find(path).GetComponent<UiText>()!.Text;

    public bool Showing(string path) => Find(path).ActiveInHierarchy;

    public const string Main = "MenuCanvas/MainPanel";
    public const string Garage = "MenuCanvas/Garage";
    public const string Modes = "MenuCanvas/ModeSelection";
    public const string Levels = "MenuCanvas/LevelPanels";
    public const string Loading = "MenuCanvas/LevelLoading";
    public const string Privacy = "MenuCanvas/PrivacyPanel";
    public const string Notice = "MenuCanvas/LinkNotice";
    public const string BuyBar = Garage + "/BuyArea/BuyBar";
    public const string QuitConfirm = Main + "/" + MenuScene.QuitConfirmName;

    /// <summary>Runs until the scene with that build index has started; false if it does not within the real-time limit.</summary>
    public bool RunUntilScene(int buildIndex, double maxSeconds = 30) =>
        Host.RunUntil(() => Runtime.Scenes.ActiveBuildIndex == buildIndex, maxSeconds);

    /// <summary>Loads the menu scene again, as the garage's Back does, and lets its screens start.</summary>
    public void ReloadMenu()
    {
        Runtime.Scenes.LoadScene(GameScenes.MenuName);
        Host.RunFrames(3);
    }

    /// <summary>Main menu, Play: the garage opens and starts.</summary>
    public void OpenGarage()
    {
        Click(Main + "/Buttons/Play");
        Host.RunFrames(1);
    }
}
