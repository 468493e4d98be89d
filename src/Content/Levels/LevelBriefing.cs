using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Game.Frontend;

namespace Farebound.Content.Levels;

/// <summary>Fills the instruction panel with the chosen level's number and briefing when it is shown.</summary>
public sealed class LevelBriefing : Component
{
    public UiText? Title { get; set; }
    public UiText? Body { get; set; }

    /// <summary>Briefing of each level by index.</summary>
    public List<string> Briefings { get; } = [];

    protected override void OnEnable()
    {
        var level = LevelSelection.LevelNo;
        if (Title != null)
        {
            Title.Text = $"LEVEL {level + 1}";
        }
        if (Body != null && level >= 0 && level < Briefings.Count)
        {
            Body.Text = Briefings[level];
        }
    }
}
