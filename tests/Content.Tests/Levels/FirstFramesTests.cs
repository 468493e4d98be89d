using System.Numerics;
using Farebound.Content.Ads;
using Farebound.Content.Levels;
using Farebound.Engine.Hosting;
using Farebound.Engine.Rendering;
using Farebound.Game.Ads;
using Farebound.Game.Frontend;
using Farebound.Game.Level;
using Farebound.Game.State;

namespace Farebound.Content.Tests.Levels;

/// <summary>
/// The first pictures of a level, frame by frame from the load, as the window would draw them:
/// from the camera of highest priority that is on. Each comes from a camera already placed where
/// the level wants it, and the arrow over the bus waits until the player drives.
/// </summary>
public class FirstFramesTests
{
    [Theory]
    [InlineData(Mode.Day, 0)]
    [InlineData(Mode.Day, 1)]
    [InlineData(Mode.Night, 5)]
    [InlineData(Mode.Snow, 9)]
    public void Every_early_frame_is_drawn_from_a_placed_camera_and_the_arrow_waits_for_driving(Mode mode, int level)
    {
        var host = GameSetup.BootHeadless();
        if (host.Runtime.Scenes.KeepAlive.FindFirst<AdsManager>() == null)
        {
            AdsObjects.CreateAdsManager(host.Scene);
        }
        LevelSelection.LevelNo = level;
        VehicleSelectionN._index = 0;
        host.Runtime.Scenes.LoadScene(LevelRun.CityOf(mode).BuildIndex);
        for (var frame = 0; frame < 90; frame++)
        {
            host.RunFrames(1);
            var g = host.Scene.FindFirst<Gameplay>()!;
            var camera = DrawnFrom(host);
            if (camera != null)
            {
                var bus = g.Player[0].Transform.Position;
                var where = $"frame {frame}: drawn from {camera.Owner.Name} at {camera.Transform.Position}, the bus at {bus}";
                if (level == LevelContract.TutorialLevel && !g.DriveRig.ActiveSelf)
                {
                    var flight = camera.Owner.GetComponentInParent<CameraFlight>();
                    Assert.True(flight != null, where);
                    Assert.True(Vector3.Distance(camera.Transform.Position, flight.Sample((float)flight.Elapsed).Position) < 0.01f, where);
                }
                else
                {
                    Assert.True(Vector3.Distance(camera.Transform.Position, bus) < 40f, where);
                }
            }
            var arrow = g.arrow.ChildCount > 0 && g.arrow.Child(0).ActiveInHierarchy;
            Assert.False(arrow && !g.DriveRig.ActiveSelf, $"frame {frame}: the arrow shows while the player is not driving");
        }
    }

    private static Camera? DrawnFrom(HeadlessHost host) =>
        host.Runtime.LiveScenes.SelectMany(s => s.FindAll<Camera>(includeInactive: false)).Where(c => c.Enabled).MaxBy(c => c.Priority);
}
