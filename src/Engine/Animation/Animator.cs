using Farebound.Engine.Scenes;

namespace Farebound.Engine.Animation;

/// <summary>
/// An animation controller: named bool parameters that animation components on the object read
/// (a door swings while "Open" is set, a figure walks while "Manwalk" is set).
/// </summary>
public sealed class Animator : Component
{
    private Dictionary<string, bool> _bools = new(StringComparer.Ordinal);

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
    }
}
