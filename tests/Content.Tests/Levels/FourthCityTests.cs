using Farebound.Content.Levels;
using Farebound.Content.Tests.Autopilot;
using Farebound.Game.Level;
using Farebound.Game.State;
using Xunit.Abstractions;
using static Farebound.Content.Levels.Heading;

namespace Farebound.Content.Tests.Levels;

/// <summary>
/// A city that exists only here, added through the registry the way a new city is added to the
/// game: if the builder, the rules or the autopilot still knew the three cities by name, this
/// city's levels would not build or not finish.
/// </summary>
public class FourthCityTests(ITestOutputHelper output)
{
    /// <summary>A scene the game itself does not use, and a mode the rules have no save keys for.</summary>
    private static readonly ModeFacts HarbourFacts = new((Mode)3, 5, "fb.harbour.", "harbour");

    /// <summary>A small harbour town: three streets each way, the day's look lowered, two levels.</summary>
    internal static CityDefinition Harbour { get; } = new()
    {
        Facts = HarbourFacts,
        Name = "Harbour",
        Grid = new RoadGrid(3, 3, 100f),
        Look = DayCity.Look with { Storeys = 0.6f, Palette = DayCity.Palette with { StopGlow = Engine.Rendering.Color.Hex("#3ad0ff"), FogEnd = 500 } },
        Seed = 5,
        Parks = [(0, 1)],
        Levels =
        [
            new()
            {
                Start = new(1, 0, North, 15),
                Stops = [new(1, 0, North, 42), new(1, 1, East, 50)],
                Checkpoints = [new(1, 0, North, 82)],
                Briefing = "Your first shift at the harbour.",
            },
            new()
            {
                Start = new(0, 0, North, 15),
                Stops = [new(0, 1, North, 50), new(1, 2, East, 50)],
                Traffic = [TrafficLane.Around(1, 0, 2, 1, 1)],
                Checkpoints = [new(0, 1, North, 20)],
                Briefing = "Four sailors to the quay.",
            },
        ],
    };

    private static CityRegistry WithHarbour => CityRegistry.Standard.With(Harbour);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_autopilot_finishes_a_level_of_a_city_added_through_the_registry(int level)
    {
        var run = LevelRun.Start(Harbour, level, cash: null, cities: WithHarbour, autopilot: true);
        var g = run.Gameplay;
        Assert.Equal(Harbour.Levels.Count, g.Level.Length);
        Assert.Same(Harbour, run.Pilot.City);

        Assert.True(run.PlayToComplete(240, output.WriteLine), $"harbour level {level} was not finished");
        run.Host.RunFrames(2);
        Assert.Contains(run.Runtime.Log.Recent, l => l.Message.StartsWith($"autopilot: harbour level {level} complete", StringComparison.Ordinal));
        // The rules know no save keys for this city: it pays, and unlocks none of the game's levels.
        Assert.Equal(SaveKeys.LevelReward, run.Runtime.Store.GetInt(SaveKeys.TotalCash));
    }

    [Fact]
    public void The_registry_keeps_the_standard_cities_and_refuses_two_on_one_scene()
    {
        Assert.Equal([GameScenes.Night, GameScenes.Day, GameScenes.Snow], CityRegistry.Standard.All.Select(c => c.BuildIndex));
        Assert.Same(Harbour, WithHarbour.AtScene(5));
        Assert.Null(CityRegistry.Standard.AtScene(5));
        Assert.Throws<ArgumentException>(() => CityRegistry.Standard.With(Harbour with { Facts = GameModes.Day }));
        Assert.Throws<ArgumentException>(() => CityRegistry.Standard.With(Harbour with { Facts = HarbourFacts with { SceneIndex = GameScenes.Menu } }));
    }

    [Fact]
    public void Every_harbour_level_places_the_stops_its_chain_asks_for()
    {
        for (var level = 0; level < Harbour.Levels.Count; level++)
        {
            Assert.Equal(LevelContract.Chain(level).Count, Harbour.StopsOf(level).Count);
            Assert.All(Harbour.StopsOf(level), s => Assert.True(Harbour.Grid.IsOnStreet(s.Spot), $"{s.Spot} is off the street"));
        }
    }
}
