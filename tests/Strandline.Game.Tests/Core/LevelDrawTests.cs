/*
 * Checks LevelDraw.Draw, which picks a level other than the last one from the shared random
 * generator and gives null after twenty failed tries. Seeding a System.Random with the same number
 * lets the tests predict the pick and count the numbers used. They therefore rely on both
 * generators giving the same sequence.
 */
namespace Strandline.Game.Tests.Core;

public sealed class LevelDrawTests
{
    [Theory]
    [InlineData(1, 10, 50)]
    [InlineData(2, 10, 70)]
    [InlineData(3, 27, 50)]
    [InlineData(4, 3, 70)]
    public void TakesTheFirstDrawInRangeThatIsNotTheLastLevel(int seed, int last, int highest)
    {
        // Replays the engine generator's sequence: draws are uniform over 3..70 inclusive.
        var reference = new System.Random(seed);
        int? expected = null;
        for (var i = 0; i < 20 && expected is null; i++)
        {
            // The upper bound is exclusive, so 71 lets 70 come up.
            var r = reference.Next(3, 71);
            if (r <= highest && r != last)
            {
                expected = r;
            }
        }

        Random.InitState(seed);
        Assert.Equal(expected, LevelDraw.Draw(last, highest));
    }

    [Fact]
    public void PastSeventyEveryDrawIsATemplateFromThreeToFiftyOtherThanTheLast()
    {
        Random.InitState(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            // Cycles through 3 to 50, as i % 48 runs from 0 to 47.
            var last = 3 + (i % 48);
            var drawn = LevelDraw.Draw(last, LevelDraw.LAST_REPLAYED);
            Assert.NotNull(drawn);
            Assert.InRange(drawn.Value, 3, 50);
            Assert.NotEqual(last, drawn.Value);
            seen.Add(drawn.Value);
        }

        Assert.Equal(48, seen.Count);
    }

    [Fact]
    public void TwentyFailedDrawsGiveNothingAndUseExactlyTwentyNumbers()
    {
        Random.InitState(11);
        // Draws start at 3, so a limit of 2 rejects all twenty.
        Assert.Null(LevelDraw.Draw(lastLevel: 5, highestAccepted: 2));

        var reference = new System.Random(11);
        for (var i = 0; i < 20; i++)
        {
            reference.Next(3, 71);
        }

        // Both generators are now due their twenty-first number; one draw more or less inside Draw
        // would shift them apart.
        Assert.Equal(reference.Next(3, 71), Random.Range(3, 71));
    }
}
