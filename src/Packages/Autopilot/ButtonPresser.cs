using Farebound.Engine.Scenes;
using Farebound.Engine.UI;

namespace Farebound.Packages.Autopilot;

/// <summary>
/// Presses on-screen buttons the way a player would: a button bound to one of the named
/// operations is clicked once it has been up and pressable for <see cref="LookSeconds"/> of game
/// time (so someone watching sees the panel), and only while the rule's condition holds. Only
/// buttons the UI system would let the pointer reach count, so a modal overlay or a full-screen
/// ad in front keeps the button from being pressed until it is gone.
/// </summary>
public sealed class ButtonPresser : Component
{
    private readonly List<(string Op, Func<bool>? When)> _rules = [];
    private readonly List<UiButton> _clickable = [];
    private UiButton? _candidate;
    private double _seen;

    /// <summary>Game seconds a button must have been pressable before it is pressed.</summary>
    public double LookSeconds { get; set; } = 1.0;

    /// <summary>Buttons pressed so far.</summary>
    public int Presses { get; private set; }

    /// <summary>Operation of the last button pressed.</summary>
    public string? LastPressed { get; private set; }

    /// <summary>Press buttons bound to <paramref name="op"/> whenever <paramref name="when"/> holds (always, when null).</summary>
    public void Press(string op, Func<bool>? when = null) => _rules.Add((op, when));

    protected override void Update()
    {
        var button = FindCandidate(out var op);
        if (button == null)
        {
            _candidate = null;
            _seen = 0;
            return;
        }
        if (button != _candidate)
        {
            _candidate = button;
            _seen = 0;
        }
        _seen += Runtime.Clock.DeltaTime;
        if (_seen + 1e-9 < LookSeconds)
        {
            return;
        }
        _candidate = null;
        _seen = 0;
        Presses++;
        LastPressed = op;
        Runtime.Ui.Click(button);
    }

    private UiButton? FindCandidate(out string? op)
    {
        Runtime.Ui.ClickableButtons(_clickable);
        foreach (var rule in _rules)
        {
            if (rule.When != null && !rule.When())
            {
                continue;
            }
            foreach (var button in _clickable)
            {
                var calls = button.OnClick.Calls;
                for (var i = 0; i < calls.Count; i++)
                {
                    if (calls[i].Op == rule.Op)
                    {
                        op = rule.Op;
                        return button;
                    }
                }
            }
        }
        op = null;
        return null;
    }
}
