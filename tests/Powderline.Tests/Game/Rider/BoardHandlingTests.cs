/*
 * Checks that shop stats change the ride in the right direction and within narrow limits, and that
 * a race place is captioned with the right English ordinal. The handling tests call
 * BoardHandling.FromStats directly, first with the ends of the scale and then with the boards of
 * ShopCatalog compared pair by pair. No engine host is involved, so they are plain comparisons of
 * returned values.
 */
using Powderline.Content.Menus;
using Powderline.Race;
using Powderline.Rider;

namespace Powderline.Tests.Game.Rider;

/// <summary>What the shop's board stats do to the ride, and the place shown on the complete panel.</summary>
public sealed class BoardHandlingTests
{
    [Fact]
    public void HigherStats_GiveMorePushLessDragMoreGripAndMorePop_WithinNarrowRanges()
    {
        var low = BoardHandling.FromStats(0f, 0f, 0f);
        var high = BoardHandling.FromStats(10f, 10f, 10f);
        Assert.True(high.Push > low.Push && high.Drag < low.Drag && high.Grip > low.Grip && high.Steer > low.Steer && high.Pop > low.Pop);
        foreach (var b in new[] { low, high })
        {
            Assert.InRange(b.Push, 0.85f, 1.15f);
            Assert.InRange(b.Drag, 0.75f, 1.2f);
            Assert.InRange(b.Pop, 0.75f, 1.3f);
        }

        // Out-of-range and broken stats are held to the scale.
        Assert.Equal(high, BoardHandling.FromStats(99f, 12f, float.PositiveInfinity) with { Pop = high.Pop });
        // A NaN pop must give the same pop as a stat of 5. Speed and grip differ between the two
        // calls, so only Pop is compared.
        Assert.Equal(BoardHandling.FromStats(5f, 5f, 5f).Pop, BoardHandling.FromStats(1f, 1f, float.NaN).Pop);
    }

    [Fact]
    public void TheShopsBoards_RankInTheRideAsTheirBarsRankThem()
    {
        var boards = ShopCatalog.Boards;
        for (var i = 0; i < boards.Length; i++)
        {
            for (var j = 0; j < boards.Length; j++)
            {
                var a = BoardHandling.FromStats(boards[i].Speed, boards[i].Grip, boards[i].Pop);
                var b = BoardHandling.FromStats(boards[j].Speed, boards[j].Grip, boards[j].Pop);
                // The loops cover both orders of a pair and a board against itself, so equal stats
                // must tie in the ride too: for 6 and 6 both sides are false either way.
                Assert.Equal(boards[i].Speed > boards[j].Speed, a.Push > b.Push);
                Assert.Equal(boards[i].Grip > boards[j].Grip, a.Grip > b.Grip);
                Assert.Equal(boards[i].Pop > boards[j].Pop, a.Pop > b.Pop);
            }
        }
    }

    /// <summary>
    /// 11 covers the teens, which take TH although they end in 1, while 22 takes ND from its last
    /// digit.
    /// </summary>
    [Theory]
    [InlineData(1, 3, "1ST OF 3")]
    [InlineData(2, 3, "2ND OF 3")]
    [InlineData(3, 4, "3RD OF 4")]
    [InlineData(4, 4, "4TH OF 4")]
    [InlineData(11, 12, "11TH OF 12")]
    [InlineData(22, 30, "22ND OF 30")]
    public void ThePlace_ReadsAsARaceResult(int place, int racers, string caption)
    {
        Assert.Equal(caption, GameScript.PlaceCaption(place, racers));
    }
}
