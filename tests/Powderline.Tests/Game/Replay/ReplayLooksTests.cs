/*
 * Checks how the rider's look is stored: pose layer weights, board tip and slope tip, one entry
 * for each fixed step. The first test adds a single look and reads it back, showing rounding and
 * clamping; the others use the fixture's recorded run, in memory and through the file. Looks and
 * poses must agree in number, and a format 1 file has no looks at all.
 */
using Powderline.Content.Rig;
using Powderline.Replay;

namespace Powderline.Tests.Game.Replay;

/// <summary>The rider's look at each fixed step: recorded from the live animation, stored in a byte a value, read back in the file.</summary>
public sealed class ReplayLooksTests(RecordedRunFixture run) : IClassFixture<RecordedRunFixture>
{
    /// <summary>
    /// Tolerances follow from the byte storage: 0.5 returns as about 128/255 = 0.502 and 0.3 as
    /// about 38/127 = 0.299. Finite values out of range go to the nearest limit, but NaN and
    /// negative infinity become 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(1f, 1f, -1f, -1f, 35f, 35f)]
    [InlineData(0.5f, 0.502f, 0.3f, 0.299f, -12.3f, -12.5f)]
    [InlineData(1.7f, 1f, 4f, 1f, 200f, ReplayLooks.MaxTipDegrees)]
    [InlineData(float.NaN, 0f, float.NaN, 0f, float.NegativeInfinity, 0f)]
    public void ALook_KeepsEachValueToAByte_ClampingWhatIsOutOfRange(float weight, float weightBack, float board, float boardBack, float tip, float tipBack)
    {
        var looks = new ReplayLooks();
        var weights = new float[RiderPoseGraph.LayerCount];
        Array.Fill(weights, weight);
        // Layer 0 differs from the rest, so reading it and the last layer back shows that layers
        // are not mixed up.
        weights[0] = 0.25f;
        looks.Add(weights, board, tip);

        Assert.Equal(1, looks.Count);
        Assert.Equal(0.25f, looks.Weight(0, 0), 0.002f);
        Assert.Equal(weightBack, looks.Weight(0, RiderPoseGraph.LayerCount - 1), 0.002f);
        Assert.Equal(boardBack, looks.BoardTip(0), 0.004f);
        Assert.Equal(tipBack, looks.SlopeTipDegrees(0), 0.25f);
    }

    [Fact]
    public void ARecordedRun_HasALookForEveryStep_AndTheLooksMoveWithTheRide()
    {
        var looks = run.Recording.Looks;
        Assert.NotNull(looks);
        Assert.Equal(run.Recording.Poses.Count, looks.Count);

        // The driver crouches, jumps, lands and tips with the slope: several layers come in fully at
        // some point, and the slope tip is not stuck at level.
        var layersUsed = Enumerable.Range(0, RiderPoseGraph.LayerCount)
            .Count(layer => Enumerable.Range(0, looks.Count).Any(step => looks.Weight(step, layer) > 0.6f));
        Assert.True(layersUsed >= 2, $"only {layersUsed} pose layers were ever blended in");
        Assert.Contains(Enumerable.Range(0, looks.Count), step => MathF.Abs(looks.SlopeTipDegrees(step)) > 3f);
        // Starts at step 1 because each step is compared with the one before. A step counts once
        // however many of its bytes differ; with 3000 looks, more than 150 must change.
        var changes = Enumerable.Range(1, looks.Count - 1).Count(step => Enumerable.Range(0, ReplayLooks.Stride).Any(c => looks.Byte(step, c) != looks.Byte(step - 1, c)));
        Assert.True(changes > looks.Count / 20, $"the look changed on {changes} of {looks.Count} steps");
    }

    [Fact]
    public void TheLooks_SurviveTheFile_AndAFileFromBeforeLooks_StillReads_WithNone()
    {
        var back = ReplayFile.FromBytes(run.Bytes);
        Assert.Equal(run.Recording.Looks!.CopyBytes(), back.Looks!.CopyBytes());

        // Format 1 leaves the looks out, so they read back as null while header and poses stay the
        // same.
        var old = ReplayFile.FromBytes(ReplayFile.ToBytes(run.Recording, format: 1));
        Assert.Null(old.Looks);
        Assert.Equal(run.Recording.Header, old.Header);
        Assert.True(run.Recording.Poses.Zip(old.Poses).All(p => p.First.SameAs(p.Second)));
    }

    [Fact]
    public void LooksThatDoNotMatchThePoses_AreRefusedAsDamage()
    {
        // One look against a whole run of poses. Writing accepts the mismatch, and it is the
        // reader that has to refuse it.
        var looks = new ReplayLooks();
        looks.Add(new float[RiderPoseGraph.LayerCount], 0f, 0f);
        var bytes = ReplayFile.ToBytes(run.Recording with { Looks = looks });

        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.FromBytes(bytes));
        Assert.Contains($"looks for 1 steps and poses for {run.Recording.Poses.Count}", e.Message);
    }
}
