namespace Farebound.Game.Platform;

/// <summary>The crash reporter's app instance.</summary>
public sealed class CrashApp
{
    public CrashApp(string name) => Name = name;

    public string Name { get; }
}
