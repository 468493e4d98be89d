using System.Numerics;
using Farebound.Content.Levels;
using Farebound.Game.State;
using Farebound.Game.Level;
using static Farebound.Game.Level.StopKind;

namespace Farebound.Content.Tests.Levels;

/// <summary>
/// The city definitions hold what the mission chains expect of them: the stop kinds in each
/// level's order, the passengers who walk at each pick-up, and places that lie on the streets.
/// </summary>
public class CityDefinitionTests
{
    public static TheoryData<Mode> Cities() => new() { Mode.Night, Mode.Day, Mode.Snow };

    [Theory]
    [MemberData(nameof(Cities))]
    public void Chains_and_passengers_match_what_the_missions_expect(Mode mode)
    {
        var city = LevelRun.CityOf(mode);
        Assert.Equal(LevelContract.LevelCount, city.Levels.Count);
        for (var level = 0; level < city.Levels.Count; level++)
        {
            // A city places one stop for every stop of the level's chain, no more and no fewer.
            var stops = city.StopsOf(level);
            Assert.Equal(LevelContract.Chain(level).Select(r => r.Kind), stops.Select(s => s.Kind));
            Assert.All(stops.Where(s => s.Kind is not (FirstPickUp or SecondPickUp)), s => Assert.Empty(s.Passengers));
        }
        // Every one of the mode's passengers waits at exactly one stop, and no shelter holds more
        // people than there are places to walk from.
        var waiting = Enumerable.Range(0, city.Levels.Count).SelectMany(l => city.StopsOf(l)).SelectMany(s => s.Passengers).Order();
        Assert.Equal(Enumerable.Range(0, LevelContract.PassengerCount), waiting);
        Assert.All(city.AllStops(), s => Assert.True(s.Passengers.Count <= 6, $"{s.Kind} at {s.Spot} has {s.Passengers.Count} waiting"));
    }

    [Fact]
    public void A_level_that_places_fewer_stops_than_its_chain_is_refused()
    {
        var city = DayCity.Definition;
        var broken = city with { Levels = [city.Levels[0], city.Levels[1] with { Stops = [city.Levels[1].Stops[0]] }] };
        var error = Assert.Throws<InvalidOperationException>(() => broken.StopsOf(1));
        Assert.Contains("level 1 places 1 stops", error.Message);
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void Starts_stops_and_checkpoints_lie_on_the_streets_and_bays_never_overlap(Mode mode)
    {
        var city = LevelRun.CityOf(mode);
        var grid = city.Grid;
        var bays = new List<(int Level, Pose Bay)>();
        foreach (var (level, index) in city.Levels.Select((l, i) => (l, i)))
        {
            Assert.True(grid.IsOnStreet(level.Start, 6), $"level {index}: start {level.Start} is off the street");
            Assert.All(level.Checkpoints, c => Assert.True(grid.IsOnStreet(c), $"level {index}: checkpoint {c} is off the street"));
            foreach (var stop in city.StopsOf(index))
            {
                Assert.True(grid.IsOnStreet(stop.Spot, StopLayout.BayLength / 2), $"level {index}: stop {stop.Spot} is off the street");
                if (stop.Kind != CutScene)
                {
                    bays.Add((index, grid.BayPose(stop.Spot)));
                }
            }
            Assert.DoesNotContain(level.Stops.Select(s => s.Spot), s => DistanceXZ(grid.LanePose(s).Position, grid.LanePose(level.Start).Position) < 25);
        }
        // Shelters of every level stand in the one city: no two bays may share kerb space.
        for (var i = 0; i < bays.Count; i++)
        {
            for (var j = i + 1; j < bays.Count; j++)
            {
                var sameSide = MathF.Abs(bays[i].Bay.YawDegrees - bays[j].Bay.YawDegrees) < 1;
                Assert.False(sameSide && DistanceXZ(bays[i].Bay.Position, bays[j].Bay.Position) < StopLayout.BayLength + 2,
                    $"the bays of levels {bays[i].Level} and {bays[j].Level} overlap at {bays[i].Bay.Position}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void Traffic_grows_from_none_and_keeps_to_the_grid(Mode mode)
    {
        var city = LevelRun.CityOf(mode);
        var cars = city.Levels.Select(l => l.Traffic.Sum(t => t.Cars)).ToList();
        Assert.Equal(0, cars[0]);
        Assert.True(cars[1] > 0);
        for (var i = 2; i < cars.Count; i++)
        {
            Assert.True(cars[i] >= cars[i - 1], $"level {i} has less traffic than level {i - 1}");
        }
        foreach (var lane in city.Levels.SelectMany(l => l.Traffic))
        {
            for (var i = 0; i < lane.Corners.Count; i++)
            {
                var a = lane.Corners[i];
                var b = lane.Corners[(i + 1) % lane.Corners.Count];
                Assert.True(city.Grid.InGrid(a.Column, a.Row));
                Assert.True(a.Column == b.Column ^ a.Row == b.Row, $"corners {a} and {b} are not on one street");
            }
        }
    }

    [Fact]
    public void Every_waiting_passenger_reaches_the_door_before_it_closes()
    {
        // Boarding starts when the door is open and it closes 5 s later; at 1.4 m/s that is 7 m.
        for (var slot = 0; slot < 6; slot++)
        {
            var walk = StopLayout.WalkToDoor(slot, DayCity.Grid.BayWidth / 2);
            var length = walk.Zip(walk.Skip(1), Vector2.Distance).Sum();
            Assert.True(length <= 6f, $"passenger slot {slot} walks {length:0.0} m");
            Assert.True(Vector2.Distance(walk[^1], new Vector2(StopLayout.DoorRight, StopLayout.DoorForward)) < 0.5f);
        }
    }

    private static float DistanceXZ(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
