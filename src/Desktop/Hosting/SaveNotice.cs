namespace Farebound.Desktop.Hosting;

/// <summary>The words the player sees when progress cannot be written.</summary>
public static class SaveNotice
{
    /// <summary>Seconds the notice stays on screen.</summary>
    public const double ShownSeconds = 8;

    public static string Text(string reason) => $"Progress could not be saved: {reason}";
}
