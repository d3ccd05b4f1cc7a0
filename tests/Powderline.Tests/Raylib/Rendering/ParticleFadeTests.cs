/*
 * Pins the fade that hides particles near the camera: nothing shown up to the near distance, half
 * at 2 m, all from the far distance on, and no dip between.
 */
using Powderline.Engine.Raylib.Rendering;

namespace Powderline.Tests.Raylib.Rendering;

public class ParticleFadeTests
{
    [Theory]
    [InlineData(0f, 0f)] // at the lens: gone
    [InlineData(RaylibRenderer.ParticleFadeNear, 0f)]
    [InlineData(2f, 0.5f)]
    [InlineData(RaylibRenderer.ParticleFadeFar, 1f)]
    [InlineData(40f, 1f)] // the spray round the rider and everything beyond: untouched
    public void ParticlesFadeOnlyAsTheCameraPassesThroughThem(float metres, float shown)
    {
        Assert.Equal(shown, RaylibRenderer.NearFade(metres), 3);
    }

    [Fact]
    public void TheFadeNeverDipsOnTheWayOut()
    {
        // Each sample becomes the floor for the next, from 0 m to about 5 m.
        var last = 0f;
        for (var d = 0f; d < 5f; d += 0.05f)
        {
            var shown = RaylibRenderer.NearFade(d);
            Assert.True(shown >= last, $"the fade dips at {d} m");
            last = shown;
        }
    }
}
