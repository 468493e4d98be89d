namespace Farebound.Game.State;

/// <summary>
/// Every key of the saved progress, spelled exactly as the stored file has them. Composite keys
/// are a prefix followed directly by a non-negative index in plain decimal digits.
/// </summary>
public static class SaveKeys
{
    /// <summary>Cash balance (int).</summary>
    public const string TotalCash = "TotalCash";

    /// <summary>Overall sound volume (float). The misspelling is the key.</summary>
    public const string Muics = "Muics";

    /// <summary>Background music volume (float).</summary>
    public const string BgMusic = "BgMusic";

    /// <summary>When 1 at garage start, every vehicle becomes owned (int flag, only read).</summary>
    public const string UnlockAllCars = "UnlockAllCars";

    /// <summary>Non-zero silences the typewriter's typing sound (int, only read).</summary>
    public const string Music = "Music";

    public const string VehiclePrefix = "Vehicle";
    public const string NightPrefix = "level";
    public const string DayPrefix = "LevelDay";
    public const string SnowPrefix = "LevelSnow";

    /// <summary>Cash paid for every completed level.</summary>
    public const int LevelReward = 500;

    /// <summary>Ownership key of vehicle i ("Vehicle" + i).</summary>
    public static string Vehicle(int index) => Compose(VehiclePrefix, index);

    /// <summary>Unlock key of a level in a mode's prefix.</summary>
    public static string Unlock(string prefix, int level) => Compose(prefix, level);

    /// <summary>Prefix + index in invariant decimal digits, no separator, no leading zeros.</summary>
    public static string Compose(string prefix, int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        return prefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The balance after adding <paramref name="amount"/>, held at the int range's ends instead of
    /// wrapping: a player who somehow reaches the largest balance keeps it rather than going negative.
    /// </summary>
    public static int AddCash(int balance, int amount) => (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);

    /// <summary>A yes/no key means yes only when it holds exactly 1.</summary>
    public static bool IsYes(int value) => value == 1;
}
