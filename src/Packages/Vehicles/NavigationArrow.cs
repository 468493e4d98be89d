using System.Numerics;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;

namespace Farebound.Packages.Vehicles;

/// <summary>
/// A glowing 3D arrow that hovers over the bus being driven and points to <see cref="Target"/>
/// (the next stop). It builds its own arrow model when its object has none, and hides the model
/// while there is no target or no bus.
/// </summary>
public sealed class NavigationArrow : Component
{
    private SceneObject? _model;
    private VehicleControllerHub? _hub;
    private float _time;

    /// <summary>Where the arrow points; the level sets it to the next stop.</summary>
    public Transform? Target { get; set; }

    /// <summary>
    /// A point on the way to <see cref="Target"/> to point at instead (the next bend of the route
    /// to it), so the arrow follows the streets rather than pointing through the buildings.
    /// </summary>
    public Vector3? Waypoint { get; set; }

    /// <summary>Keeps the arrow out of sight while the player is not driving (cut-scenes, stops).</summary>
    public bool Hidden { get; set; }

    /// <summary>What the arrow hovers over; when null the hub's current vehicle.</summary>
    public Transform? Follow { get; set; }

    /// <summary>Height of the arrow above the roof.</summary>
    public float Clearance { get; set; } = 1.4f;

    protected override void Awake()
    {
        _hub = Scene.FindFirst<VehicleControllerHub>(includeInactive: true);
        _model = Owner.ChildCount > 0 ? Owner.Child(0) : BuildModel(Owner);
        // Shown by the first late update that finds it wanted, never before.
        _model.SetActive(false);
    }

    protected override void LateUpdate()
    {
        _time += Runtime.Clock.UnscaledDeltaTime;
        var follow = Follow ?? _hub?.CurrentBus?.Transform;
        var visible = !Hidden && follow != null && Target != null && Target.Owner.ActiveInHierarchy && !Target.Owner.IsDestroyed;
        _model?.SetActive(visible);
        if (!visible)
        {
            return;
        }
        var height = follow!.Owner.GetComponent<BusController>()?.Spec.Height ?? 3f;
        var pos = follow.Position + new Vector3(0, height + Clearance + 0.15f * MathF.Sin(_time * 3f), 0);
        var to = (Waypoint ?? Target!.Position) - pos;
        to.Y = 0;
        var rot = to.LengthSquared() > 0.01f ? Orientation.Yaw(Orientation.HeadingOf(to)) : Transform.Rotation;
        Transform.SetPositionAndRotation(pos, rot);
    }

    /// <summary>The arrow model: a flat chevron pointing along +Z, lit by itself.</summary>
    public static SceneObject BuildModel(SceneObject parent)
    {
        var obj = parent.CreateChild("ArrowModel");
        // Nose raised a little so a camera behind and level with it sees its face, not its edge.
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.4f);
        obj.Transform.LocalScale = new Vector3(1.25f, 1.25f, 1.25f);
        var b = new MeshBuilder();
        var glow = new Color(0.35f, 1f, 0.45f);
        var edge = new Color(0.1f, 0.45f, 0.15f);
        b.AddBox(Matrix4x4.CreateTranslation(0, 0, -0.55f), new Vector3(0.55f, 0.22f, 1.3f), glow);
        // Arrow head: a wedge from four quads (top, bottom and two slanted sides) plus the back.
        var t = 0.11f;
        Vector3 l = new(-1.0f, 0, 0.1f), r = new(1.0f, 0, 0.1f), tip = new(0, 0, 1.35f);
        b.AddQuad(Matrix4x4.Identity, l + new Vector3(0, t, 0), tip + new Vector3(0, t, 0), tip + new Vector3(0, t, 0), r + new Vector3(0, t, 0), glow);
        b.AddQuad(Matrix4x4.Identity, r - new Vector3(0, t, 0), tip - new Vector3(0, t, 0), tip - new Vector3(0, t, 0), l - new Vector3(0, t, 0), glow);
        b.AddQuad(Matrix4x4.Identity, l - new Vector3(0, t, 0), l + new Vector3(0, t, 0), r + new Vector3(0, t, 0), r - new Vector3(0, t, 0), edge);
        b.AddQuad(Matrix4x4.Identity, tip - new Vector3(0, t, 0), tip + new Vector3(0, t, 0), l + new Vector3(0, t, 0), l - new Vector3(0, t, 0), edge);
        b.AddQuad(Matrix4x4.Identity, r - new Vector3(0, t, 0), r + new Vector3(0, t, 0), tip + new Vector3(0, t, 0), tip - new Vector3(0, t, 0), edge);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = b.Build("nav-arrow");
        renderer.SharedMaterial = new Material("nav-arrow", Color.White) { Emission = new Color(0.2f, 0.8f, 0.3f), Unlit = true };
        return obj;
    }
}
