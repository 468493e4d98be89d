/*
 * Checks how StarRating turns a RunResult into one to three stars, a title and a sentence naming
 * the faults. Three stars need comfort of at least 75, a time within par, no impact and no red
 * light.
 */
using Farebound.Game.Score;

namespace Farebound.Game.Tests.Score;

public class StarRatingTests
{
    /// <summary>
    /// One slip costs a star, a worse one costs two: comfort 74.9 gives 2 but 44 gives 1, one
    /// impact 2 but three 1, one red light 2 but two 1.
    /// </summary>
    [Theory]
    // comfort, seconds, par, impacts, red lights -> stars
    [InlineData(98f, 80f, 100f, 0, 0, 3)]
    [InlineData(75f, 100f, 100f, 0, 0, 3)]   // on the edges still counts
    [InlineData(74.9f, 90f, 100f, 0, 0, 2)]
    [InlineData(44f, 90f, 100f, 0, 0, 1)]
    [InlineData(95f, 101f, 100f, 0, 0, 2)]
    [InlineData(95f, 90f, 100f, 1, 0, 2)]
    [InlineData(95f, 90f, 100f, 3, 0, 1)]
    [InlineData(95f, 90f, 100f, 0, 1, 2)]
    [InlineData(95f, 90f, 100f, 0, 2, 1)]
    [InlineData(60f, 130f, 100f, 0, 0, 1)]
    [InlineData(10f, 500f, 100f, 9, 5, 1)]   // finishing always earns one
    [InlineData(95f, 500f, 0f, 0, 0, 3)]     // a level without a par is not timed
    public void Stars_from_comfort_time_and_faults(float comfort, float seconds, float par, int impacts, int redLights, int stars) =>
        Assert.Equal(stars, StarRating.Rate(new RunResult(comfort, seconds, par, impacts, redLights)));

    [Theory]
    [InlineData(3, "PERFECT SHIFT!")]
    [InlineData(2, "WELL DRIVEN!")]
    [InlineData(1, "MADE IT!")]
    public void The_title_follows_the_stars(int stars, string title) => Assert.Equal(title, StarRating.Title(stars));

    [Fact]
    public void The_verdict_names_what_cost_the_stars()
    {
        Assert.Equal("", StarRating.Verdict(new RunResult(90, 50, 60, 0, 0)));
        // Faults are listed in a fixed order: red lights, collisions, comfort, time.
        Assert.Equal("ran a red light, 2 collisions, a bumpy ride, over par", StarRating.Verdict(new RunResult(50, 70, 60, 2, 1)));
    }
}
