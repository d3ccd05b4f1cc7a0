/*
 * Covers a race from loading to the release of the rider: countdown, spawn, choice of rider,
 * quality values and waiting opponents. Each test builds a RaceFixture and, where its case needs
 * it, prepares the ground through a hook: beforeLoad for stored settings and the current level,
 * dressLevel for objects in the level. Results are read from the race, the rider and the captured
 * log.
 */
using Powderline.Engine.Core;
using Powderline.Engine.Physics;
using Powderline.Engine.Rendering;
using Powderline.Engine.Runtime;
using Powderline.Progress;
using Powderline.Race;

namespace Powderline.Tests.Game.Race;

public class RaceStartTests
{
    [Fact]
    public void Countdown_ShowsThreeTwoOneGo_AndReleasesTheRiderAfter5Point4Seconds()
    {
        using var f = new RaceFixture();
        var labels = new List<(double T, string Text)>();
        var last = "";
        // Negative means not released yet. It is written once, so it keeps the time of the first
        // frame without GamePause.
        var released = -1.0;
        // The condition doubles as a probe: on each call it notes label changes and asserts that
        // the rider is still held, and it ends the run by returning true once the release is seen.
        f.Host.RunUntil(() =>
        {
            // Without a rider there is no body to inspect, so the sample is skipped.
            if (f.Rider == null)
            {
                return false;
            }

            var t = Time.SinceStart;
            var text = f.Race.CounterText!.Content;
            // Only changes are noted, so a label that stays up for many frames gives one entry
            // with the time it first appeared.
            if (text != last)
            {
                labels.Add((t, text));
                last = text;
            }

            if (released < 0 && !f.Progress.GamePause)
            {
                released = t;
            }

            // Held until the release.
            if (released < 0)
            {
                Assert.True(f.Body!.IsKinematic);
                Assert.NotEqual(RigidbodyConstraints.None, f.Body.Constraints);
                Assert.Equal(0f, f.Race.ControlCanvasGroup!.Alpha);
            }

            return released >= 0;
        }, 7);

        Assert.Equal(["3", "2", "1", "Go"], labels.Select(l => l.Text).ToArray());
        // The numbers come 1.3 s apart and Go follows 1 s after the last. Comparing to one decimal
        // allows for the label appearing on a frame boundary.
        Assert.Equal(1.3, labels[0].T, 1);
        Assert.Equal(2.6, labels[1].T, 1);
        Assert.Equal(3.9, labels[2].T, 1);
        Assert.Equal(4.9, labels[3].T, 1);
        // The last wait ends on the first frame at or after 5.4 s (frames of 0.02 s).
        Assert.InRange(released, 5.4, 5.48);
        Assert.False(f.Race.CounterText!.SceneObject.ActiveSelf);
        Assert.Equal(1f, f.Race.ControlCanvasGroup!.Alpha);
        Assert.True(f.Race.ControlCanvasGroup.Interactable);
        Assert.True(f.Host.LogCapture.Contains("player stats skating !"));
    }

    [Fact]
    public void RaceStart_LogsLevelAndUnlocked_AndSpawnsAtRespawn()
    {
        using var f = new RaceFixture(beforeLoad: _ =>
        {
            StoredSettings.SetInt(GameManager.UnlockedLevelsKey, 1);
            GameManager.Instance.CurrentLevel = 1;
        });
        f.Host.Step();
        Assert.True(f.Host.LogCapture.Contains("LevelSelected1"));
        Assert.True(f.Host.LogCapture.Contains("LevelUnlocked1"));
        var spawn = SceneObject.FindWithTag("Respawn")!.Transform.Position;
        // Exact equality works because only one frame has run and the countdown still holds the
        // rider in place.
        Assert.Equal(spawn, f.Rider!.Transform.Position);
        Assert.Equal(8f, f.Rider.orgSpeed);
        Assert.Equal(4f, f.Rider.Defaultspeed);
        Assert.Equal(2f, f.Rider.boostMultiplier);
    }

    /// <summary>
    /// Levels 0 and 2 give the same lowest values; the far clip grows from level 3 on, and shadows
    /// start at level 4.
    /// </summary>
    [Theory]
    [InlineData(0, 450f, 0f)]
    [InlineData(2, 450f, 0f)]
    [InlineData(3, 700f, 0f)]
    [InlineData(4, 1000f, 0.4f)]
    [InlineData(5, 2500f, 0.8f)]
    public void Quality_SetsFarClipAndShadows(int quality, float farClip, float shadow)
    {
        using var f = new RaceFixture();
        var sun = new SceneObject("Sun").AddComponent<Light>();
        // The light has to be in place before ApplyQuality runs, because that call writes the
        // shadow strength to it.
        f.Race.Sun = sun;
        f.Race.ApplyQuality(quality);
        Assert.Equal(farClip, f.Race.playerCamera!.FarClip);
        Assert.Equal(shadow, sun.ShadowStrength);
    }

    [Fact]
    public void BadStoredRider_IsALoggedError_AndTheFirstRiderRaces()
    {
        // The stored choice is read during loading, so the bad index must be written before it.
        using var f = new RaceFixture(beforeLoad: _ => StoredSettings.SetInt(GameManager.SelectedPlayerKey, 7));
        f.Host.Step();
        Assert.NotNull(f.Rider);
        Assert.Contains(f.Host.LogCapture.Texts, t => t.Contains("stored rider 7 does not exist"));
    }

    [Fact]
    public void OpponentsStayInactive_UnlessTheLevelHasThem()
    {
        SceneObject? opponent = null;
        using var f = new RaceFixture(dressLevel: root =>
        {
            opponent = new SceneObject("Opponent", root.Transform);
            // The opponent is handed to the level's handler while the level is being dressed, so
            // the race finds it there and keeps it switched off until EnableOpponents is called.
            root.GetComponent<LevelHandler>()!.Opponents = [opponent];
        });
        f.Host.Step();
        Assert.False(opponent!.ActiveSelf);
        f.Race.levelHandler!.EnableOpponents();
        Assert.True(opponent.ActiveSelf);
        Assert.True(f.Host.LogCapture.Contains("Opponents activated ."));
    }
}
