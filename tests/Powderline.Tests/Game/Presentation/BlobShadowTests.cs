using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Physics;
using Powderline.Engine.Rendering;
using Powderline.Presentation;

namespace Powderline.Tests.Game.Presentation;

public class BlobShadowTests
{
    /// <summary>
    /// Takes the three inputs that decide whether and how the disc shows: quality level, the sun's
    /// shadow strength and the rider's height. It owns the host, and disposing the fixture disposes
    /// that too.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public Fixture(int quality, float sunShadow, float riderHeight)
        {
            Host = new HeadlessHost();
            Host.Engine.Quality.Level = quality;
            var sun = new SceneObject("Sun").AddComponent<Light>(l => l.ShadowStrength = sunShadow);
            Host.Engine.Rendering.Settings.SunLight = sun;

            // A slab of snow with its top at y = 0, and a coin-like trigger over it that the shadow must not land on.
            var ground = new SceneObject("Ground");
            // The box is 1 high and centred at -0.5, so its top is at 0. It reaches 20 units from
            // the centre on each side, which is what the test over nothing relies on.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(40f, 1f, 40f));
            var trigger = new SceneObject("Coin");
            trigger.Transform.Position = new Vector3(0f, 1f, 0f);
            trigger.AddComponent<BoxCollider>(b =>
            {
                b.IsTrigger = true;
                b.Size = new Vector3(1f, 1f, 1f);
            });

            Rider = new SceneObject("Rider") { Layer = Layers.IgnoreRaycast };
            Rider.Transform.Position = new Vector3(0f, riderHeight, 0f);
            Shadow = Rider.AddComponent<BlobShadow>();
            Host.Step(3);
        }

        public HeadlessHost Host { get; }

        public SceneObject Rider { get; }

        public BlobShadow Shadow { get; }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void OnTheSnow_TheDiscLiesOnTheGround_UnderTheRider_PastTriggers()
    {
        using var f = new Fixture(quality: 3, sunShadow: 0f, riderHeight: 0f);
        Assert.True(f.Shadow.Showing);
        var p = f.Shadow.Blob!.Transform.Position;
        Assert.Equal(0f, p.X, 3);
        // Slightly above the snow, so that the two surfaces do not fight for the same depth. The
        // trigger box spans 0.5 to 1.5 in height, so a disc resting on it would fall outside this
        // range.
        Assert.InRange(p.Y, 0.01f, 0.1f);
        var material = f.Shadow.Blob.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.True(material.Transparent);
        // At ground level the disc has its full strength: the material's alpha equals Darkness,
        // with no fading yet.
        Assert.Equal(f.Shadow.Darkness, material.Color.A, 3);
    }

    [Fact]
    public void HigherUp_TheDiscFades_AndIsGoneBeyondTheMaximumHeight()
    {
        using var f = new Fixture(quality: 3, sunShadow: 0f, riderHeight: 6f);
        var material = f.Shadow.Blob!.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.True(f.Shadow.Showing);
        // A wide band instead of an exact value: at height 6 the disc must be clearly fainter yet
        // still visible, which leaves the fade curve free to be tuned.
        Assert.InRange(material.Color.A, f.Shadow.Darkness * 0.3f, f.Shadow.Darkness * 0.7f);

        f.Rider.Transform.Position = new Vector3(0f, f.Shadow.MaxHeight + 1f, 0f);
        f.Host.Step(2);
        Assert.False(f.Shadow.Showing);

        // Coming back down must bring the disc back, so passing the maximum height may hide it but
        // not switch it off for good.
        f.Rider.Transform.Position = new Vector3(0f, 0f, 0f);
        f.Host.Step(2);
        Assert.True(f.Shadow.Showing);
    }

    [Theory]
    [InlineData(3, 0f, true)]   // the race's default level: its sun casts no shadow map, the blob stands in
    [InlineData(0, 1f, true)]   // no shadow map at this level, whatever the sun
    [InlineData(3, 1f, false)]  // the shadow map draws the rider's shadow
    [InlineData(4, 0.4f, false)]
    public void TheDisc_ShowsOnlyWhereTheShadowMapDoesNot(int quality, float sunShadow, bool showing)
    {
        using var f = new Fixture(quality, sunShadow, riderHeight: 0.5f);
        Assert.Equal(showing, f.Shadow.Showing);
    }

    [Fact]
    public void OverNothing_ThereIsNoDisc()
    {
        using var f = new Fixture(quality: 3, sunShadow: 0f, riderHeight: 0f);
        // The slab ends at x = 20, so at x = 100 there is no ground below. The disc has to vanish
        // and not stay where it last lay.
        f.Rider.Transform.Position = new Vector3(100f, 0f, 0f);
        f.Host.Step(2);
        Assert.False(f.Shadow.Showing);
    }

    [Fact]
    public void TheDisc_FacesUp()
    {
        var disc = BlobShadow.Disc();
        var v = disc.Vertices;
        var t = disc.Triangles;
        // Each group of three indices is one triangle, and the order of its corners decides which
        // way its normal points. Reversing that order would make the disc invisible from above.
        for (var i = 0; i < t.Length; i += 3)
        {
            // As for the snow: a face whose normal points up is the side drawn (back faces are culled).
            var n = Mesh.FaceNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            Assert.True(n.Y > 0f, $"triangle {i / 3} faces down");
        }
    }
}
