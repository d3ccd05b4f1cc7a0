/*
 * Completes a race and fails it straight afterwards, then checks eight seconds later that the win
 * stands, with no fail panel and the late failure logged.
 */
namespace Powderline.Tests.Game.Race;

public class FinishThenFailTests
{
    [Fact]
    public void AFailZonePastTheFinish_LeavesTheRaceWon()
    {
        using var f = new RaceFixture();
        f.Host.Step(3);
        f.Race.LevelComplete();
        f.Race.LevelFailed();
        f.Host.RunSeconds(8);
        Assert.Equal("complete", f.Race.Outcome);
        Assert.False(f.Race.FailPanel!.ActiveSelf);
        Assert.True(f.Host.LogCapture.Contains("Fail zone after the finish: the race stays won"));
    }
}
