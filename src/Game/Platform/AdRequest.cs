namespace Farebound.Game.Platform;

/// <summary>One ad request: targeting keywords and extras; the game always sends a plain one.</summary>
public sealed class AdRequest
{
    public IList<string> Keywords { get; } = new List<string>();

    public IDictionary<string, string> Extras { get; } = new Dictionary<string, string>();

    /// <summary>True when nothing was added to the request.</summary>
    public bool IsPlain => Keywords.Count == 0 && Extras.Count == 0;
}
