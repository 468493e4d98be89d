using System.Numerics;
using Farebound.Engine.Scenes;
using Farebound.Game.Platform;
using Farebound.Packages.Vehicles;

namespace Farebound.Packages.Walking;

/// <summary>
/// Walks its object along its waypoints once enabled, at walking pace, turning to face the way,
/// and hides the figure when it reaches the last one (the passenger has boarded). Waypoints are
/// either transforms placed in the scene or plain world points; transforms win when both are set.
/// </summary>
public sealed class PathFollower : Component, IPathFollower
{
    /// <summary>Walking pace in m/s.</summary>
    public const float WalkingPace = 1.4f;

    private int _next;
    private bool _finished;

    /// <summary>World points walked through in order.</summary>
    public List<Vector3> Points { get; set; } = [];

    /// <summary>Scene objects walked through in order (used instead of <see cref="Points"/> when set).</summary>
    public List<Transform> Waypoints { get; set; } = [];

    public float Speed { get; set; } = WalkingPace;

    /// <summary>How fast the figure turns to face the way, in degrees per second.</summary>
    public float TurnRate { get; set; } = 540f;

    /// <summary>What hides at the end: this object (default) or only its model child.</summary>
    public SceneObject? HideAtEnd { get; set; }

    /// <summary>True once the last waypoint was reached.</summary>
    public bool Finished => _finished;

    /// <summary>Index of the waypoint walked towards.</summary>
    public int NextWaypoint => _next;

    public int Count => Waypoints.Count > 0 ? Waypoints.Count : Points.Count;

    public Vector3 PointAt(int i) => Waypoints.Count > 0 ? Waypoints[i].Position : Points[i];

    protected override void Update()
    {
        if (_finished)
        {
            return;
        }
        var dt = Runtime.Clock.DeltaTime;
        if (dt <= 0)
        {
            return;
        }
        var pos = Transform.Position;
        var budget = Speed * dt;
        var heading = Vector3.Zero;
        while (_next < Count && budget > 0)
        {
            var target = PointAt(_next);
            target.Y = pos.Y;
            var to = target - pos;
            var dist = to.Length();
            if (dist <= budget)
            {
                pos = target;
                budget -= dist;
                if (dist > 1e-4f)
                {
                    heading = to / dist;
                }
                _next++;
            }
            else
            {
                heading = to / dist;
                pos += heading * budget;
                budget = 0;
            }
        }
        Transform.Position = pos;
        if (heading != Vector3.Zero)
        {
            Face(heading, dt);
        }
        if (_next >= Count)
        {
            Arrive();
        }
    }

    private void Face(Vector3 heading, float dt)
    {
        var want = Orientation.Yaw(Orientation.HeadingOf(heading));
        var current = Transform.Rotation;
        var angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(current, want)), 0f, 1f));
        var maxTurn = TurnRate * MathF.PI / 180f * dt;
        Transform.Rotation = angle <= maxTurn || angle < 1e-4f ? want : Quaternion.Slerp(current, want, maxTurn / angle);
    }

    private void Arrive()
    {
        _finished = true;
        (HideAtEnd ?? Owner).SetActive(false);
    }

    protected override void OnCloned(Func<object, object> remap)
    {
        _next = 0;
        _finished = false;
        Points = [.. Points];
    }
}
