using System.Numerics;

namespace Farebound.Desktop.Rendering;

/// <summary>
/// Picks the lights of one draw: those whose range reaches its bounding box, nearest first, at most
/// <see cref="LitShader.MaxLights"/>. "Nearest" is measured from the point of the box closest to
/// the camera, so a long road picks the lamps the player is driving past rather than those around
/// its middle.
/// </summary>
public sealed class LightSelector
{
    private readonly List<LightInfo> _lights = [];
    private readonly List<(float Distance, int Index)> _candidates = [];
    private readonly List<LightInfo> _chosen = [];

    public int Count => _lights.Count;

    public void Clear() => _lights.Clear();

    public void Add(LightInfo light) => _lights.Add(light);

    /// <summary>The chosen lights; the list is reused by the next call.</summary>
    public IReadOnlyList<LightInfo> Select(Vector3 boundsMin, Vector3 boundsMax, Vector3 camera, int max = LitShader.MaxLights)
    {
        _chosen.Clear();
        if (_lights.Count == 0)
        {
            return _chosen;
        }
        _candidates.Clear();
        var focus = Vector3.Clamp(camera, boundsMin, boundsMax);
        for (var i = 0; i < _lights.Count; i++)
        {
            var l = _lights[i];
            var reach = Vector3.Distance(Vector3.Clamp(l.Position, boundsMin, boundsMax), l.Position);
            if (reach >= l.Range)
            {
                continue;
            }
            _candidates.Add((Vector3.DistanceSquared(l.Position, focus), i));
        }
        _candidates.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Index.CompareTo(b.Index));
        for (var i = 0; i < _candidates.Count && i < max; i++)
        {
            _chosen.Add(_lights[_candidates[i].Index]);
        }
        return _chosen;
    }
}
