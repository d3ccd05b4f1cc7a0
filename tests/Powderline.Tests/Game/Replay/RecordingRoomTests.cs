using Powderline.Content.Levels;
using Powderline.Replay;

namespace Powderline.Tests.Game.Replay;

/// <summary>The recorder makes room, while the race is built, for a slow run at the game's frame rate, so recording never grows a list mid-race.</summary>
public class RecordingRoomTests
{
    [Theory]
    [InlineData(0, 1 / 60f, 60f)]
    [InlineData(18, 1 / 144f, 144f)]
    [InlineData(18, 1 / 1000f, 240f)] // an uncapped frame rate counts as 240 a second
    [InlineData(5, 0.5f, 60f)] // a slow loading frame counts as 60
    [InlineData(5, 0f, 60f)]
    [InlineData(5, float.NaN, 60f)]
    public void ASlowRunOfTheLevel_FitsAtTheFrameRateBeforeTheRace(int level, float lastFrameSeconds, float rate)
    {
        var bronze = LevelMedals.For(level)!.Bronze.Seconds;
        var room = RaceRecorder.FrameRoom(level, lastFrameSeconds);
        Assert.InRange(room, (int)(2 * bronze * rate), Math.Max(14_400, (int)((2 * bronze + 60) * rate)));
        Assert.True(room >= 14_400, $"less than four minutes at 60 frames a second: {room}");
    }

    [Fact]
    public void ALevelWithoutMedals_GetsFiveMinutes()
    {
        Assert.InRange(RaceRecorder.FrameRoom(TestLevels.All.Count + 3, 1 / 144f), 300 * 144 - 1, 300 * 144);
    }
}
