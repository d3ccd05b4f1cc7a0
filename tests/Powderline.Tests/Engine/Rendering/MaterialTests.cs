/*
 * Checks that a material's main texture properties and its named texture slots share their values,
 * and that copying gives independent materials. It also checks that changing an offset every frame
 * costs no memory.
 */
using System.Numerics;
using Powderline.Engine.Rendering;

namespace Powderline.Tests.Engine.Rendering;

public class MaterialTests
{
    [Fact]
    public void MainTexOffsetAndScale_AreTheMainTextureProperties()
    {
        var m = new Material("Track");
        Assert.Equal(Vector2.Zero, m.MainTextureOffset);
        Assert.Equal(Vector2.One, m.MainTextureScale);

        // Each value is written one way and read the other, by name and by property, so separate
        // storage would fail.
        m.SetTextureOffset("_MainTex", new Vector2(0.25f, 0f));
        m.MainTextureScale = new Vector2(2f, 4f);
        Assert.Equal(new Vector2(0.25f, 0f), m.MainTextureOffset);
        Assert.Equal(new Vector2(2f, 4f), m.GetTextureScale("_MainTex"));
    }

    [Fact]
    public void CopyProperties_TakesEverything_AndLeavesTheSourceIndependent()
    {
        var tex = new Texture2D(4, 4);
        var source = new Material("Gold") { Color = new Color(1f, 0.8f, 0.1f, 0.5f), Transparent = true, Unlit = true, DoubleSided = true };
        source.MainTexture = tex;
        source.MainTextureOffset = new Vector2(0.5f, 0.5f);
        source.SetTextureScale("_Detail", new Vector2(3f, 3f));
        var target = new Material("Plain");
        var before = target.Version;

        target.CopyPropertiesFromMaterial(source);
        // Changing the source after the copy shows that the target holds its own values and not a
        // link to the source.
        source.MainTextureOffset = Vector2.Zero;
        source.Color = Color.White;

        Assert.Equal(new Color(1f, 0.8f, 0.1f, 0.5f), target.Color);
        Assert.True(target.Transparent && target.Unlit && target.DoubleSided);
        // The texture is shared by reference, not duplicated.
        Assert.Same(tex, target.MainTexture);
        Assert.Equal(new Vector2(0.5f, 0.5f), target.MainTextureOffset);
        Assert.Equal(new Vector2(3f, 3f), target.GetTextureScale("_Detail"));
        // A higher version tells users of the material that it changed. The name is left out of
        // the copy, unlike in the copy constructor, which takes it over.
        Assert.True(target.Version > before);
        Assert.Equal("Plain", target.Name);
    }

    [Fact]
    public void ScrollingTheOffsetEveryFrame_AllocatesNothing()
    {
        var m = new Material("Scroll");
        // The first write happens before measuring, so anything set up once for the slot is not
        // counted.
        m.MainTextureOffset = new Vector2(0.1f, 0f);
        // Counts this thread's allocations only, so tests running on other threads cannot disturb
        // the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            m.MainTextureOffset = new Vector2(i * 0.001f, 0f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ANewMaterialFromAnother_IsACopy_NotTheSameObject()
    {
        var a = new Material("A") { Color = new Color(0.2f, 0.3f, 0.4f) };
        var b = new Material(a);
        b.Color = Color.White;
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f), a.Color);
        Assert.Equal("A", b.Name);
    }
}
