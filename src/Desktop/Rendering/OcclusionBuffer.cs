using System.Numerics;

namespace Farebound.Desktop.Rendering;

/// <summary>
/// A small depth picture of the view made from a few big solid boxes (the buildings), so that
/// pieces wholly behind them are not submitted at all: on the software renderer every submitted
/// triangle costs time on the calling thread, whether or not a pixel of it ends up on screen.
/// <para>
/// Everything here errs towards drawing. A cell of the picture holds a depth only where an
/// occluder covers the whole cell, and that depth is the farthest the occluder's surface lies
/// anywhere in the cell. The rays through the four corners of a cell decide both: a box seen from
/// outside is convex on screen, so when all four rays hit it the whole cell is covered, and the
/// entry depth of a box over a cell is greatest at one of its corners (each of the box's faces has
/// its depth's reciprocal linear across the screen). A piece is hidden only when every cell its
/// box touches holds a depth nearer than the nearest point of that box.
/// </para>
/// </summary>
public sealed class OcclusionBuffer
{
    /// <summary>Columns of the picture; its rows follow the view's aspect.</summary>
    public const int DefaultWidth = 128;

    /// <summary>
    /// Metres a piece must lie behind the occluder's surface to count as hidden, on top of a
    /// share of its distance: the GPU's depth test is not exact either, and a piece touching the
    /// wall (a sign, a window) must not vanish through rounding.
    /// </summary>
    public const float DepthMargin = 0.1f;

    private const float DepthShare = 0.002f;

    private readonly float[] _depth;
    private readonly float[] _corners;
    private readonly int _width;
    private Vector3 _eye;
    private Vector3 _forward;
    private Vector3 _right;
    private Vector3 _up;
    private float _tanX;
    private float _tanY;
    private float _near;
    private bool _any;

    public OcclusionBuffer(int width = DefaultWidth, int maxHeight = DefaultWidth)
    {
        _width = Math.Max(4, width);
        MaxHeight = Math.Max(4, maxHeight);
        _depth = new float[_width * MaxHeight];
        _corners = new float[(_width + 1) * (MaxHeight + 1)];
    }

    public int Width => _width;

    /// <summary>Rows of the picture for the current view.</summary>
    public int Height { get; private set; }

    private int MaxHeight { get; }

    /// <summary>Occluders drawn into the picture since <see cref="Begin"/>.</summary>
    public int Occluders { get; private set; }

    /// <summary>Starts an empty picture for a view: nothing is hidden until occluders are added.</summary>
    public void Begin(in CameraView view)
    {
        _eye = view.Position;
        _forward = view.Forward;
        _right = view.Right;
        _up = view.Up;
        _tanY = MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        _tanX = _tanY * view.Aspect;
        _near = view.Near;
        Height = Math.Clamp((int)MathF.Round(_width / MathF.Max(view.Aspect, 0.01f)), 4, MaxHeight);
        Array.Fill(_depth, float.PositiveInfinity, 0, _width * Height);
        Occluders = 0;
        _any = false;
    }

    /// <summary>
    /// Draws a solid axis-aligned box into the picture. Only the parts of it past the near plane
    /// count (the GPU clips the rest away, and with it the wall that would hide what is behind):
    /// from inside the box or right against it, it hides nothing.
    /// </summary>
    public void AddOccluder(Vector3 min, Vector3 max)
    {
        if (!ScreenRect(min, max, out var x0, out var y0, out var x1, out var y1, out _))
        {
            return;
        }
        // Corner columns and rows of the cells the box touches.
        var c0 = Math.Max(0, (int)MathF.Floor(x0));
        var c1 = Math.Min(_width, (int)MathF.Ceiling(x1));
        var r0 = Math.Max(0, (int)MathF.Floor(y0));
        var r1 = Math.Min(Height, (int)MathF.Ceiling(y1));
        if (c1 - c0 < 1 || r1 - r0 < 1)
        {
            return;
        }
        var stride = _width + 1;
        var hitAny = false;
        for (var r = r0; r <= r1; r++)
        {
            var sy = 1 - 2f * r / Height;
            var rowDir = _forward + _up * (sy * _tanY);
            for (var c = c0; c <= c1; c++)
            {
                var sx = 2f * c / _width - 1;
                var t = Entry(rowDir + _right * (sx * _tanX), min, max);
                _corners[r * stride + c] = t;
                hitAny |= t < float.PositiveInfinity;
            }
        }
        if (!hitAny)
        {
            return;
        }
        for (var r = r0; r < r1; r++)
        {
            for (var c = c0; c < c1; c++)
            {
                var i = r * stride + c;
                // Farthest of the four corners; a miss is infinitely far and leaves the cell as it was.
                var d = MathF.Max(MathF.Max(_corners[i], _corners[i + 1]), MathF.Max(_corners[i + stride], _corners[i + stride + 1]));
                ref var cell = ref _depth[r * _width + c];
                if (d < cell)
                {
                    cell = d;
                    _any = true;
                }
            }
        }
        Occluders++;
    }

    /// <summary>True only when every part of the box in view lies behind the occluders drawn so far.</summary>
    public bool Hidden(Vector3 min, Vector3 max)
    {
        if (!_any || !ScreenRect(min, max, out var x0, out var y0, out var x1, out var y1, out var nearest))
        {
            return false;
        }
        // Every cell the box's outline touches, and one more round it against the picture's own
        // rounding.
        var c0 = Math.Max(0, (int)MathF.Floor(x0) - 1);
        var c1 = Math.Min(_width - 1, (int)MathF.Floor(x1) + 1);
        var r0 = Math.Max(0, (int)MathF.Floor(y0) - 1);
        var r1 = Math.Min(Height - 1, (int)MathF.Floor(y1) + 1);
        if (c1 < c0 || r1 < r0)
        {
            // Wholly off the picture: that is the view volume's business, not the occluders'.
            return false;
        }
        var limit = nearest - DepthMargin - nearest * DepthShare;

        for (var r = r0; r <= r1; r++)
        {
            var row = r * _width;
            for (var c = c0; c <= c1; c++)
            {
                if (!(_depth[row + c] < limit))
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>
    /// Distance along the view axis at which the ray from the eye along <paramref name="dir"/>
    /// (forward part 1) enters the box, or infinity when it misses it or enters it nearer than
    /// the near plane.
    /// </summary>
    private float Entry(Vector3 dir, Vector3 min, Vector3 max)
    {
        var tNear = float.NegativeInfinity;
        var tFar = float.PositiveInfinity;
        if (!Slab(_eye.X, dir.X, min.X, max.X, ref tNear, ref tFar)
            || !Slab(_eye.Y, dir.Y, min.Y, max.Y, ref tNear, ref tFar)
            || !Slab(_eye.Z, dir.Z, min.Z, max.Z, ref tNear, ref tFar))
        {
            return float.PositiveInfinity;
        }
        return tNear <= tFar && tNear >= _near ? tNear : float.PositiveInfinity;
    }

    private static bool Slab(float origin, float dir, float min, float max, ref float tNear, ref float tFar)
    {
        if (MathF.Abs(dir) < 1e-9f)
        {
            return origin >= min && origin <= max;
        }
        var a = (min - origin) / dir;
        var b = (max - origin) / dir;
        if (a > b)
        {
            (a, b) = (b, a);
        }
        tNear = MathF.Max(tNear, a);
        tFar = MathF.Min(tFar, b);
        return tNear <= tFar;
    }

    /// <summary>
    /// The picture's rectangle (in cells, not clamped) round the part of the box past the near
    /// plane, and the nearest view depth of that part; false when none of it is.
    /// </summary>
    private bool ScreenRect(Vector3 min, Vector3 max, out float x0, out float y0, out float x1, out float y1, out float nearest)
    {
        Span<Vector3> p = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z) - _eye;
            p[i] = new Vector3(Vector3.Dot(corner, _right), Vector3.Dot(corner, _up), Vector3.Dot(corner, _forward));
        }
        x0 = y0 = float.PositiveInfinity;
        x1 = y1 = float.NegativeInfinity;
        nearest = float.PositiveInfinity;
        var any = false;
        // The corners in front, and where the box's edges cross the near plane.
        for (var i = 0; i < 8; i++)
        {
            if (p[i].Z >= _near)
            {
                Include(p[i], ref x0, ref y0, ref x1, ref y1, ref nearest);
                any = true;
            }
            for (var bit = 1; bit < 8; bit <<= 1)
            {
                var j = i | bit;
                if (j == i)
                {
                    continue;
                }
                var (a, b) = (p[i], p[j]);
                if ((a.Z >= _near) != (b.Z >= _near))
                {
                    var s = (_near - a.Z) / (b.Z - a.Z);
                    Include(Vector3.Lerp(a, b, s) with { Z = _near }, ref x0, ref y0, ref x1, ref y1, ref nearest);
                    any = true;
                }
            }
        }
        return any;
    }

    private void Include(Vector3 v, ref float x0, ref float y0, ref float x1, ref float y1, ref float nearest)
    {
        var sx = (v.X / (v.Z * _tanX) + 1) * 0.5f * _width;
        var sy = (1 - v.Y / (v.Z * _tanY)) * 0.5f * Height;
        x0 = MathF.Min(x0, sx);
        x1 = MathF.Max(x1, sx);
        y0 = MathF.Min(y0, sy);
        y1 = MathF.Max(y1, sy);
        nearest = MathF.Min(nearest, v.Z);
    }
}
