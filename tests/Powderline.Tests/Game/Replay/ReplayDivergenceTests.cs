/*
 * Replays altered copies of one recorded run and checks that the verdict names the right kind of
 * difference. The fixture's recording is shared by the tests, so each changes a copy and leaves
 * the shared one alone. A changed control value shows up as a rider position, a renamed channel as
 * a mismatched read, and a changed header only once the last frame has played. The unaltered bytes
 * serve as the baseline.
 */
using Powderline.Engine.Input;
using Powderline.Replay;
using Powderline.Rider;

namespace Powderline.Tests.Game.Replay;

/// <summary>A replay that does not reproduce its recording says so, naming the first place it left it.</summary>
public sealed class ReplayDivergenceTests(RecordedRunFixture run) : IClassFixture<RecordedRunFixture>
{
    [Fact]
    public void TheRecording_Reproduces()
    {
        var verdict = ReplayCheck.Play(ReplayFile.FromBytes(run.Bytes));

        Assert.True(verdict.Reproduced, verdict.Message);
        Assert.Equal(run.Recording.Header.Fingerprint, verdict.Fingerprint);
    }

    [Fact]
    public void AChangedControlValue_IsFound_AtTheFirstFixedStepWhereTheRiderLeavesTheRecording()
    {
        // Mid-race, the steering is held hard right for a second.
        var rec = run.Recording;
        // Reads refer to their channel by its index in Channels, so the steering channel's name is
        // first turned into that index.
        var steer = rec.Channels.ToList().IndexOf(RaceRecorder.ChannelName(RaceRead.Steer, TouchInputRig.Horizontal));
        var from = rec.Frames[rec.Frames.Count / 2].FirstRead;
        // A copy, so the shared recording keeps its own values.
        var reads = rec.Reads.ToArray();
        var changed = 0;
        for (var i = from; i < reads.Length && changed < 60; i++)
        {
            if (reads[i].Channel == steer)
            {
                reads[i] = reads[i] with { Value = 1f };
                changed++;
            }
        }

        // Guards the test itself: had the channel not been found, its index would be -1, no read
        // would change and the replay would simply reproduce.
        Assert.True(changed > 0);
        var verdict = ReplayCheck.Play(rec with { Reads = reads });

        Assert.False(verdict.Reproduced);
        Assert.Equal(ReplayVerdict.DivergedExitCode, verdict.ExitCode);
        Assert.Matches(@"^the replay diverged from the recording: at fixed step \d+ \(frame \d+\) the rider is at \(.+\) where the recording has \(.+\)$", verdict.Message);
    }

    [Fact]
    public void AReplayThatReadsOtherControls_IsFound_AtThatFrame()
    {
        var rec = run.Recording;
        // Only the name changes, not its index, so the jump reads now claim to be Pause while the
        // race still asks for Space.
        var channels = rec.Channels.Select(c => c == RaceRecorder.ChannelName(RaceRead.KeyDown, TouchInputRig.Jump) ? RaceRecorder.ChannelName(RaceRead.KeyDown, "Pause") : c).ToArray();

        var verdict = ReplayCheck.Play(rec with { Channels = channels });

        Assert.False(verdict.Reproduced);
        Assert.Matches(@"^the replay diverged from the recording: in frame \d+ the race read 2:Space where the recording read 2:Pause$", verdict.Message);
    }

    [Fact]
    public void AWrongFingerprint_IsAFinalStateMismatch_SayingWhatDiffers()
    {
        // The controls are untouched, so the replay runs to its end and only the final comparison
        // can fail. The extra 50 coins give the message something to name.
        var rec = run.Recording with { Header = run.Recording.Header with { Coins = run.Recording.Header.Coins + 50, Fingerprint = 12345 } };

        var verdict = ReplayCheck.Play(rec);

        Assert.False(verdict.Reproduced);
        Assert.Contains($"after the last recorded frame ({rec.Header.EndFrame}) the final state differs from the recording", verdict.Message);
        Assert.Contains($"coins {run.Recording.Header.Coins}, recorded {rec.Header.Coins}", verdict.Message);
    }
}
