using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Powderline.Engine.Raylib.Rendering;

public sealed unsafe partial class RaylibRenderer
{
    /// <summary>Texels a side of the cloud field: about four a cell of the finest noise octave.</summary>
    private const int CloudFieldSize = 1024;

    /// <summary>Texels round the horizon of the ridge field: two to three screen pixels a texel at 1280 wide.</summary>
    private const int RidgeFieldWidth = 4096;

    private Texture2D cloudField;
    private Texture2D ridgeField;
    private float fieldsSeed = float.NaN;
    private float fieldsCover = float.NaN;
    private bool fieldsFailed;

    /// <summary>Whether the baked fields hold the sky of <paramref name="seed"/> and <paramref name="cover"/> (then the sky draws with the baked shader).</summary>
    private bool SkyFieldsReady(float seed, float cover) => !fieldsFailed && seed.Equals(fieldsSeed) && cover.Equals(fieldsCover);

    /// <summary>
    /// Bakes the fields of <paramref name="seed"/> and <paramref name="cover"/> unless they hold
    /// them already: about one frame's worth of the old sky's pixel work, once per level. A device
    /// that cannot draw into textures keeps the sky that works the noise out per pixel.
    /// </summary>
    private void EnsureSkyFields(float seed, float cover)
    {
        if (SkyFieldsReady(seed, cover) || fieldsFailed)
        {
            return;
        }

        if (BakeSkyFields(seed, cover))
        {
            skyMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = cloudField;
            skyMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = ridgeField;
            return;
        }

        fieldsFailed = true;
        engine.Logger.Warning("The sky's cloud and ridge fields could not be baked on this device; the sky works them out per pixel");
    }

    private bool BakeSkyFields(float seed, float cover)
    {
        // Drawn fresh for every seed (see below why the drawn textures are not kept).
        FreeSkyFields();
        // Eight bits are enough: the cloud field holds the cover after its threshold, and a ridge
        // height off by 1/255 moves its line by less than a hundredth of a degree.
        cloudField = FieldTexture(CloudFieldSize, CloudFieldSize, PixelFormat.UncompressedGrayscale);
        ridgeField = FieldTexture(RidgeFieldWidth, 1, PixelFormat.UncompressedR8G8B8A8);
        var baked = cloudField.Id != 0 && ridgeField.Id != 0 && Bake(cloudField, 0f, seed, cover) && Bake(ridgeField, 1f, seed, cover);
        ReleaseSkyFieldProgram();
        if (!baked)
        {
            FreeSkyFields();
            return false;
        }

        // A texture that was ever drawn into makes every later draw that samples it wait for the
        // software rasterizer to finish the frame so far (measured on llvmpipe: 6-11 ms a frame at
        // the sky). Through main memory into fresh textures, the sky samples plain uploads.
        cloudField = Reupload(cloudField, TextureWrap.Clamp);
        ridgeField = Reupload(ridgeField, TextureWrap.Repeat);
        if (cloudField.Id == 0 || ridgeField.Id == 0)
        {
            FreeSkyFields();
            return false;
        }

        fieldsSeed = seed;
        fieldsCover = cover;
        return true;
    }

    /// <summary>A fresh texture holding what <paramref name="drawn"/> holds (read back to main memory); <paramref name="drawn"/> is freed.</summary>
    private static Texture2D Reupload(Texture2D drawn, TextureWrap wrap)
    {
        var image = RL.LoadImageFromTexture(drawn);
        Rlgl.UnloadTexture(drawn.Id);
        if (image.Data == null)
        {
            return default;
        }

        var fresh = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        if (fresh.Id != 0)
        {
            RL.SetTextureFilter(fresh, TextureFilter.Bilinear);
            RL.SetTextureWrap(fresh, wrap);
        }

        return fresh;
    }

    private static Texture2D FieldTexture(int w, int h, PixelFormat format)
    {
        var id = Rlgl.LoadTexture(null, w, h, format, 1);
        var t = new Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = format };
        if (id != 0)
        {
            RL.SetTextureFilter(t, TextureFilter.Bilinear);
        }

        return t;
    }

    /// <summary>Fills one field with the noise of <paramref name="seed"/>: one rectangle over the whole texture, drawn through a framebuffer.</summary>
    private bool Bake(Texture2D field, float mode, float seed, float cover)
    {
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0)
        {
            return false;
        }

        Rlgl.FramebufferAttach(fbo, field.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(fbo);
        if (complete)
        {
            var target = new RenderTexture2D { Id = fbo, Texture = field };
            RL.BeginTextureMode(target);
            var baker = SkyFieldProgram(out var u);
            RL.SetShaderValue(baker, u.Size, new Vector2(field.Width, field.Height), ShaderUniformDataType.Vec2);
            RL.SetShaderValue(baker, u.Mode, mode, ShaderUniformDataType.Float);
            RL.SetShaderValue(baker, u.Seed, seed, ShaderUniformDataType.Float);
            RL.SetShaderValue(baker, u.Cover, cover, ShaderUniformDataType.Float);
            RL.BeginShaderMode(baker);
            Rlgl.DisableDepthTest();
            RL.DrawRectangle(0, 0, field.Width, field.Height, Raylib_cs.Color.White);
            RL.EndShaderMode();
            RL.EndTextureMode();
            Stats.DrawCalls++;
        }

        Rlgl.UnloadFramebuffer(fbo);
        return complete;
    }

    private void FreeSkyFields()
    {
        if (cloudField.Id != 0)
        {
            Rlgl.UnloadTexture(cloudField.Id);
        }

        if (ridgeField.Id != 0)
        {
            Rlgl.UnloadTexture(ridgeField.Id);
        }

        cloudField = default;
        ridgeField = default;
        fieldsSeed = float.NaN;
        fieldsCover = float.NaN;
    }
}
