/*
 * Checks what RenderQuality derives from quality levels 0 to 5, and that a running engine applies
 * the density to particle bursts. The table tests call static functions with the level as argument
 * and need no engine. The emission test needs a HeadlessHost, because there the level is read from
 * the engine's current quality setting.
 */
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Rendering;

namespace Powderline.Tests.Engine.Rendering;

public class RenderQualityTests
{
    [Theory]
    [InlineData(0, 0, 0, 0.25f)]
    [InlineData(1, 0, 0, 0.4f)]
    [InlineData(2, 0, 0, 0.6f)]
    [InlineData(3, 4, 1024, 0.8f)]
    [InlineData(4, 4, 2048, 1f)]
    [InlineData(5, 4, 4096, 1f)]
    public void EachLevel_ChoosesMsaaShadowsAndParticleDensity(int level, int msaa, int shadow, float density)
    {
        Assert.Equal(msaa, RenderQuality.Msaa(level));
        Assert.Equal(shadow, RenderQuality.ShadowResolution(level));
        Assert.Equal(density, RenderQuality.ParticleDensity(level));
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void OnlyTheHighLevels_FilterShadowEdgesWithNineTaps(int level, bool soft) =>
        Assert.Equal(soft, RenderQuality.SoftShadows(level));

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    public void TheDefaultLevelAndBelow_LightPerVertex(int level, bool perVertex) =>
        Assert.Equal(perVertex, RenderQuality.VertexLighting(level));

    /// <summary>
    /// At level 0 the density 0.25 turns 100 requested particles into 25. At level 5 the density is
    /// 1, so 100 more bring the count to 125, and the first 25 are not rescaled.
    /// </summary>
    [Fact]
    public void Emit_IsScaledByTheCurrentLevelsDensity()
    {
        using var host = new HeadlessHost();
        var e = new SceneObject("Burst").AddComponent<ParticleEmitter>();
        // Turns off the emitter's own emission, so that the count comes from the two Emit calls
        // alone.
        e.Emission.Enabled = false;
        host.Engine.Quality.Level = 0;
        e.Emit(100);
        Assert.Equal(25, e.ParticleCount);
        host.Engine.Quality.Level = 5;
        e.Emit(100);
        Assert.Equal(125, e.ParticleCount);
    }
}
