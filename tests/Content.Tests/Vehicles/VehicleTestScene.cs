/*
 * Boots a headless host whose one scene holds a ground box and whatever the callback builds, then
 * runs a frame and returns the host for further stepping.
 */
using System.Numerics;
using Farebound.Engine.Hosting;
using Farebound.Engine.Physics;
using Farebound.Engine.Scenes;

namespace Farebound.Content.Tests.Vehicles;

/// <summary>A running scene with a flat ground box, for the vehicle builders' tests.</summary>
internal static class VehicleTestScene
{
    public static HeadlessHost Boot(Action<Scene> build)
    {
        var host = new HeadlessHost();
        host.Boot([new SceneDefinition(0, "VehicleTest", scene =>
        {
            var ground = scene.CreateObject("Ground");
            var box = ground.AddComponent<BoxCollider>();
            // Half the height below zero, so the top face lies at y = 0.
            box.Center = new Vector3(0, -0.5f, 0);
            box.Size = new Vector3(3000, 1, 3000);
            build(scene);
        })]);
        host.RunFrames(1);
        return host;
    }
}
