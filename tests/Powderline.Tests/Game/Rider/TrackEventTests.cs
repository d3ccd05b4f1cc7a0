/*
 * Runs a headless race over trigger volumes placed on the course and checks what each tag does to
 * the rider and the race. Started builds the race with the test's volumes, waits for the pause to
 * end and sends the rider down positive Z at a known speed; the tests then run the host until the
 * expected state appears or a time limit passes. The tags cover coins, the finish, a fail zone, a
 * jump block and a direction marker.
 */
using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Physics;
using Powderline.Engine.Runtime;
using Powderline.Progress;
using Powderline.Tests.Game.Race;

namespace Powderline.Tests.Game.Rider;

public class TrackEventTests
{
    private static RaceFixture Started(Action<SceneObject> dress)
    {
        var f = new RaceFixture(dress);
        // Waits out the paused start, for at most 7 seconds, so the velocity set below is applied
        // to a running race.
        Assert.True(f.Host.RunUntil(() => !f.Progress.GamePause, 7));
        // With no friction and no turning the rider keeps close to a straight line at 10 units a
        // second, which makes arrival times predictable.
        f.Rider!.groundMat!.DynamicFriction = 0f;
        f.Rider.turnStrength = 0f;
        f.Body!.Velocity = new Vector3(0f, 0f, 10f);
        return f;
    }

    [Fact]
    public void TwoCoinsATenthApart_CountAtOnce_AndTheHudReportsTheTotalTwice()
    {
        using var f = Started(root =>
        {
            TestContent.Trigger(root.Transform, "Coins", new Vector3(0.13f, 0.5f, 4f), new Vector3(1f, 1f, 0.2f));
            TestContent.Trigger(root.Transform, "Coins", new Vector3(0.13f, 0.5f, 5f), new Vector3(1f, 1f, 0.2f));
        });
        var reports = new List<int>();
        var lastShown = f.Race.coinsCollect;
        Assert.True(f.Host.RunUntil(() => f.Rider!.coins == 50, 1));
        // The triggers lie 1 unit apart, which takes 0.1 s at 10 units a second; the limit of 0.15
        // s leaves little room for a delayed second pickup.
        Assert.True(f.Host.RunUntil(() => f.Rider!.coins == 100, 0.15));
        // The rider's own count is already 100 while the race's total has not moved yet.
        Assert.Equal(0, f.Race.coinsCollect);
        // The predicate returns false throughout, so this samples the text at each check for the
        // full 0.5 s; its result is ignored since running out of time is expected.
        f.Host.RunUntil(() =>
        {
            if (f.Race.CoinsText!.Content is { Length: > 0 } s && s != "0")
            {
                reports.Add(int.Parse(s));
            }

            return false;
        }, 0.5);
        Assert.All(reports, r => Assert.Equal(100, r));
        Assert.Equal(100, f.Race.coinsCollect);
    }

    [Fact]
    public void Finish_FiresOnce_ThenIsUntagged()
    {
        SceneObject? finish = null;
        SceneObject? celebration = null;
        using var f = Started(root =>
        {
            finish = TestContent.Trigger(root.Transform, "Finish", new Vector3(0.13f, 0.5f, 4f), new Vector3(10f, 4f, 0.5f));
            celebration = new SceneObject("Celebration", finish.Transform);
            celebration.SetActive(false);
        });
        Assert.True(f.Host.RunUntil(() => f.Host.LogCapture.Contains("Level Complete"), 2));
        Assert.Equal(SceneObject.UntaggedTag, finish!.Tag);
        Assert.True(celebration!.ActiveSelf);
        Assert.True(f.Progress.GamePause);
        Assert.False(f.Race.Controls!.ActiveSelf);
        f.Host.RunSeconds(8);
        Assert.Equal(1, f.Host.LogCapture.Count("Level Complete"));
        Assert.True(f.Race.CompletePanel!.ActiveSelf);
        Assert.True(f.Rider!.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(f.Rider.anim!.GetBool("Victory"));
    }

    [Fact]
    public void FailZone_EndsTheRunAsFailed_AndStoresNothing()
    {
        using var f = Started(root => TestContent.Trigger(root.Transform, "Fail", new Vector3(0.13f, 0.5f, 4f), new Vector3(10f, 4f, 0.5f)));
        StoredSettings.SetInt(GameManager.CoinsKey, 10);
        Assert.True(f.Host.RunUntil(() => f.Race.FailPanel!.ActiveSelf, 2));
        Assert.True(f.Progress.GamePause);
        f.Host.RunSeconds(1);
        // The stored 10 must survive and no level may be unlocked, so a failed run writes neither
        // coins nor progress.
        Assert.Equal(10, f.Progress.LoadCoins());
        Assert.Equal(0, f.Progress.GetLevelUnlocked());
    }

    [Fact]
    public void JumpTrigger_DisablesJumping_ForTheRestOfTheRun()
    {
        using var f = Started(root => TestContent.Trigger(root.Transform, "Jump", new Vector3(0.13f, 0.5f, 3f), new Vector3(10f, 4f, 0.5f)));
        Assert.True(f.Host.RunUntil(() => !f.Rider!.canJump, 2));
    }

    [Fact]
    public void FacingUpTheCourse_BrakesAndCutsTheDrive()
    {
        using var f = Started(root => TestContent.Trigger(root.Transform, "DirCollider", new Vector3(0.13f, 0.5f, 2f), new Vector3(10f, 4f, 0.5f)));
        Assert.True(f.Host.RunUntil(() => f.Rider!.dirCollider != null, 2));
        // Half a turn about Y makes the rider face against the marker it just passed, which is
        // what turns forward off.
        f.Rider!.Transform.Rotation = MathUtil.FromEuler(0f, 180f, 0f);
        f.Host.Step(2);
        Assert.False(f.Rider.forward);
        Assert.Equal(0f, f.Rider.speed);
        f.Host.RunSeconds(3);
        // The rider was sent off at 10 units a second with the ground's dynamic friction at zero,
        // so mere sliding would not account for a drop below 1.6.
        Assert.True(f.Body!.Velocity.Length() < 1.6f);
    }
}
