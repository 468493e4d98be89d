using System.Numerics;
using Farebound.Engine.Hosting;
using Farebound.Engine.Physics;
using Farebound.Engine.Scenes;

namespace Farebound.Engine.Tests.Physics;

/// <summary>Hand-built physics scenes: a ground plate, boxes with bodies, trigger volumes, and a recorder of trigger calls.</summary>
internal static class PhysicsFixture
{
    /// <summary>Boots a host into a scene filled by <paramref name="build"/>.</summary>
    public static HeadlessHost Boot(Action<Scene> build) => TestScenes.Boot(build);

    /// <summary>A static ground box 200 m wide whose top face is at y = 0.</summary>
    public static BoxCollider Ground(Scene scene)
    {
        var ground = scene.CreateObject("ground");
        ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(200, 1, 200);
        return box;
    }

    /// <summary>A static box of scenery.</summary>
    public static BoxCollider StaticBox(Scene scene, string name, Vector3 position, Vector3 size)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.LocalPosition = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A dynamic box body with one collider on the same object.</summary>
    public static Rigidbody Body(Scene scene, string name, Vector3 position, Vector3 size, float mass = 1f, bool gravity = true)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.LocalPosition = position;
        var rb = obj.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = gravity;
        obj.AddComponent<BoxCollider>().Size = size;
        return rb;
    }

    /// <summary>A static trigger volume with a recorder on its object.</summary>
    public static BoxCollider Trigger(Scene scene, string name, Vector3 position, Vector3 size)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.LocalPosition = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        obj.AddComponent<TriggerLog>();
        return box;
    }

    public static TriggerLog Log(this SceneObject obj) => obj.GetComponent<TriggerLog>() ?? obj.AddComponent<TriggerLog>();

    public static TriggerLog Log(this Component c) => c.Owner.Log();

    /// <summary>Angle in degrees between a rotation and no rotation.</summary>
    public static float TurnDegrees(Quaternion q)
    {
        var w = Math.Clamp(Math.Abs(Quaternion.Normalize(q).W), 0f, 1f);
        return 2f * MathF.Acos(w) * 180f / MathF.PI;
    }

    /// <summary>Angle in degrees between the rotated up axis and world up.</summary>
    public static float TiltDegrees(Quaternion q)
    {
        var up = Vector3.Transform(Vector3.UnitY, q);
        return MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * 180f / MathF.PI;
    }
}

/// <summary>Records the trigger calls its object receives as "enter other", "stay other", "exit other".</summary>
internal sealed class TriggerLog : Component
{
    public List<string> Events { get; } = [];

    public int Count(string phase, string other) => Events.Count(e => e == phase + " " + other);

    /// <summary>The calls with repeated stays folded, e.g. "enter a, stay a x3, exit a".</summary>
    public string Summary()
    {
        var parts = new List<string>();
        var i = 0;
        while (i < Events.Count)
        {
            var j = i;
            while (j < Events.Count && Events[j] == Events[i])
            {
                j++;
            }
            parts.Add(j - i > 1 ? $"{Events[i]} x{j - i}" : Events[i]);
            i = j;
        }
        return string.Join(", ", parts);
    }

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Owner.Name);

    protected internal override void OnTriggerStay(Collider other) => Events.Add("stay " + other.Owner.Name);

    protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Owner.Name);
}
