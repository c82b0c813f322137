using Furwell.Platform.Timing;

namespace Furwell.Platform.Tests.Timing;

public class GameRandomTests
{
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(GameRandom.UnitSteps / 2, 0.5f)]
    [InlineData(GameRandom.UnitSteps, 1f)]
    public void The_unit_draw_reaches_both_ends(int draw, float expected) =>
        Assert.Equal(expected, GameRandom.UnitFromDraw(draw));

    [Fact]
    public void The_unit_draw_below_the_top_stays_below_one()
    {
        // One step short of the top must not round up to 1, or 1 would come up twice as often as any other value.
        Assert.True(GameRandom.UnitFromDraw(GameRandom.UnitSteps - 1) < 1f);
    }

    [Fact]
    public void Float_ranges_stay_inside_their_bounds_and_repeat_for_a_seed()
    {
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        for (var i = 0; i < 10_000; i++)
        {
            var v = a.Range(-2f, 3f);
            Assert.InRange(v, -2f, 3f);
            Assert.Equal(v, b.Range(-2f, 3f));
            Assert.InRange(a.value, 0f, 1f);
            b.Range(0f, 1f);
        }
    }
}
