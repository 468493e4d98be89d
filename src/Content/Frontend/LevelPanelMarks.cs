using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Game.State;

namespace Farebound.Content.Frontend;

/// <summary>
/// What a level panel tells the player besides the buttons: a check on every level already
/// finished, and for a locked level why it is locked, on its own button ("Finish level 3") and in
/// the panel's hint line ("Finish level 3 to open"), which names the level under the pointer or
/// else the next one to open. It only reads the saved unlocks; opening the buttons stays with
/// the level selection.
/// </summary>
public sealed class LevelPanelMarks : Component
{
    /// <summary>The mode's unlock key prefix ("level", "LevelDay", "LevelSnow").</summary>
    public string Prefix = "";

    /// <summary>The level buttons in level order.</summary>
    public UiButton[] Buttons = [];

    /// <summary>Each button's caption under its number.</summary>
    public UiText[] Captions = [];

    /// <summary>Each button's finished mark.</summary>
    public SceneObject[] Finished = [];

    /// <summary>The panel's hint line.</summary>
    public UiText? Hint;

    /// <summary>The reason a level (0-based) is locked: the level before it is not finished yet.</summary>
    public static string WhyLocked(int level) => level <= 1 ? "Finish the tutorial to open" : $"Finish level {level} to open";

    /// <summary>The short form on the locked button itself.</summary>
    public static string LockedCaption(int level) => level <= 1 ? "Tutorial first" : $"Finish {level}";

    public const string AllOpen = "Every level is open. Drive them again for more stars!";

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        if (Hint == null)
        {
            return;
        }
        var text = NextToOpen() is { } next ? WhyLocked(next) : AllOpen;
        for (var k = 1; k < Buttons.Length; k++)
        {
            if (Buttons[k].Hovered && IsLocked(k))
            {
                text = WhyLocked(k);
                break;
            }
        }
        Hint.Text = text;
    }

    private void Refresh()
    {
        for (var k = 0; k < Buttons.Length; k++)
        {
            if (k < Finished.Length)
            {
                Finished[k].SetActive(IsFinished(k));
            }
            if (k > 0 && k < Captions.Length && IsLocked(k))
            {
                Captions[k].Text = LockedCaption(k);
            }
        }
    }

    private bool IsFinished(int level) => SaveKeys.IsYes(Runtime.Store.GetInt(SaveKeys.Unlock(Prefix, level)));

    // A level opens when the one before it is finished; the first is always open.
    private bool IsLocked(int level) => level > 0 && !IsFinished(level - 1);

    private int? NextToOpen()
    {
        for (var k = 1; k < Buttons.Length; k++)
        {
            if (IsLocked(k))
            {
                return k;
            }
        }
        return null;
    }
}
