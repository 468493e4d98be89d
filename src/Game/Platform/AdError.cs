namespace Farebound.Game.Platform;

/// <summary>Why an ad did not load or show.</summary>
public sealed record AdError(int Code, string Message)
{
    public override string ToString() => $"{Message} ({Code})";
}
