using System.Numerics;
using Farebound.Engine.Physics;
using Farebound.Engine.Scenes;

namespace Farebound.Packages.Vehicles;

/// <summary>The physical bus every builder makes: the rigid body the controller drives and its two boxes.</summary>
public static class BusBody
{
    /// <summary>Height of the bodywork's underside above the ground: kerbs and pavements pass under it.</summary>
    public const float SkirtHeight = 0.32f;

    /// <summary>How far the tyres' outer faces sit inside the bodywork's sides.</summary>
    public const float WheelInset = 0.15f;

    /// <summary>
    /// A frozen-rotation rigid body without gravity and two boxes: the bodywork from just over
    /// kerb height to the roof, and under it a low box spanning the wheels, a little narrower than
    /// the body, that reaches down almost to the ground. So a kerb or a bank is met by the wheels,
    /// as on a real bus, while the overhangs and the sides of the body swing over a kerb without
    /// touching it; walls, trees and cars meet the bodywork. The controller feels both through the
    /// contacts and holds the bus at ride height, so neither ever scrapes the road itself. Only the
    /// bodywork counts in triggers, so a stop hears of the bus once.
    /// </summary>
    public static Rigidbody Add(SceneObject root, VehicleSpec vehicleSpec)
    {
        var body = root.AddComponent<Rigidbody>();
        body.Mass = vehicleSpec.Mass;
        body.FreezeRotation = true;
        body.UseGravity = false;
        body.Drag = 0f;
        body.AngularDrag = 0f;
        var bodywork = root.AddComponent<BoxCollider>();
        bodywork.Center = new Vector3(0, (SkirtHeight + vehicleSpec.Height) / 2, 0);
        bodywork.Size = new Vector3(vehicleSpec.Width, vehicleSpec.Height - SkirtHeight, vehicleSpec.Length);
        var wheels = root.AddComponent<BoxCollider>();
        var bottom = BusCollisions.BodyClearance;
        var front = vehicleSpec.FrontAxleZ + vehicleSpec.WheelRadius;
        var rear = vehicleSpec.RearAxleZ - vehicleSpec.WheelRadius;
        wheels.Center = new Vector3(0, (bottom + SkirtHeight) / 2, (front + rear) / 2);
        wheels.Size = new Vector3(vehicleSpec.Width - 2 * WheelInset, SkirtHeight - bottom, front - rear);
        wheels.TouchesTriggers = false;
        return body;
    }
}
