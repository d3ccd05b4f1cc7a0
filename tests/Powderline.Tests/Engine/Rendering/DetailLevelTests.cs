/*
 * Checks how a mesh renderer picks the mesh to draw from its distance, and which lists of detail
 * levels it accepts. The renderer's own mesh serves until the first level's distance is reached;
 * after that the farthest level reached wins.
 */
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Rendering;

namespace Powderline.Tests.Engine.Rendering;

public class DetailLevelTests
{
    [Theory]
    [InlineData(0f, "near")]
    [InlineData(49.9f, "near")]
    [InlineData(50f, "mid")]
    [InlineData(199f, "mid")]
    [InlineData(200f, null)]
    [InlineData(5000f, null)]
    public void MeshAtDistance_TakesTheFarthestLevelReached(float distance, string? expected)
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("Prop").AddComponent<MeshRenderer>();
        r.Mesh = new Mesh("near");
        // A level starts exactly at its distance: 49.9 still gives "near" and 50 gives "mid". The
        // null mesh at 200 means nothing is drawn from there on.
        r.DetailLevels = [new DetailLevel(50f, new Mesh("mid")), new DetailLevel(200f, null)];
        Assert.Equal(expected, r.MeshAtDistance(distance)?.Name);
    }

    [Fact]
    public void WithoutLevels_TheRendererAlwaysDrawsItsMesh()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("Prop").AddComponent<MeshRenderer>();
        r.Mesh = new Mesh("only");
        Assert.Equal("only", r.MeshAtDistance(1e6f)?.Name);
    }

    [Theory]
    [InlineData(50f, 50f)]
    [InlineData(80f, 20f)]
    [InlineData(-1f, 10f)]
    [InlineData(float.NaN, 10f)]
    public void LevelsThatDoNotGrowWithDistance_AreRefused(float first, float second)
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("Prop").AddComponent<MeshRenderer>();
        // The setter itself throws, before any distance is asked for. Equal, falling, negative and
        // NaN distances are all refused; the null meshes are not the cause, since a null mesh is
        // valid in a level.
        Assert.Throws<ArgumentException>(() => r.DetailLevels = [new DetailLevel(first, null), new DetailLevel(second, null)]);
    }
}
