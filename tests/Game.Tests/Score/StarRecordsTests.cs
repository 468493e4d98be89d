/*
 * Checks how StarRecords keeps the best stars per mode and level in a SettingsStore. Record writes
 * only when a run beats the stored best and returns whether it did; Best and Total read the values
 * back and treat a missing one as 0.
 */
using Farebound.Engine.Diagnostics;
using Farebound.Engine.Storage;
using Farebound.Game.Score;
using Farebound.Game.State;

namespace Farebound.Game.Tests.Score;

public class StarRecordsTests
{
    [Theory]
    [InlineData(Mode.Night, 3, "fb.stars.night.3")]
    [InlineData(Mode.Day, 0, "fb.stars.day.0")]
    [InlineData(Mode.Snow, 9, "fb.stars.snow.9")]
    public void Keys_are_the_games_own(Mode mode, int level, string key) => Assert.Equal(key, StarRecords.Key(mode, level));

    [Fact]
    public void The_best_stars_never_decrease_when_a_worse_run_is_saved()
    {
        var store = new SettingsStore(null, new Log());
        var writes = new List<string>();
        // The Written event is logged key by key, so even a write that stored the same value again
        // would be seen.
        store.Written += (key, _) => writes.Add(key);

        Assert.True(StarRecords.Record(store, Mode.Day, 4, 2));
        Assert.False(StarRecords.Record(store, Mode.Day, 4, 1));
        // Equalling the best is no improvement either.
        Assert.False(StarRecords.Record(store, Mode.Day, 4, 2));
        Assert.Equal(2, StarRecords.Best(store, Mode.Day, 4));
        Assert.True(StarRecords.Record(store, Mode.Day, 4, 3));
        Assert.False(StarRecords.Record(store, Mode.Day, 4, 1));

        Assert.Equal(3, StarRecords.Best(store, Mode.Day, 4));
        // Only the two improvements touched the file, and nothing but the star key.
        Assert.Equal(["fb.stars.day.4", "fb.stars.day.4"], writes);
        Assert.Equal(0, StarRecords.Best(store, Mode.Night, 4));
    }

    [Fact]
    public void A_mode_totals_its_own_levels_and_odd_stored_values_stay_in_range()
    {
        var store = new SettingsStore(null, new Log());
        StarRecords.Record(store, Mode.Snow, 0, 3);
        StarRecords.Record(store, Mode.Snow, 9, 1);
        StarRecords.Record(store, Mode.Night, 1, 2);
        store.SetInt(StarRecords.Key(Mode.Snow, 5), 99);
        store.SetInt(StarRecords.Key(Mode.Snow, 6), -4);

        // Of the stored values, 99 counts as 3 and -4 as 0. The 10 is a count of levels, so level
        // 9 is the last one included.
        Assert.Equal(3 + 1 + 3, StarRecords.Total(store, Mode.Snow, 10));
        Assert.Equal(2, StarRecords.Total(store, Mode.Night, 10));
        Assert.Equal(0, StarRecords.Total(store, Mode.Day, 10));
        // The stored 99 already reads as the full three stars, so not even a claim of 7 beats it.
        Assert.False(StarRecords.Record(store, Mode.Snow, 5, 7));
    }
}
