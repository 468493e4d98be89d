namespace Farebound.Game.Score;

/// <summary>
/// One to three stars for a finished level. Three is a clean, comfortable run within par; each
/// of these costs a star: a ride below <see cref="GoodComfort"/> (two below
/// <see cref="PoorComfort"/>), a time over par, any collision (two from
/// <see cref="ManyImpacts"/>), every red light run. Finishing always earns one.
/// </summary>
public static class StarRating
{
    public const int Most = 3;
    public const float GoodComfort = 75f;
    public const float PoorComfort = 45f;
    public const int ManyImpacts = 3;

    public static int Rate(RunResult run)
    {
        var stars = Most;
        if (run.Comfort < GoodComfort)
        {
            stars--;
        }
        if (run.Comfort < PoorComfort)
        {
            stars--;
        }
        if (run.Par > 0 && run.Seconds > run.Par)
        {
            stars--;
        }
        if (run.Impacts > 0)
        {
            stars--;
        }
        if (run.Impacts >= ManyImpacts)
        {
            stars--;
        }
        stars -= Math.Max(0, run.RedLights);
        return Math.Clamp(stars, 1, Most);
    }

    /// <summary>The complete panel's title for a result.</summary>
    public static string Title(int stars) => stars switch
    {
        >= Most => "PERFECT SHIFT!",
        2 => "WELL DRIVEN!",
        _ => "MADE IT!",
    };

    /// <summary>What cost the stars, worst first; empty for a perfect run.</summary>
    public static string Verdict(RunResult run)
    {
        var notes = new List<string>();
        if (run.RedLights > 0)
        {
            notes.Add(run.RedLights == 1 ? "ran a red light" : $"ran {run.RedLights} red lights");
        }
        if (run.Impacts > 0)
        {
            notes.Add(run.Impacts == 1 ? "one collision" : $"{run.Impacts} collisions");
        }
        if (run.Comfort < GoodComfort)
        {
            notes.Add("a bumpy ride");
        }
        if (run.Par > 0 && run.Seconds > run.Par)
        {
            notes.Add("over par");
        }
        return string.Join(", ", notes);
    }
}
