/*
 * Checks the pool behind RenderTexture.GetTemporary and ReleaseTemporary: reuse by size,
 * protection against double release, and destruction of textures left idle. The static calls work
 * on the pool of the running engine, so a HeadlessHost must exist before the first one. Stepping
 * the host is what ages the free textures.
 */
using Powderline.Engine.Host;
using Powderline.Engine.Rendering;

namespace Powderline.Tests.Engine.Rendering;

public class RenderTexturePoolTests
{
    [Fact]
    public void AReleasedTexture_IsHandedOutAgain_ForTheSameSize()
    {
        using var host = new HeadlessHost();
        var a = RenderTexture.GetTemporary(256, 128);
        RenderTexture.ReleaseTemporary(a);
        Assert.True(a.IsReleased);

        // The free 256 by 128 texture does not fit this request, so a second one is made. The next
        // request takes the free one back, which leaves two in use.
        var other = RenderTexture.GetTemporary(128, 128);
        var again = RenderTexture.GetTemporary(256, 128);
        Assert.NotSame(a, other);
        Assert.Same(a, again);
        Assert.False(again.IsReleased);
        Assert.Equal(2, host.Engine.Rendering.Textures.InUseCount);
    }

    [Fact]
    public void TexturesInUse_AreNeverSharedBetweenTwoRequests()
    {
        using var host = new HeadlessHost();
        var a = RenderTexture.GetTemporary(64, 64);
        var b = RenderTexture.GetTemporary(64, 64);
        Assert.NotSame(a, b);
    }

    [Fact]
    public void ReleasingTwice_OrReleasingAnOwnTexture_IsIgnoredWithAWarning()
    {
        using var host = new HeadlessHost();
        var t = RenderTexture.GetTemporary(32, 32);
        RenderTexture.ReleaseTemporary(t);
        RenderTexture.ReleaseTemporary(t);
        RenderTexture.ReleaseTemporary(new RenderTexture(32, 32));
        RenderTexture.ReleaseTemporary(null);

        // Four releases leave one free texture: the second release of t, the texture made with new
        // and the null add nothing to the pool.
        Assert.Equal(1, host.Engine.Rendering.Textures.FreeCount);
        Assert.Contains(host.LogCapture.Texts, s => s.Contains("released twice", StringComparison.Ordinal));
        Assert.Contains(host.LogCapture.Texts, s => s.Contains("was not taken with GetTemporary", StringComparison.Ordinal));

        // Not handed out twice after the double release.
        Assert.NotSame(RenderTexture.GetTemporary(32, 32), RenderTexture.GetTemporary(32, 32));
    }

    [Fact]
    public void AnIdleReleasedTexture_IsDestroyed_AndTheDeviceIsTold()
    {
        using var host = new HeadlessHost();
        var destroyed = new List<RenderTexture>();
        host.Engine.Rendering.Textures.Destroyed += destroyed.Add;
        var t = RenderTexture.GetTemporary(64, 64);
        RenderTexture.ReleaseTemporary(t);

        // Stops short of the idle limit, where the texture must still exist; the two further steps
        // carry it past the limit.
        host.Step(RenderTexturePool.IdleFramesBeforeFree - 2);
        Assert.Empty(destroyed);
        host.Step(2);
        Assert.Equal([t], destroyed);
        Assert.True(t.IsDestroyed);
        Assert.NotSame(t, RenderTexture.GetTemporary(64, 64));
    }

    /// <summary>
    /// Each row has one bad value: a zero width, a negative height, a width that is too large, or
    /// an unsupported depth.
    /// </summary>
    [Theory]
    [InlineData(0, 64, 24)]
    [InlineData(64, -1, 24)]
    [InlineData(9000, 64, 24)]
    [InlineData(64, 64, 8)]
    public void BadSizesOrDepths_AreRefused(int w, int h, int depth)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(w, h, depth));
    }
}
