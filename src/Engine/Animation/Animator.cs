using Farebound.Engine.Scenes;

namespace Farebound.Engine.Animation;

/// <summary>
/// An animation controller: named bool parameters that animation components on the object read
/// (a door swings while "Open" is set, a figure walks while "Manwalk" is set).
/// </summary>
public sealed class Animator : Component
{
    // Room for a few parameters from the start: a door or a passenger first set at a stop
    // mid-level must not grow the table then.
    private const int Parameters = 4;
    private Dictionary<string, bool> _bools = new(Parameters, StringComparer.Ordinal);

    public void SetBool(string name, bool value)
    {
        if (!IsDestroyed)
        {
            _bools[name] = value;
        }
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    protected internal override void OnCloned(Func<object, object> remap)
    {
        // The copy gets its own parameters; sharing them would open every clone's door at once.
        _bools = new Dictionary<string, bool>(_bools, StringComparer.Ordinal);
        _bools.EnsureCapacity(Parameters);
    }
}
