using System.Numerics;
using Farebound.Content.Levels;
using Farebound.Content.Ui;
using Farebound.Engine.Input;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Game.Controls;
using Farebound.Packages.Vehicles;

namespace Farebound.Content.Guidance;

/// <summary>
/// Puts the route guidance into a level scene: the guidance itself, its line under the top of the
/// screen, the turn sign, the minimap and the button that shows and hides it.
/// </summary>
public static class GuidanceBuilder
{
    /// <summary>
    /// The minimap's place in the driving interface (canvas units, from the top-right corner):
    /// under the control-mode row (to 402) and above the horn, which stands 396 above the bottom
    /// edge (from 684 on the shortest canvas, 1080 high).
    /// </summary>
    public static readonly Vector2 MinimapOffset = new(-36, 422);

    public static readonly Vector2 MinimapSize = new(240, 240);

    /// <summary>
    /// The guidance line and the turn sign stand right of the screen's middle, in the gap between
    /// the top row's buttons on the left (to 700) and the cash box on the right (from 1584 on the
    /// narrowest canvas, 1920 wide).
    /// </summary>
    private const float LineShift = 182f;

    /// <summary>
    /// Builds the guidance for a city's levels. <paramref name="chainStops"/> holds every level's
    /// stop objects (markers and the tutorial's cut-scene trigger) in chain order, level by level.
    /// </summary>
    public static LevelGuidance Build(Scene scene, SceneObject ui, CityDefinition city, IReadOnlyList<SceneObject> chainStops, NavigationArrow arrow)
    {
        var guidance = scene.CreateObject("Guidance").AddComponent<LevelGuidance>();
        guidance.City = city;
        guidance.Arrow = arrow;
        var next = 0;
        for (var level = 0; level < city.Levels.Count; level++)
        {
            var chain = new List<GuidedStop>();
            foreach (var stop in city.StopsOf(level))
            {
                chain.Add(new GuidedStop(chainStops[next++], stop.Kind, city.StopNameOf(stop), stop.Passengers.Count));
            }
            guidance.Chains.Add(chain);
        }

        var top = new Vector2(0.5f, 0);
        var line = UiFactory.Panel(ui, "Next stop", top, new Vector2(LineShift, UiTheme.BelowTopBanner), new Vector2(820, 118));
        line.GetComponent<UiImage>()!.RaycastTarget = false;
        guidance.StopLine = Label(line, "Stop line", 36, new Vector2(0, 12), new Vector2(790, 52), UiTheme.Text);
        guidance.CountLine = Label(line, "Count line", UiTheme.FontBody, new Vector2(0, 64), new Vector2(790, 42), UiTheme.TextMuted);

        var sign = UiFactory.Panel(ui, "Turn sign", top, new Vector2(LineShift, UiTheme.BelowTopBanner + 132), new Vector2(400, 104));
        sign.GetComponent<UiImage>()!.RaycastTarget = false;
        guidance.TurnSign = sign;
        guidance.TurnText = Label(sign, "Turn", 60, Vector2.Zero, new Vector2(380, 104), UiTheme.Accent);
        guidance.TurnText.MiddleAligned = true;
        sign.SetActive(false);

        var mapObject = UiFactory.Group(ui, "Minimap", new Vector2(1, 0), MinimapOffset, MinimapSize);
        var map = mapObject.AddComponent<Minimap>();
        map.Guidance = guidance;
        var orientation = UiFactory.Button(ui, "Map orientation", "N", null, new Vector2(1, 0),
            MinimapOffset - new Vector2(MinimapSize.X + 12, 0), new Vector2(96, 96), ButtonStyle.Secondary);
        orientation.GetComponent<UiButton>()!.OnClick.AddListener(nameof(Minimap.ToggleOrientation), map.ToggleOrientation);
        map.OrientationLabel = UiFactory.LabelOf(orientation);
        map.Orientation = orientation;

        var toggle = UiFactory.Button(ui, "Map button", null, "map", new Vector2(0, 0), new Vector2(444, UiTheme.BelowTopBanner), new Vector2(120, 120), ButtonStyle.Secondary)
            .GetComponent<UiButton>()!;
        toggle.OnClick.AddListener(nameof(Minimap.Toggle), map.Toggle);
        toggle.ShortcutAction = DrivingActions.Minimap;
        return guidance;
    }

    private static UiText Label(SceneObject parent, string name, float size, Vector2 offset, Vector2 box, Engine.Rendering.Color color)
    {
        var text = UiFactory.Text(parent, name, "", size, new Vector2(0.5f, 0), offset, box, TextAlign.Center, color).GetComponent<UiText>()!;
        text.Wrap = false;
        return text;
    }
}
