namespace Farebound.Desktop.Cli;

/// <summary>Save the frame shown at game time <paramref name="Time"/> to <paramref name="Path"/>.</summary>
public sealed record ScreenshotRequest(double Time, string Path);
