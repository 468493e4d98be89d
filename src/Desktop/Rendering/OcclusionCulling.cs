using System.Numerics;
using Farebound.Engine.Rendering;

namespace Farebound.Desktop.Rendering;

/// <summary>
/// The scene's occluders (buildings marked by the content) and, each view, the picture of the
/// nearest of them in view: what it hides is left out of the frame. Seen from a street between
/// rows of buildings, the first row hides most of the town behind it.
/// </summary>
public sealed class OcclusionCulling
{
    /// <summary>Occluders drawn into a view's picture at most, nearest first: the near ones hide the most.</summary>
    public const int MaxOccluders = 48;

    /// <summary>
    /// Metres an occluder is taken in on every side. Its box is the building's walls exactly; far
    /// away those are drawn from a simplified mesh whose corners may sit up to its grid inside,
    /// so the margin grows to that grid with distance.
    /// </summary>
    public const float NearInset = 0.05f;

    private readonly OcclusionBuffer _buffer;
    private readonly List<Box> _boxes = [];
    private readonly List<(float Distance, Vector3 Min, Vector3 Max)> _inView = [];

    public OcclusionCulling(int width = OcclusionBuffer.DefaultWidth) => _buffer = new OcclusionBuffer(width);

    /// <summary>Off: nothing counts as hidden (a reference picture for comparisons).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Occluders known for the scene.</summary>
    public int Count => _boxes.Count;

    /// <summary>Occluders drawn into the current view's picture.</summary>
    public int InPicture => _buffer.Occluders;

    /// <summary>Takes the scene's occluders; those turned about anything but a right angle are left out.</summary>
    public void Collect(IEnumerable<Occluder> occluders)
    {
        _boxes.Clear();
        foreach (var o in occluders)
        {
            if (o.Size.X > 0 && o.Size.Y > 0 && o.Size.Z > 0)
            {
                _boxes.Add(new Box(o));
            }
        }
    }

    /// <summary>Adds one world box as an occluder (no component behind it).</summary>
    public void Add(Vector3 min, Vector3 max) => _boxes.Add(new Box(min, max));

    public void Clear()
    {
        _boxes.Clear();
        _inView.Clear();
    }

    /// <summary>Time spent on the current view's picture and on the tests against it, in milliseconds.</summary>
    public double Milliseconds => System.Diagnostics.Stopwatch.GetElapsedTime(0, _ticks).TotalMilliseconds;

    private long _ticks;

    /// <summary>Draws the nearest occluders in view into a fresh picture for this view.</summary>
    public void Prepare(in CameraView view, in ViewFrustum volume)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        _ticks = 0;
        PrepareCore(view, volume);
        _ticks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
    }

    private void PrepareCore(in CameraView view, in ViewFrustum volume)
    {
        _buffer.Begin(view);
        if (!Enabled || _boxes.Count == 0)
        {
            return;
        }
        _inView.Clear();
        var eye = view.Position;
        foreach (var b in _boxes)
        {
            if (!b.Refresh(out var min, out var max) || !volume.BoxVisible(min, max))
            {
                continue;
            }
            var d = Vector3.Distance(Vector3.Clamp(eye, min, max), eye);
            var inset = new Vector3(Inset(d));
            min += inset;
            max -= inset;
            if (min.X < max.X && min.Y < max.Y && min.Z < max.Z)
            {
                _inView.Add((d, min, max));
            }
        }
        _inView.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        var drawn = 0;
        foreach (var (_, min, max) in _inView)
        {
            if (drawn >= MaxOccluders)
            {
                break;
            }
            // One already behind nearer ones adds nothing.
            if (_buffer.Hidden(min, max))
            {
                continue;
            }
            _buffer.AddOccluder(min, max);
            drawn++;
        }
    }

    /// <summary>True when the box lies wholly behind the occluders of the current view.</summary>
    public bool Hidden(Vector3 min, Vector3 max)
    {
        if (!Enabled)
        {
            return false;
        }
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var hidden = _buffer.Hidden(min, max);
        _ticks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
        return hidden;
    }

    private static float Inset(float distance) =>
        distance >= StaticScenery.FarthestDetailDistance ? StaticScenery.FarthestGrid
        : distance >= StaticScenery.FarDetailDistance ? StaticScenery.FarGrid
        : NearInset;

    /// <summary>An occluder's world box, worked out again when its object moves.</summary>
    private sealed class Box
    {
        private readonly Occluder? _source;
        private int _version = -1;
        private Vector3 _min;
        private Vector3 _max;
        private bool _usable;

        public Box(Occluder source) => _source = source;

        public Box(Vector3 min, Vector3 max)
        {
            _min = min;
            _max = max;
            _usable = true;
        }

        public bool Refresh(out Vector3 min, out Vector3 max)
        {
            if (_source is { } o)
            {
                if (o.IsDestroyed || !o.IsActiveAndEnabled)
                {
                    min = max = default;
                    return false;
                }
                if (o.Transform.Version != _version)
                {
                    _version = o.Transform.Version;
                    Place(o);
                }
            }
            min = _min;
            max = _max;
            return _usable;
        }

        private void Place(Occluder o)
        {
            var world = o.Transform.LocalToWorld;
            var half = o.Size / 2;
            _min = new Vector3(float.MaxValue);
            _max = new Vector3(float.MinValue);
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
                var p = Vector3.Transform(corner, world);
                _min = Vector3.Min(_min, p);
                _max = Vector3.Max(_max, p);
            }
            // The box round a turned box is bigger than the box itself: it would hide what peeks
            // past its corners. Only boxes standing square to the axes are kept.
            var sides = Vector3.Abs(Vector3.TransformNormal(Vector3.UnitX, world));
            var square = MathF.Max(sides.X, MathF.Max(sides.Y, sides.Z)) > 0.9999f * sides.Length();
            var upright = Vector3.Abs(Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, world))).Y > 0.9999f;
            _usable = square && upright;
        }
    }
}
