using Farebound.Engine.Storage;
using Farebound.Game.State;

namespace Farebound.Game.Score;

/// <summary>
/// The best stars of every level, kept under the game's own keys ("fb.stars.night.3") beside the
/// saved progress so they never collide with an unlock or vehicle key. A record only ever rises.
/// </summary>
public static class StarRecords
{
    public const string Prefix = "fb.stars.";

    public static string Key(Mode mode, int level)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(level);
        return Prefix + ModeName(mode) + "." + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Best stars of a level, 0 when never finished (a damaged value reads as what it can be).</summary>
    public static int Best(SettingsStore store, Mode mode, int level) =>
        Math.Clamp(store.GetInt(Key(mode, level)), 0, StarRating.Most);

    /// <summary>Saves the stars of a run if they beat the record; true when they did.</summary>
    public static bool Record(SettingsStore store, Mode mode, int level, int stars)
    {
        stars = Math.Clamp(stars, 0, StarRating.Most);
        if (stars <= Best(store, mode, level))
        {
            return false;
        }
        store.SetInt(Key(mode, level), stars);
        return true;
    }

    /// <summary>Sum of the best stars of a mode's levels.</summary>
    public static int Total(SettingsStore store, Mode mode, int levels)
    {
        var total = 0;
        for (var level = 0; level < levels; level++)
        {
            total += Best(store, mode, level);
        }
        return total;
    }

    public static string ModeName(Mode mode) => GameModes.Of(mode).Name;

    /// <summary>The mode of a level scene's build index; null for any other scene.</summary>
    public static Mode? ModeOf(int buildIndex) => GameModes.AtScene(buildIndex)?.Mode;
}
