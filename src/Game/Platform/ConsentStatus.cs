namespace Farebound.Game.Platform;

/// <summary>The user's consent as the consent service knows it.</summary>
public enum ConsentStatus
{
    Unknown,
    NotRequired,
    Required,
    Obtained,
}
