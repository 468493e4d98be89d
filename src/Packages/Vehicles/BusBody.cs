using System.Numerics;
using Farebound.Engine.Physics;
using Farebound.Engine.Scenes;

namespace Farebound.Packages.Vehicles;

/// <summary>The physical bus every builder makes: one body box and the rigid body the controller drives.</summary>
public static class BusBody
{
    /// <summary>
    /// A frozen-rotation rigid body without gravity and one box collider from just above the
    /// ground to the roof. The box's bottom sits lower than any kerb, so kerbs and banks touch
    /// the body and the controller feels them through the contacts; the controller holds the bus
    /// at ride height, so it never scrapes the road itself.
    /// </summary>
    public static Rigidbody Add(SceneObject root, VehicleSpec vehicleSpec)
    {
        var body = root.AddComponent<Rigidbody>();
        body.Mass = vehicleSpec.Mass;
        body.FreezeRotation = true;
        body.UseGravity = false;
        body.Drag = 0f;
        body.AngularDrag = 0f;
        var collider = root.AddComponent<BoxCollider>();
        var bottom = BusCollisions.BodyClearance;
        collider.Center = new Vector3(0, (bottom + vehicleSpec.Height) / 2, 0);
        collider.Size = new Vector3(vehicleSpec.Width, vehicleSpec.Height - bottom, vehicleSpec.Length);
        return body;
    }
}
