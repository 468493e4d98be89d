/*
 * Turns a stop's kind into a fixed tag string, with the strings held as constants so that other
 * code can compare against them.
 */
namespace Farebound.Content.Levels;

/// <summary>The trigger tags the mission sequence tells the stops apart by.</summary>
public static class StopTags
{
    public const string CutScene = "Animation";
    public const string TutorialEnd = "1level";
    public const string FirstPickUp = "2level";
    public const string SecondPickUp = "3level";
    public const string FirstDropOff = "1drop";
    public const string FinalDropOff = "2drop";

    /// <summary>
    /// Any kind without its own arm gets the final drop-off tag instead of an error.
    /// </summary>
    public static string Of(StopKind kind) => kind switch
    {
        StopKind.CutScene => CutScene,
        StopKind.TutorialEnd => TutorialEnd,
        StopKind.FirstPickUp => FirstPickUp,
        StopKind.SecondPickUp => SecondPickUp,
        StopKind.FirstDropOff => FirstDropOff,
        _ => FinalDropOff,
    };
}
