/*
 * Drives MouseOrbitScript, a camera that orbits a target by pointer drag and turns slowly when
 * left alone, in a scene whose canvas holds a full-size drag area. Build makes the scene,
 * Rig.Frame feeds one pointer state and runs one frame, and the tests compare yaw (x), pitch (y),
 * the camera's position and the garage objects. A drag needs two frames, one that presses with the
 * pointer still and one that moves while held. Each frame without a drag adds 0.05 degrees of yaw,
 * which the expected values include.
 */
using System.Numerics;
using Farebound.Engine.Diagnostics;
using Farebound.Engine.Hosting;
using Farebound.Engine.Physics;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Game.Frontend;

namespace Farebound.Game.Tests.Frontend;

public class MouseOrbitScriptTests
{
    private static readonly Vector2 Centre = new(960, 540);

    private sealed class Rig
    {
        public HeadlessHost Host = null!;
        public MouseOrbitScript Orbit = null!;
        public SceneObject Camera = null!;
        public SceneObject[] Hidden = [];
        /// <summary>
        /// Kept between frames because Frame is given moves while the input takes absolute
        /// positions.
        /// </summary>
        private Vector2 _pointer = Centre;

        public void Frame(Vector2 move, bool held)
        {
            _pointer += move;
            // The input has to be in place before the frame runs, or the script would act on the
            // previous pointer state.
            Host.Runtime.Input.BeginFrame(_pointer, held);
            Host.RunFrames(1);
        }

        public void Idle(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                Frame(Vector2.Zero, held: false);
            }
        }
    }

    private static Rig Build(float pitch = 0f, float yaw = 0f, double frameSeconds = 1.0 / 60.0, Action<MouseOrbitScript>? setup = null,
        bool rigidbody = false)
    {
        var rig = new Rig();
        rig.Host = OneScene.Boot(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<UiRect>().Stretch();
            var area = canvas.CreateChild("DragArea");
            area.AddComponent<UiRect>().Stretch();
            // Added without entries, so the ones found after the start are those the script put
            // there.
            area.AddComponent<UiEventTrigger>();
            rig.Hidden = [canvas.CreateChild("Spec"), canvas.CreateChild("Arrows")];

            var target = scene.CreateObject("Target");
            target.Transform.LocalPosition = new Vector3(0, 1, 0);
            rig.Camera = scene.CreateObject("Camera");
            // Set before the script is added, because its start reads the starting angles from the
            // camera's rotation.
            rig.Camera.Transform.LocalRotation = EulerAngles.ToRotation(pitch, yaw, 0f);
            if (rigidbody)
            {
                rig.Camera.AddComponent<Rigidbody>();
            }
            rig.Orbit = rig.Camera.AddComponent<MouseOrbitScript>();
            rig.Orbit.target = target.Transform;
            rig.Orbit.garage = rig.Hidden;
            // Runs after the defaults so that a test's values win, and before the first frame so
            // that the first clamp already uses them.
            setup?.Invoke(rig.Orbit);
        }, frameSeconds);
        // Places the pointer at the centre before the first frame, so that it does not see a jump
        // there as a move.
        rig.Host.Runtime.Input.BeginFrame(Centre, false);
        return rig;
    }

    [Fact]
    public void StartTakesTheCameraAnglesAndSetsUpTheDragArea()
    {
        var rig = Build(pitch: 25f, yaw: 140f, rigidbody: true);
        // A scale other than 1, so that the reset to 1 done by the script's start can be seen.
        rig.Host.Runtime.Clock.TimeScale = 0.3f;
        rig.Idle(1);
        Assert.Equal(25f, rig.Orbit.y, 0.01f);
        // The added 0.05 is the idle turn, which is already applied in the frame that starts the
        // script.
        Assert.Equal(140f + 0.05f, rig.Orbit.x, 0.01f);
        Assert.Equal(1f, rig.Host.Runtime.Clock.TimeScale);
        Assert.True(rig.Camera.GetComponent<Rigidbody>()!.FreezeRotation);
        var trigger = rig.Host.Scene.FindFirst<UiEventTrigger>()!;
        Assert.Equal([EventTriggerType.Drag, EventTriggerType.EndDrag], trigger.Entries.Select(e => e.Type));
    }

    [Fact]
    public void ACameraTiltedUpwardsStartsAt350AndIsClampedToTheTopLimit()
    {
        var rig = Build(pitch: -10f);
        rig.Idle(1);
        // 350 is above the top limit of 80; it is not read as -10.
        Assert.Equal(80f, rig.Orbit.y, 0.01f);
    }

    [Fact]
    public void DraggingDownwardsRaisesThePitchUpToTheTopLimit()
    {
        var rig = Build();
        rig.Idle(1);
        rig.Frame(Vector2.Zero, held: true);
        for (var i = 0; i < 10; i++)
        {
            // 100 canvas units down is a vertical axis value of -10 per frame: -100 in all.
            rig.Frame(new Vector2(0, 100), held: true);
            Assert.True(rig.Orbit.isDrag);
        }
        // Each frame asks for 0.24 x 100 = 24 degrees: 24, 48, 72, then 96, which is cut to 80.
        // The six frames after that stay at the limit.
        Assert.Equal(80f, rig.Orbit.y, 0.01f);
        Assert.True(rig.Host.Runtime.Log.Contains(LogLevel.Debug, "Drag"));

        rig.Frame(Vector2.Zero, held: false);
        Assert.False(rig.Orbit.isDrag);
        rig.Idle(30);
        Assert.Equal(80f, rig.Orbit.y, 0.01f);
    }

    [Fact]
    public void HorizontalDragTurnsByTheAxisTimesSpeed()
    {
        var rig = Build(yaw: 10f);
        rig.Idle(1);
        rig.Frame(Vector2.Zero, held: true);
        // Read after the press frame, which still adds its idle 0.05. The drag frame adds no idle
        // step, only the 25 degrees.
        var before = rig.Orbit.x;
        rig.Frame(new Vector2(50, 0), held: true);
        // Axis 5 x 250 x 0.02.
        Assert.Equal(before + 25f, rig.Orbit.x, 0.01f);
    }

    [Fact]
    public void AClickAfterAQuickMoveIsNoDrag()
    {
        // The pointer travels and the button goes down within one frame, then is let go: the
        // camera keeps its angles, as a click on the view is no drag.
        var rig = Build(pitch: 20f, yaw: 10f);
        rig.Idle(1);
        var yaw = rig.Orbit.x;
        rig.Frame(new Vector2(-300, -200), held: true);
        Assert.False(rig.Orbit.isDrag);
        rig.Frame(Vector2.Zero, held: false);
        Assert.Equal(20f, rig.Orbit.y, 0.01f);
        // Two frames without a drag give two idle steps of 0.05. Had the move of -300 counted, the
        // yaw would have changed by 150 degrees.
        Assert.Equal(yaw + 0.1f, rig.Orbit.x, 0.01f);

        // Moving on while it is held is a drag again.
        rig.Frame(Vector2.Zero, held: true);
        rig.Frame(new Vector2(0, 50), held: true);
        Assert.True(rig.Orbit.isDrag);
        // 50 units down at 0.24 degrees each make 12, on top of the 20 that the click left
        // unchanged.
        Assert.Equal(32f, rig.Orbit.y, 0.01f);
    }

    [Theory]
    // One big jump in a single frame: the clamp folds a full turn back once before limiting.
    // A pointer move of d units down adds 0.24 d to the pitch: these reach -370 and 370.
    [InlineData(-1541.6667f, -10f)]
    [InlineData(1541.6667f, 10f)]
    public void TheClampFoldsOneTurnBeforeLimiting(float pointerDown, float expected)
    {
        var rig = Build();
        rig.Frame(Vector2.Zero, held: true);
        rig.Frame(new Vector2(0, pointerDown), held: true);
        // -370 + 360 = -10 and 370 - 360 = 10, both inside the limits. Without the fold the second
        // would end at the top limit of 80.
        Assert.Equal(expected, rig.Orbit.y, 0.05f);
    }

    /// <summary>
    /// The minimum is 50 and the maximum 10 here, and the minimum is tested first: 5 and 30 are
    /// below 50 and become 50, although 30 is also above 10. 70 is not below 50, so the maximum
    /// applies and gives 10.
    /// </summary>
    [Theory]
    [InlineData(30f, 50f)]
    [InlineData(70f, 10f)]
    [InlineData(5f, 50f)]
    public void LimitsWithMinAboveMaxGiveMinBelowItAndMaxOtherwise(float startPitch, float expected)
    {
        var rig = Build(pitch: startPitch, setup: o =>
        {
            o.yMinLimit = 50f;
            o.yMaxLimit = 10f;
        });
        rig.Idle(1);
        Assert.Equal(expected, rig.Orbit.y, 0.01f);
    }

    /// <summary>
    /// The step is 0.05 degrees whatever the frame's length: 60 frames make 3 degrees and 30 make
    /// 1.5, so the turn per second depends on the frame rate.
    /// </summary>
    [Theory]
    [InlineData(60, 3.0f)]
    [InlineData(30, 1.5f)]
    public void TheIdleTurnIsAFixedStepPerFrame(int fps, float degreesPerSecond)
    {
        var rig = Build(frameSeconds: 1.0 / fps);
        rig.Idle(1);
        var start = rig.Orbit.x;
        rig.Idle(fps);
        Assert.Equal(start + degreesPerSecond, rig.Orbit.x, 0.01f);
    }

    [Fact]
    public void TheCameraEasesTowardsItsOrbitAndStandsStillAtTimeScaleZero()
    {
        var rig = Build(pitch: 20f, yaw: 0f);
        rig.Idle(1);
        rig.Idle(120);
        // The goal is 10 units behind the target, turned by the orbit's rotation, with the target
        // at height 1. The idle turn keeps moving that goal, so the easing camera trails it a
        // little and 0.1 is allowed.
        var expected = Vector3.Transform(new Vector3(0, 0, -10), rig.Orbit.rotation) + new Vector3(0, 1, 0);
        Assert.True(Vector3.Distance(expected, rig.Camera.Transform.Position) < 0.1f);

        rig.Host.Runtime.Clock.TimeScale = 0f;
        var frozen = rig.Camera.Transform.Position;
        var yaw = rig.Orbit.x;
        rig.Idle(60);
        // The idle turn ignores the clock: 60 frames x 0.05 = 3 degrees at scale 0. The easing
        // follows it, so the position does not change until time runs again.
        Assert.Equal(yaw + 3f, rig.Orbit.x, 0.01f);
        Assert.Equal(frozen, rig.Camera.Transform.Position);

        rig.Host.Runtime.Clock.TimeScale = 1f;
        rig.Idle(60);
        expected = Vector3.Transform(new Vector3(0, 0, -10), rig.Orbit.rotation) + new Vector3(0, 1, 0);
        Assert.True(Vector3.Distance(expected, rig.Camera.Transform.Position) < 0.1f);
    }

    [Fact]
    public void GarageModeHidesItsObjectsOnlyWhileADragLasts()
    {
        var rig = Build();
        rig.Idle(1);
        rig.Frame(Vector2.Zero, held: true);
        rig.Frame(new Vector2(10, 0), held: true);
        // Not in garage mode: the objects are left alone.
        Assert.All(rig.Hidden, o => Assert.True(o.ActiveSelf));

        rig.Orbit.GarageOn();
        // The drag began before garage mode was switched on; one more drag frame is enough to hide
        // the objects.
        rig.Frame(new Vector2(10, 0), held: true);
        Assert.All(rig.Hidden, o => Assert.False(o.ActiveSelf));

        // Leaving garage mode mid-drag leaves them hidden, even after the drag ends...
        rig.Orbit.GarageOff();
        rig.Frame(Vector2.Zero, held: false);
        rig.Idle(2);
        Assert.All(rig.Hidden, o => Assert.False(o.ActiveSelf));

        // ...until garage mode is back and a frame passes without a drag.
        rig.Orbit.GarageOn();
        rig.Idle(1);
        Assert.All(rig.Hidden, o => Assert.True(o.ActiveSelf));
    }
}
