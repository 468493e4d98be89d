using Farebound.Engine.Scenes;

namespace Farebound.Engine.UI;

/// <summary>
/// A slider with a draggable knob. Setting a different value, from code or by dragging, runs the
/// change handlers at once; setting the same value does nothing. A destroyed slider ignores writes.
/// </summary>
public sealed class UiSlider : Component
{
    private float _value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool Interactable { get; set; } = true;

    public UiEvent OnValueChanged { get; private set; } = new();

    /// <summary>
    /// How far one press of left or right moves the value while the slider has the keyboard or
    /// pad focus (a <see cref="UiButton"/> on the same object takes the focus); 0 is a tenth of the range.
    /// </summary>
    public float KeyStep { get; set; }

    /// <summary>True while the knob is dragged (set by the UI system).</summary>
    public bool Dragging { get; internal set; }

    public bool Hovered { get; internal set; }

    public float Value
    {
        get => _value;
        set
        {
            if (IsDestroyed || Owner == null)
            {
                return;
            }
            var v = Math.Clamp(value, MinValue, MaxValue);
            if (v.Equals(_value))
            {
                return;
            }
            _value = v;
            foreach (var call in OnValueChanged.Calls.ToArray())
            {
                try
                {
                    call.Invoke();
                }
                catch (Exception ex)
                {
                    Runtime.Log.Exception(ex, $"slider handler {call.Op}");
                }
            }
        }
    }

    /// <summary>Sets the value without running handlers (scene set-up).</summary>
    public void SetValueWithoutNotify(float value) => _value = Math.Clamp(value, MinValue, MaxValue);

    /// <summary>
    /// The value one key step up (<paramref name="direction"/> 1) or down (-1) from this one: the
    /// next whole step from the minimum that way, so a value dragged to 37 % goes to 40 % or 30 %
    /// and a few presses reach a round value; held in range.
    /// </summary>
    public float Stepped(int direction)
    {
        var step = KeyStep > 0 ? KeyStep : (MaxValue - MinValue) / 10f;
        if (step <= 0 || direction == 0)
        {
            return _value;
        }
        var at = (_value - MinValue) / step;
        var steps = direction > 0 ? MathF.Floor(at + 1e-3f) + 1 : MathF.Ceiling(at - 1e-3f) - 1;
        return Math.Clamp(MinValue + steps * step, MinValue, MaxValue);
    }

    /// <summary>Position of the value between min and max, 0 to 1.</summary>
    public float Normalized => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;

    protected internal override void OnCloned(Func<object, object> remap) => OnValueChanged = new UiEvent();
}
