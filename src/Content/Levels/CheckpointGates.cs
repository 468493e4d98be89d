using System.Numerics;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Game.Level;
using static Farebound.Content.Levels.SceneParts;

namespace Farebound.Content.Levels;

/// <summary>The gates over the driving lane that light green once the bus has passed them; one mesh and material set for every gate.</summary>
internal sealed class CheckpointGates
{
    private readonly RoadGrid _grid;

    public CheckpointGates(RoadGrid grid) => _grid = grid;

    /// <summary>
    /// How near (metres) the camera may come to the middle of a gate's top before the top is left
    /// out. The chase camera rides just over it (the city bus's eye is 6.2 m up, the beam 5.8 m):
    /// passing right over the lit beam, it would fill the lower half of the view with one flat
    /// colour. The bus is through the gate by then, so nothing is missed.
    /// </summary>
    internal const float TopHiddenWithin = 3f;

    private const float BeamHeight = 5.8f;

    private const float PanelHeight = 5.1f;

    private const float PanelDepth = 0.9f;

    private static readonly Vector3 TopCentre = new(0, 5.5f, 0);

    private Mesh? _gatePosts;

    private Mesh? _gateBeam;

    private Mesh? _gatePanel;

    private Mesh? _gateStripe;

    private Material? _gateAmber;

    private Material? _gateGreen;

    private Material? _gatePanelMaterial;

    /// <summary>A gate over the driving lane that lights green once the bus has passed it.</summary>
    public void Build(SceneObject parent, int number, Pose lane)
    {
        var gate = parent.CreateChild($"Checkpoint {number}");
        Place(gate, lane);
        var span = _grid.LaneWidth + 1.2f;
        AddTrigger(gate, new Vector3(0, 2f, 0), new Vector3(span, 4f, 1.5f));
        var chakpoint = gate.AddComponent<Chakpoint>();

        _gatePosts ??= GatePosts(span);
        _gateBeam ??= new MeshBuilder().AddBox(Matrix4x4.CreateTranslation(0, BeamHeight, 0), new Vector3(span + 0.3f, 0.3f, 0.3f), Color.White).Build("gate-beam");
        _gatePanel ??= new MeshBuilder().AddBox(Matrix4x4.CreateTranslation(0, PanelHeight, 0), new Vector3(span - 0.6f, PanelDepth, 0.08f), Color.White).Build("gate-panel");
        _gateStripe ??= new MeshBuilder().AddPlane(Matrix4x4.CreateTranslation(0, 0.03f, 0), new Vector2(span - 0.6f, 0.7f), new Vector2(4, 1), Color.White).Build("gate-stripe");

        var amber = _gateAmber ??= new Material("gate", Color.Hex("#ffb03a")) { Emission = Color.Hex("#ff9a1a"), Unlit = true };
        var green = _gateGreen ??= new Material("gate-passed", Color.Hex("#3ee06a")) { Emission = Color.Hex("#2ccf5a"), Unlit = true };
        var panel = _gatePanelMaterial ??= new Material("gate-panel", new Color(1f, 0.75f, 0.3f, 0.45f), "stripes") { Emission = Color.Hex("#7a4a10"), Unlit = true };

        var top = gate.CreateChild("top").Transform;
        top.LocalPosition = TopCentre;
        var fade = gate.AddComponent<GateFade>();
        fade.Shape(span / 2, BeamHeight, PanelHeight - PanelDepth / 2);
        chakpoint.outer = gate.CreateChild("outer");
        fade.Add(Renderer(chakpoint.outer, _gatePosts, amber));
        fade.Add(HiddenNear(Renderer(chakpoint.outer.CreateChild("beam"), _gateBeam, amber), top));
        chakpoint.inner = gate.CreateChild("inner");
        fade.Add(HiddenNear(Renderer(chakpoint.inner, _gatePanel, panel), top));
        chakpoint.ectiveeffect = gate.CreateChild("ectiveeffect");
        fade.Add(Renderer(chakpoint.ectiveeffect, _gatePosts, green));
        fade.Add(HiddenNear(Renderer(chakpoint.ectiveeffect.CreateChild("beam"), _gateBeam, green), top));
        chakpoint.ectiveeffect.SetActive(false);
        chakpoint.triger = gate.CreateChild("triger");
        Renderer(chakpoint.triger, _gateStripe, amber);
    }

    private static MeshRenderer HiddenNear(MeshRenderer renderer, Transform top)
    {
        renderer.LodPivot = top;
        renderer.DrawnFrom = TopHiddenWithin;
        return renderer;
    }

    private static Mesh GatePosts(float span)
    {
        var b = new MeshBuilder();
        b.AddBox(Matrix4x4.CreateTranslation(-span / 2, BeamHeight / 2, 0), new Vector3(0.3f, BeamHeight, 0.3f), Color.White);
        b.AddBox(Matrix4x4.CreateTranslation(span / 2, BeamHeight / 2, 0), new Vector3(0.3f, BeamHeight, 0.3f), Color.White);
        return b.Build("gate-posts");
    }
}
