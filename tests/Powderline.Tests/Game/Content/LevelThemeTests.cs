/*
 * Checks what sets the levels apart: their themes, skies, fog and light, and course features such
 * as moguls, bridges, ice and powder. Some tests read only the layouts and shapes, while others
 * instantiate a course in a headless host and step it so that its atmosphere is applied or
 * withdrawn. The surface test calls the rider's enter and exit methods directly, without physics,
 * and the groove test reads pixels of the trail texture.
 */
using System.Numerics;
using Powderline.Content.Levels;
using Powderline.Content.Scenes;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Rendering;
using Powderline.Presentation;
using Powderline.Rider;

namespace Powderline.Tests.Game.Content;

/// <summary>The levels' looks and the course features that set them apart.</summary>
public sealed class LevelThemeTests
{
    [Fact]
    public void TheLevels_UseAtLeastSixThemes_AndNoTwoNeighboursLookAlike()
    {
        var themes = TestLevels.All.Select(l => l.Theme).ToList();
        Assert.True(themes.Distinct().Count() >= 6);
        for (var i = 1; i < themes.Count; i++)
        {
            // Compares references, which works because the levels share the theme objects held by
            // Themes.
            Assert.NotSame(themes[i - 1], themes[i]);
        }

        // Every theme has a horizon worth looking at: distant ranges, or stars.
        Assert.All(Themes.All, t => Assert.True(t.RangeHeight > 0f || t.StarDensity > 0f, t.Name));
        Assert.Equal(TestLevels.All.Count, TestLevels.All.Select(l => l.Name).Distinct().Count());
    }

    [Fact]
    public void EachLevelRecord_CarriesItsThemesSky()
    {
        // Records and layouts are matched by index, so both lists must keep the same order.
        var levels = GameplayScene.Levels();
        for (var i = 0; i < levels.Length; i++)
        {
            var theme = TestLevels.All[i].Theme;
            var sky = Assert.IsType<SkyboxMaterial>(levels[i]._Skybox);
            Assert.Equal(theme.SkyTop, sky.TopColor);
            Assert.Equal(theme.SkyHorizon, sky.HorizonColor);
            Assert.Equal(theme.StarDensity, sky.StarDensity);
            Assert.Equal(theme.RangeHeight, sky.RangeHeight);
        }
    }

    [Fact]
    public void ALevelsAtmosphere_SetsFogAndLight_WhileItStands_AndGivesTheOldOnesBack()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var settings = host.Engine.Rendering.Settings;
        var sun = new SceneObject("Sun").AddComponent<Light>();
        settings.SunLight = sun;
        // Holds the values from before any course stands, to be compared as one tuple after the
        // course is destroyed.
        var before = (settings.FogStart, settings.FogEnd, settings.AmbientSky, sun.Color, sun.Intensity, sun.Transform.EulerAngles);

        var night = TestLevels.All.First(l => l.Theme == Themes.NightRun);
        var storm = TestLevels.All.First(l => l.Theme == Themes.Snowstorm);
        var level = CourseBuilder.Template(storm).Instantiate();
        host.Step();
        Assert.Equal(Themes.Snowstorm.FogEnd, settings.FogEnd);
        // A theme's FogStart is a fraction of its FogEnd, so the start distance is their product.
        // For example, 0.2 with an end of 300 would start the fog at 60.
        Assert.Equal(Themes.Snowstorm.FogEnd * Themes.Snowstorm.FogStart, settings.FogRange(1200f).Start, 3);
        Assert.Equal(Themes.Snowstorm.AmbientSky, settings.AmbientSky);
        Assert.Equal(Themes.Snowstorm.LightIntensity, sun.Intensity);
        Assert.NotNull(level.GetComponentInChildren<ParticleEmitter>());

        SceneObject.Destroy(level);
        // The old values come back when the destroyed level is taken down, so a frame has to pass
        // before they are compared.
        host.Step();
        Assert.Equal(before, (settings.FogStart, settings.FogEnd, settings.AmbientSky, sun.Color, sun.Intensity, sun.Transform.EulerAngles));

        // The night run brings its lamps and lit stakes; a day course has none.
        var dark = CourseBuilder.Template(night).Instantiate();
        host.Step();
        Assert.NotNull(dark.Transform.Find("Features")!.Find("Lamps"));
        Assert.Equal(Themes.NightRun.Light, sun.Color);
        SceneObject.Destroy(dark);
        host.Step();
        var day = CourseBuilder.Template(TestLevels.PineRun).Instantiate();
        host.Step();
        Assert.Null(day.Transform.Find("Features")!.Find("Lamps"));
    }

    [Fact]
    public void TheCourses_CarryTheNewFeatures_SomewhereInTheList()
    {
        Assert.Contains(TestLevels.All, l => l.Patches.Any(p => p.Kind == CourseLayout.Surface.Ice));
        Assert.Contains(TestLevels.All, l => l.Patches.Any(p => p.Kind == CourseLayout.Surface.Powder));
        Assert.Contains(TestLevels.All, l => l.Moguls.Count > 0);
        Assert.Contains(TestLevels.All, l => l.Tunnels.Count > 0);
        Assert.Contains(TestLevels.All, l => l.Kickers.Any(k => k.Bridge > 0f));
        Assert.Contains(TestLevels.All, l => l.Walls.Count > 0);
        // Wants one course with at least four plain kickers: raised, with no gap to clear and not
        // marked as stunts.
        Assert.Contains(TestLevels.All, l => l.Kickers.Count(k => k.Height > 0f && k.Gap == 0f && !k.Stunt) >= 4);
    }

    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0.7f, 5f)]
    [InlineData(0.9f, -6f)]
    public void Moguls_RaiseBumpsOnTheirStretchOnly_AndBridgesKeepSnowOnlyOnTheBridge(float height, float lateral)
    {
        // The bumps lie between two plain stretches of 200. The windows sampled below, 240 to 360
        // inside and 40 to 180 and 420 to 560 outside, keep clear of the joins, where the height
        // may still be blending.
        var shape = new CourseShape(new CourseDraft("Bumpy", Themes.MorningPowder, 16f).Straight(200f).Moguls(200f, height).Straight(200f).Finish());

        // Above the centre line's height the snow is the dish (the same at every z for one lateral) plus the bumps.
        float Spread(float from, float to)
        {
            var min = float.MaxValue;
            var max = float.MinValue;
            for (var z = from; z < to; z += 0.7f)
            {
                var above = shape.HeightAt(shape.CenterX(z) + lateral, z) - shape.BaseAt(z);
                min = MathF.Min(min, above);
                max = MathF.Max(max, above);
            }

            return max - min;
        }

        // For a height of 0.5 the spread must lie between 0.4 and 0.85. It may exceed the nominal
        // height, as hollows count as well as crests.
        Assert.InRange(Spread(240f, 360f), height * 0.8f, height * 1.7f);
        Assert.InRange(Spread(40f, 180f), 0f, 0.01f);
        Assert.InRange(Spread(420f, 560f), 0f, 0.01f);

        var bridged = new CourseShape(new CourseDraft("Bridge", Themes.NoonGlacier, 16f).Straight(100f).Bridge(60f, 4f).Finish());
        var k = bridged.Layout.Kickers.Single();
        // The kicker's gap starts at At, so half the gap further on is the middle of the bridge.
        var mid = k.At + k.Gap * 0.5f;
        // At 2 to the side the bridge still carries snow at the base height, to one decimal. At 6
        // the ground must have dropped by more than nine tenths of the chasm depth.
        Assert.Equal(bridged.BaseAt(mid), bridged.HeightAt(bridged.CenterX(mid) + 2f, mid), 1);
        Assert.True(bridged.HeightAt(bridged.CenterX(mid) + 6f, mid) < bridged.BaseAt(mid) - CourseShape.ChasmDepth * 0.9f);
    }

    [Fact]
    public void IceAndPowder_ChangeTheBoardsGripAndDrag_OnlyWhileTheRiderIsOnThem()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var rider = new SceneObject("Rider").AddComponent<Controller>();
        var ice = new SceneObject("Ice").AddComponent<SnowPatch>(p =>
        {
            p.Grip = CourseBuilder.IceGrip;
            p.Drag = CourseBuilder.IceDrag;
        });
        // Only the drag is set, so the grip keeps its default, which the check after entering
        // powder shows to be 1.
        var powder = new SceneObject("Powder").AddComponent<SnowPatch>(p => p.Drag = CourseBuilder.PowderDrag);

        rider.EnterSurface(ice);
        Assert.Equal(CourseBuilder.IceGrip, rider.surfaceGrip);
        Assert.True(rider.surfaceDrag < 1f);
        // Entering powder while still on the ice replaces it, as happens where patches overlap or
        // touch. The late exit from the ice must then be ignored, or the rider would lose the
        // powder's drag.
        rider.EnterSurface(powder);
        rider.ExitSurface(ice); // leaving the patch it is no longer on changes nothing
        Assert.Equal(CourseBuilder.PowderDrag, rider.surfaceDrag);
        Assert.Equal(1f, rider.surfaceGrip);
        rider.ExitSurface(powder);
        // Leaving the current patch puts both factors back to 1, the neutral value.
        Assert.Equal((1f, 1f), (rider.surfaceGrip, rider.surfaceDrag));
        Assert.Null(rider.Surface);
    }

    [Fact]
    public void TheGroove_IsFaintInTheMiddle_BrightAtTheRims_AndFadesOutAtTheEdges()
    {
        var groove = Trail.GrooveProfile();
        var edge = groove.GetPixel(0, 0);
        // The rim is sampled at 13/16 of the width and the floor at the middle: in a texture 64
        // wide, columns 52 and 32.
        var rim = groove.GetPixel(groove.Width * 13 / 16, 0);
        var floor = groove.GetPixel(groove.Width / 2, 0);
        Assert.True(edge.A < 0.15f);
        Assert.True(rim.R > floor.R && rim.B >= floor.B);
        Assert.InRange(floor.A, 0.3f, 0.7f);
        // Measures the distance from pure white in colour space; a grey of 0.9 in each channel is
        // only about 0.17 away and would fail.
        Assert.True(Vector3.Distance(new Vector3(floor.R, floor.G, floor.B), Vector3.One) > 0.2f, "the floor is shaded, not white");
    }
}
