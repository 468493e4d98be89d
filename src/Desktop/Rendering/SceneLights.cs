using System.Numerics;

namespace Farebound.Desktop.Rendering;

/// <summary>
/// The frame's lights as the draws get them. What moves (cars, the bus, people) gets every light
/// that reaches it; the baked static scenery gets its still street lamps from the lamp light map
/// and so only the lights the map does not hold (headlights, indicators, brake lights, the stops'
/// glow), which keeps its light loop short. A light the map holds that goes out or moves makes
/// the map out of date: it is then in the loop until the map is made again.
/// </summary>
public sealed class SceneLights
{
    private readonly LightSelector _all = new();
    private readonly LightSelector _unbaked = new();
    private readonly HashSet<LightInfo> _baked = [];
    private int _bakedSeen;

    /// <summary>The map of the still lamps, or null when the scene has none (or they could not be mapped).</summary>
    public LampLightMap? Map { get; private set; }

    /// <summary>True when a light the map holds was missing from this frame's lights (gone out, moved).</summary>
    public bool MapOutOfDate => Map != null && _bakedSeen < Map.Baked.Count;

    /// <summary>Maps the still lights (those marked static); returns the new map, null when there is none.</summary>
    public LampLightMap? MakeMap(IReadOnlyList<LightInfo> stillLights, float floor)
    {
        Map = LampLightMap.Build(stillLights, floor);
        _baked.Clear();
        if (Map != null)
        {
            _baked.UnionWith(Map.Baked);
        }
        return Map;
    }

    public void ForgetMap()
    {
        Map = null;
        _baked.Clear();
    }

    /// <summary>What the frame's camera sees: a light is given to a draw only where it reaches some of it in view.</summary>
    public ViewFrustum? View
    {
        get => _all.View;
        set
        {
            _all.View = value;
            _unbaked.View = value;
        }
    }

    /// <summary>Starts the frame's list afresh.</summary>
    public void Clear()
    {
        _all.Clear();
        _unbaked.Clear();
        _bakedSeen = 0;
    }

    public void Add(LightInfo light)
    {
        _all.Add(light);
        if (_baked.Contains(light))
        {
            _bakedSeen++;
        }
        else
        {
            _unbaked.Add(light);
        }
    }

    /// <summary>
    /// The lights of one draw (see <see cref="LightSelector.Select"/>); a draw that reads the lamp
    /// map (<paramref name="readsMap"/>) gets none of the lights in it. The list is reused by the next call.
    /// </summary>
    public IReadOnlyList<LightInfo> For(Vector3 boundsMin, Vector3 boundsMax, Vector3 camera, bool readsMap) =>
        (readsMap && Map != null ? _unbaked : _all).Select(boundsMin, boundsMax, camera);
}
