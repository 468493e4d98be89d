using System.Numerics;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Packages.Autopilot;

namespace Farebound.Content.Guidance;

/// <summary>
/// The minimap in a corner of the driving interface: the streets round the bus from the street
/// graph, the route, the bus as an arrow and the stops, north-up or turning with the bus. The
/// window draws it inside this object's rectangle; whether it is shown and which way up are the
/// player's choices, kept in the settings store under keys of their own.
/// </summary>
public sealed class Minimap : Component
{
    /// <summary>1 while the minimap is shown (the default), 0 once the player hides it.</summary>
    public const string ShownKey = "fb.minimap";

    /// <summary>1 while the map turns with the bus (the default), 0 for north up.</summary>
    public const string HeadingUpKey = "fb.minimap.headingUp";

    private RoadGraph? _streetsOf;
    private Vector2[] _streets = [];

    /// <summary>Where the route and the stops come from.</summary>
    public LevelGuidance Guidance { get; set; } = null!;

    /// <summary>Metres from the bus to the map's edge.</summary>
    public float Range { get; set; } = 170f;

    /// <summary>The button that switches the orientation; shown with the map.</summary>
    public SceneObject? Orientation { get; set; }

    /// <summary>The label of the orientation button, which says which way is up.</summary>
    public UiText? OrientationLabel { get; set; }

    public bool HeadingUp { get; private set; } = true;

    /// <summary>The map's streets as pairs of ground points (x, z): the straight lanes of the street graph that run east or north.</summary>
    public ReadOnlySpan<Vector2> Streets
    {
        get
        {
            var graph = Guidance.Tracker?.Graph;
            if (graph != null && graph != _streetsOf)
            {
                _streetsOf = graph;
                _streets = StreetsOf(graph);
            }
            return _streets;
        }
    }

    protected override void Awake()
    {
        var store = Runtime.Store;
        HeadingUp = store.GetInt(HeadingUpKey, 1) == 1;
        ShowOrientation();
        if (store.GetInt(ShownKey, 1) != 1)
        {
            Show(false);
        }
    }

    /// <summary>Shows or hides the map (the HUD's map button and N).</summary>
    public void Toggle()
    {
        var shown = !Owner.ActiveSelf;
        Show(shown);
        Runtime.Store.SetInt(ShownKey, shown ? 1 : 0);
    }

    private void Show(bool shown)
    {
        Owner.SetActive(shown);
        Orientation?.SetActive(shown);
    }

    /// <summary>Switches between north up and turning with the bus (the button on the map).</summary>
    public void ToggleOrientation()
    {
        HeadingUp = !HeadingUp;
        Runtime.Store.SetInt(HeadingUpKey, HeadingUp ? 1 : 0);
        ShowOrientation();
    }

    private void ShowOrientation()
    {
        if (OrientationLabel != null)
        {
            OrientationLabel.Text = HeadingUp ? "\u2191" : "N";
        }
    }

    private static Vector2[] StreetsOf(RoadGraph graph)
    {
        var lines = new List<Vector2>();
        foreach (var edge in graph.Edges)
        {
            // A street's two lanes lie a pixel apart on the map: one of them draws it.
            var d = edge.Points[^1] - edge.Points[0];
            if (edge.Points.Length == 2 && d.X + d.Z > 0)
            {
                lines.Add(new Vector2(edge.Points[0].X, edge.Points[0].Z));
                lines.Add(new Vector2(edge.Points[1].X, edge.Points[1].Z));
            }
        }
        return [.. lines];
    }
}
