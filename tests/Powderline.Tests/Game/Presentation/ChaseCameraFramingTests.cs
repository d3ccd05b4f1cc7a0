/*
 * Rides the real gameplay scene on autopilot and measures how far down the chase camera looks,
 * frame by frame. The angles are sorted and judged by their median and 95th percentile, so a few
 * odd frames cannot decide the result. A fixed seed keeps runs alike, and one case uses 144 frames
 * a second to show that the framing does not depend on frame rate.
 */
using Powderline.Content.Scenes;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Runtime;
using Powderline.Platform;
using Powderline.Presentation;
using Powderline.Progress;

namespace Powderline.Tests.Game.Presentation;

/// <summary>How the race's own chase camera frames the course while the driver rides it.</summary>
public class ChaseCameraFramingTests
{
    /// <summary>Half the camera's vertical view: aimed down by more than this, the horizon is off the top of the screen.</summary>
    private const float HalfView = 30f;

    [Theory]
    [InlineData(0, 60.0)]
    [InlineData(1, 60.0)]
    [InlineData(0, 144.0)]
    public void RidingDownhill_TheCameraKeepsTheHorizonOnScreen(int level, double fps)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 11 }, frameTime: 1.0 / fps);
        GameManager.Instance.CurrentLevel = level;
        host.Engine.Scenes.Register(GameplayScene.Name, s => GameplayScene.Build(s, new LaunchOptions { Autoplay = true }));
        host.Load(GameplayScene.Name);
        // The race begins paused, so this waits up to 8 seconds for it to start. The 3 seconds
        // after it let the camera settle before measuring.
        Assert.True(host.RunUntil(() => !GameManager.Instance.GamePause, 8));
        host.RunSeconds(3);

        var camera = SceneObject.FindFirstOfType<SmoothFollow>()!.Transform;
        var pitches = new List<float>();
        var frames = (int)(30 * fps);
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            var f = camera.Forward;
            // The angle below horizontal in degrees: a forward Y of -0.5 gives 30. The clamp
            // matters because rounding can push a unit vector's part just past 1, where Asin
            // returns NaN.
            pitches.Add(MathF.Asin(Math.Clamp(-f.Y, -1f, 1f)) * 180f / MathF.PI);
        }

        pitches.Sort();
        var typical = pitches[pitches.Count / 2];
        // With 1800 samples at 60 frames a second this is entry 1710, so 5% of the ride may be
        // steeper. It must stay under 26 degrees, 4 short of losing the horizon.
        var steep = pitches[(int)(pitches.Count * 0.95)];
        Assert.True(steep < HalfView - 4f, $"aimed {steep:F1} degrees down in the steepest 5% of the ride (median {typical:F1})");
        Assert.True(typical > 8f, $"median pitch {typical:F1}: the camera still looks down on the rider");
    }
}
