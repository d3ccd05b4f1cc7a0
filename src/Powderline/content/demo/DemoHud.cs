using System.Numerics;
using Powderline.Content.Ui;
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;
using Powderline.Engine.Runtime;
using Powderline.Engine.UI;

namespace Powderline.Content.Demo;

/// <summary>
/// A race-screen HUD over the demo flight, of the weight the real race screen has: coin counter,
/// race timer and position, a pause button and a nitro bar that fills and drains. Only the bar's
/// fill changes each frame, so the HUD costs drawing but no allocation.
/// </summary>
public sealed class DemoHud : Behaviour
{
    private static readonly Color Panel = new(0.09f, 0.13f, 0.22f, 0.78f);
    private static readonly Color Gold = new(1f, 0.78f, 0.2f);
    private static readonly Color Nitro = new(1f, 0.48f, 0.12f);

    private Image? nitroBar;

    /// <summary>Builds the HUD's canvas (call once, when the scene is built).</summary>
    public static void Build()
    {
        var canvas = new SceneObject("HUD").AddComponent<Canvas>();
        var root = canvas.Transform;

        UiBlocks.Box(root, "CoinPanel", new Vector2(0f, 1f), new Vector2(180, -70), new Vector2(300, 96), Panel, Sprite.Panel);
        UiBlocks.Box(root, "CoinIcon", new Vector2(0f, 1f), new Vector2(80, -70), new Vector2(64, 64), Gold, Sprite.Coin);
        UiBlocks.Label(root, "Coins", new Vector2(0f, 1f), new Vector2(215, -70), new Vector2(200, 80), "1 250", 46, bold: true, shadow: true);

        UiBlocks.Box(root, "TimePanel", new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(340, 96), Panel, Sprite.Panel);
        UiBlocks.Label(root, "Time", new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(320, 80), "00:42.18", 48, bold: true, shadow: true);

        UiBlocks.Box(root, "PlacePanel", new Vector2(1f, 1f), new Vector2(-250, -70), new Vector2(220, 96), Panel, Sprite.Panel);
        UiBlocks.Label(root, "Place", new Vector2(1f, 1f), new Vector2(-250, -70), new Vector2(200, 80), "2nd / 4", 42, bold: true, shadow: true);
        UiBlocks.Box(root, "PauseButton", new Vector2(1f, 1f), new Vector2(-75, -70), new Vector2(96, 96), Panel, Sprite.Panel);
        UiBlocks.Box(root, "PauseIcon", new Vector2(1f, 1f), new Vector2(-75, -70), new Vector2(52, 52), Color.White, Sprite.Pause);

        UiBlocks.Box(root, "NitroIcon", new Vector2(0.5f, 0f), new Vector2(-330, 80), new Vector2(60, 60), Nitro, Sprite.Lightning);
        UiBlocks.Box(root, "NitroBack", new Vector2(0.5f, 0f), new Vector2(20, 80), new Vector2(600, 44), Panel, Sprite.Panel);
        var bar = UiBlocks.Box(root, "NitroBar", new Vector2(0.5f, 0f), new Vector2(20, 80), new Vector2(588, 32), Nitro, Sprite.Panel);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.6f;
        canvas.SceneObject.AddComponent<DemoHud>().nitroBar = bar;
    }

    protected override void OnFrame()
    {
        if (nitroBar != null)
        {
            nitroBar.FillAmount = 0.55f + 0.4f * MathF.Sin((float)Time.SinceStart * 0.8f);
        }
    }
}
