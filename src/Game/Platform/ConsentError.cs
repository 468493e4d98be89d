namespace Farebound.Game.Platform;

/// <summary>An error of the consent service.</summary>
public sealed record ConsentError(int Code, string Message)
{
    public override string ToString() => $"{Message} ({Code})";
}
