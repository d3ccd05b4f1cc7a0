/*
 * Puts one scenery or effect component at a time on a bare scene object, runs a headless host and
 * checks what the component does over time. Every test gets its host from Host, whose frames of
 * 0.02 s hold one fixed step each, so step counts convert directly to seconds. Settings are made
 * in the AddComponent callback, and SpriteSheet builds the object that the sprite sheet tests
 * share. The mute flag of SoundManager belongs to the type and not to a host, so the horn test has
 * to put it back.
 */
using System.Numerics;
using Powderline.Engine.Animation;
using Powderline.Engine.Audio;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Rendering;
using Powderline.Engine.Runtime;
using Powderline.Engine.Scenes;
using Powderline.Presentation;
using Powderline.Rider;

namespace Powderline.Tests.Game.Rider;

/// <summary>Props that animate the scenery: spinning props, self-disabling effects, chevron signs, coin effects, sprite sheets, the train horn and the head look-at.</summary>
public class ScenicPropTests
{
    // One fixed step per frame.
    private static HeadlessHost Host() => new(new EngineOptions { LogToConsole = false, LogToFile = false, Seed = 5 }, frameTime: 0.02);

    /// <summary>
    /// Radians in one degree: CreateFromAxisAngle takes radians, while AutoRotate.speed is in
    /// degrees per second.
    /// </summary>
    private const float Deg = MathF.PI / 180f;

    [Theory]
    [InlineData(AutoRotate.RotationalSpace.Self)]
    [InlineData(AutoRotate.RotationalSpace.World)]
    public void SpinningProp_TurnsAboutItsOwnOrTheWorldsAxes(AutoRotate.RotationalSpace space)
    {
        using var host = Host();
        var o = new SceneObject("Wind wheel");
        // The prop starts tilted so that the two spaces give different results; from an unturned
        // start, its own Y axis and the world's would be the same.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 90f * Deg);
        o.Transform.Rotation = tilt;
        o.AddComponent<AutoRotate>(r =>
        {
            r._RotSpace = space;
            r.Axis = Vector3.UnitY;
            r.speed = 90f;
        });
        host.Step(50); // 1 s

        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 90f * Deg);
        // The right factor of a quaternion product is applied first, so tilt * quarter turns about
        // the prop's own Y axis and quarter * tilt about the world's. A speed of 90 for 1 s gives
        // the quarter turn.
        var expected = space == AutoRotate.RotationalSpace.Self ? tilt * quarter : quarter * tilt;
        // Same rotation whatever the sign of the quaternion.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, o.Transform.Rotation)) > 0.9999f, $"{o.Transform.Rotation} vs {expected}");
    }

    [Fact]
    public void SpinningProp_WithAnUnknownSpace_StaysStill()
    {
        using var host = Host();
        var o = new SceneObject("Sign");
        o.AddComponent<AutoRotate>(r =>
        {
            // The cast makes a value that is neither Self nor World. The component must then leave
            // the rotation alone, even though an axis is set.
            r._RotSpace = (AutoRotate.RotationalSpace)2;
            r.Axis = Vector3.One;
        });
        host.Step(20);
        Assert.Equal(Quaternion.Identity, o.Transform.Rotation);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SelfDisablingEffect_ActsOnceAfterItsDelay(bool destroy)
    {
        using var host = Host();
        var o = new SceneObject("Burst");
        o.AddComponent<AutoDisable>(d =>
        {
            d.delay = 0.5f;
            d.DoDestroy = destroy;
        });
        // At 0.45 s the delay of 0.5 s is still running; the next 0.1 s takes the clock to 0.55 s,
        // just past it.
        host.RunSeconds(0.45);
        Assert.True(o.ActiveSelf);
        host.RunSeconds(0.1);
        if (destroy)
        {
            Assert.True(o.IsDestroyed);
            return;
        }

        Assert.False(o.ActiveSelf);
        o.SetActive(true);
        // Two seconds are four times the delay, so a timer restarted by SetActive would have
        // switched the object off again by now.
        host.RunSeconds(2);
        Assert.True(o.ActiveSelf); // reactivating does not start it again
    }

    [Fact]
    public void ChevronSign_WithThreeArrows_HighlightsThemInTurn_OneStepPerRepeat()
    {
        using var host = Host();
        var sign = new SceneObject("Chevrons");
        for (var i = 0; i < 3; i++)
        {
            new SceneObject("Arrow " + i, sign.Transform).AddComponent<SpriteRenderer>();
        }

        var special = new Rgba32(255, 200, 0, 255);
        var normal = new Rgba32(255, 255, 255, 64);
        var arrows = sign.AddComponent<AnimatedDirectionalArrows>(a =>
        {
            a._defaultColor = normal;
            a._SpecialColor = special;
        });

        // Takes the order in which the arrows light up. Steps at about 0, 0.3, 0.6, 0.9 and 1.2 s
        // fit into the 1.4 s run, which makes five entries, and the first arrow lit is index 1,
        // not 0.
        var seen = new List<int>();
        for (var frame = 0; frame < 70; frame++)
        {
            host.Step();
            var lit = arrows._Arows.Select((r, i) => (r, i)).Where(x => x.r.Color == special.ToColor()).Select(x => x.i).ToArray();
            // Single fails for none as well as for two, so exactly one arrow must be lit in every
            // frame, including the frames in which the highlight moves on.
            var idx = Assert.Single(lit);
            Assert.All(arrows._Arows.Where((_, i) => i != idx), r => Assert.Equal(normal.ToColor(), r.Color));
            // An index is recorded only when it changes; otherwise the list would hold one entry
            // per frame.
            if (seen.Count == 0 || seen[^1] != idx)
            {
                seen.Add(idx);
            }
        }

        // 1.4 s at a step every 0.3 s, the first at once.
        Assert.Equal([1, 2, 0, 1, 2], seen);
        // Bytes become fractions of 255, so a green of 200 turns into about 0.784. The colour
        // checks in the loop rely on this conversion.
        Assert.Equal(new Color(1f, 200f / 255f, 0f, 1f), special.ToColor());
    }

    [Fact]
    public void CoinEffectSpawner_SpawnsOneEffectUnderItselfPerFrame_WhileSwitchedOn()
    {
        using var host = Host();
        // The delay is left at its default. For the counts below it must outlast the 15 steps (0.3
        // s) up to the last count of 10 and be over after the further 1.2 s.
        var template = new ObjectTemplate("Coin burst", o => o.AddComponent<AutoDisable>(d => d.DoDestroy = true));
        var spawner = new SceneObject("Coin spawner");
        spawner.Transform.Position = new Vector3(3f, 4f, 5f);
        // The spawner is turned so that the child's rotation tells something: the effect must take
        // the spawner's position but keep an unturned world rotation, although it is parented to
        // it.
        spawner.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var coins = spawner.AddComponent<CoinsUIParticles>(c => c.coinTemplate = template);
        host.Step(5);
        Assert.Equal(0, spawner.Transform.ChildCount);

        coins.Initalize = true;
        host.Step(10);
        Assert.Equal(10, spawner.Transform.ChildCount);
        var child = spawner.Transform.GetChild(0);
        Assert.Equal(spawner.Transform.Position, child.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, child.Rotation)) > 0.9999f);

        coins.Initalize = false;
        host.Step(5);
        Assert.Equal(10, spawner.Transform.ChildCount);
        host.RunSeconds(1.2);
        Assert.Equal(0, spawner.Transform.ChildCount); // each effect removed itself
    }

    /// <summary>
    /// Returns the shared material separately, because the sheet later puts its own copy into the
    /// renderer. Without set the sheet keeps its defaults, which the first test shows to be 5
    /// columns by 5 rows at 10 frames per second: 25 / 10 = 2.5 s.
    /// </summary>
    private static (AnimateSpriteSheet Sheet, Material Shared, MeshRenderer Renderer) SpriteSheet(Action<AnimateSpriteSheet>? set = null)
    {
        var shared = new Material("Explosion sheet");
        var o = new SceneObject("Explosion");
        var renderer = o.AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        var sheet = o.AddComponent<AnimateSpriteSheet>(s => set?.Invoke(s));
        return (sheet, shared, renderer);
    }

    [Fact]
    public void SpriteSheet_RunsLeftToRightFromTheTopRow_OnItsOwnMaterialCopy_AndStopsOnTheLastFrame()
    {
        using var host = Host();
        var (sheet, shared, renderer) = SpriteSheet();
        Assert.Equal(2.5f, sheet.RunTimeInSeconds, 4);
        host.Step();

        // Enabled before its first run: the shared material got the first frame, the copy started with it.
        var copy = sheet.MaterialCopy!;
        Assert.NotSame(shared, copy);
        Assert.Same(copy, renderer.SharedMaterial);
        // Vertical offsets count from the bottom, so the top one of five rows starts at 4 / 5 =
        // 0.8. The scale of 0.2 shows one cell of the sheet at a time.
        Assert.Equal(new Vector2(0f, 0.8f), shared.GetTextureOffset("_MainTex"));
        Assert.Equal(new Vector2(0.2f, 0.2f), copy.GetTextureScale("_MainTex"));

        var frames = new List<Vector2> { copy.GetTextureOffset("_MainTex") };
        // 200 steps are 4 s, well past the 2.5 s of one pass, so a sheet that wrongly looped would
        // collect more than 25 offsets.
        for (var i = 0; i < 200; i++)
        {
            host.Step();
            var o = copy.GetTextureOffset("_MainTex");
            if (o != frames[^1])
            {
                frames.Add(o);
            }
        }

        Assert.Equal(25, frames.Count);
        // Frame n sits in column n % 5 and row n / 5 from the top. Frame 1 is one cell to the
        // right, frame 5 starts the second row at 0.8 - 0.2 = 0.6, and frame 24 is the bottom
        // right cell.
        Assert.Equal(new Vector2(0.2f, 0.8f), frames[1]);
        Assert.Equal(new Vector2(0f, 0.6f), frames[5]);
        Assert.Equal(new Vector2(0.8f, 0f), frames[^1]);
        Assert.False(sheet.IsPlaying);

        // Enabling it again starts a new pass.
        sheet.SceneObject.SetActive(false);
        host.Step();
        sheet.SceneObject.SetActive(true);
        host.Step();
        // The offset is read from the copy fetched before the restart, so the sheet must go on
        // using that copy and rewind it.
        Assert.Equal(new Vector2(0f, 0.8f), copy.GetTextureOffset("_MainTex"));
        Assert.True(sheet.IsPlaying);
    }

    [Fact]
    public void SpriteSheet_WhenNotRunOnce_LoopsBackToTheTopRow()
    {
        using var host = Host();
        var (sheet, _, renderer) = SpriteSheet(s =>
        {
            s.Columns = 2;
            s.Rows = 2;
            s.RunOnce = false;
        });
        var frames = new List<Vector2>();
        // 60 steps are 1.2 s, or about 12 frames at 10 per second. That covers two passes of four
        // frames and the start of a third, which is all that the nine compared entries need.
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            var o = renderer.SharedMaterial!.GetTextureOffset("_MainTex");
            if (frames.Count == 0 || frames[^1] != o)
            {
                frames.Add(o);
            }
        }

        Assert.True(sheet.IsPlaying);
        Vector2[] pass = [new(0f, 0.5f), new(0.5f, 0.5f), new(0f, 0f), new(0.5f, 0f)];
        Assert.Equal([.. pass, .. pass, pass[0]], frames.Take(9).ToArray());
    }

    /// <summary>
    /// Each row breaks just one value. Without columns or rows a cell has no size, and at 0 frames
    /// per second a frame has no length, so the sheet must stay stopped and log the refusal.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 10f)]
    [InlineData(5, 0, 10f)]
    [InlineData(5, 5, 0f)]
    public void SpriteSheet_WithAnEmptySheetOrNoFrameRate_IsRefused(int columns, int rows, float fps)
    {
        using var host = Host();
        var (sheet, _, _) = SpriteSheet(s =>
        {
            s.Columns = columns;
            s.Rows = rows;
            s.FramesPerSecond = fps;
        });
        host.Step(10);
        Assert.False(sheet.IsPlaying);
        Assert.Contains(host.LogCapture.Texts, t => t.StartsWith("Sprite sheet on 'Explosion' refused", StringComparison.Ordinal));
    }

    [Fact]
    public void TrainHorn_PlaysOnce_UnlessEffectsAreMuted()
    {
        using var host = Host();
        var o = new SceneObject("Train");
        var source = o.AddComponent<AudioSource>();
        var train = o.AddComponent<Train>(t => t.trainHorn = TestContent.Clip("Horn", 1.5f));
        host.Step();

        SoundManager.IsSoundMuted = true;
        // The flag outlasts this test's host, so it is cleared in finally even when the check
        // fails; left set, it would mute the second half and could reach other tests.
        try
        {
            train.PlayHorn();
            host.Step();
            Assert.False(source.IsPlaying);
        }
        finally
        {
            SoundManager.IsSoundMuted = false;
        }

        train.PlayHorn();
        host.Step();
        Assert.True(source.IsPlaying);
        // The clip lasts 1.5 s, so it is over after 2 s, whereas a looping horn would still be
        // playing.
        host.RunSeconds(2);
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(true, true, true, "ahead")]
    [InlineData(true, false, true, "behind")]
    [InlineData(true, false, false, null)] // the chosen target is empty: only the weight
    [InlineData(false, true, true, null)]
    public void HeadLookAt_LooksAtTheChosenTarget_WithItsWeight(bool active, bool forward, bool withTarget2, string? expected)
    {
        using var host = Host();
        var character = new SceneObject("Character");
        var animator = character.AddComponent<AnimationController>();
        var ahead = new SceneObject("ahead");
        ahead.Transform.Position = new Vector3(0f, 1.7f, 10f);
        var behind = new SceneObject("behind");
        behind.Transform.Position = new Vector3(0f, 1.7f, -10f);
        character.AddComponent<HeadIKLookForWard>(h =>
        {
            h.isAtive = active;
            h.Forward = forward;
            h.Target1 = ahead;
            h.Target2 = withTarget2 ? behind : null;
            h.IKWeight = 0.7f;
            h._animator = animator;
        });
        host.Step(2);

        // The weight depends on isAtive alone: it is 0.7 even when the chosen target is empty, and
        // 0 when the component is inactive.
        Assert.Equal(active ? 0.7f : 0f, animator.LookAtWeight);
        var target = expected == "ahead" ? ahead : expected == "behind" ? behind : null;
        // With no expected target the left side is null, so the animator must hold no position at
        // all, not merely a zero one.
        Assert.Equal(target?.Transform.Position, animator.LookAtPosition);
    }
}
