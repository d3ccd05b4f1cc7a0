/*
 * Builds the splash in one pass, back to front: the backdrop, a shade over the whole canvas, then
 * the logo and footer inside a safe area. Nothing here waits or changes scene; that is left to the
 * MySplashScene component added at the end.
 */
using System.Numerics;
using Powderline.Content.Meshes;
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;
using Powderline.Engine.UI;
using Powderline.Menus;
using static Powderline.Content.Menus.MenuUi;

namespace Powderline.Content.Menus;

/// <summary>The splash scene "Splash": the game's name over the snowy hillside for 5 seconds, then the main menu.</summary>
public static class SplashScene
{
    public const string Name = "Splash";

    public static void Build(Scene scene)
    {
        // The parameter is discarded because no builder called here takes a scene.
        _ = scene;
        MenuBackdrop.Build(withPodium: false);

        var canvas = Canvas("Splash canvas");
        // Parented to the canvas, not the safe area, so the tint reaches the screen edges; created
        // first so that the text draws over it.
        var shade = Fill(canvas, "Shade");
        Picture(shade, new Color(0.05f, 0.08f, 0.16f, 0.45f), null, raycast: false);
        var safe = Fill(canvas, "Safe area");
        safe.AddComponent<MySafeArea>();

        var logo = Element(safe, "Logo", new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(1400f, 420f));
        // Emblem, title and tagline are children of the logo, so this intro carries them together,
        // while the footer, a child of the safe area, stays out of it.
        logo.AddComponent<PanelIntro>(p =>
        {
            p.Duration = 0.9f;
            p.FromScale = 0.8f;
        });
        var flake = Element(logo, "Emblem", new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(130f, 130f));
        Picture(flake, Palette.FlagOrange, Sprite.Lightning, raycast: false);
        var title = Element(logo, "Title", new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(1400f, 200f));
        Label(title, "POWDERLINE", 180f, TextAnchor.MiddleCenter, bold: true);
        var tagline = Element(logo, "Tagline", new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(1200f, 70f));
        Label(tagline, "DOWNHILL SNOWBOARD RACING", 48f, TextAnchor.MiddleCenter, bold: true).Color = Palette.GoldLight;

        var footer = Element(safe, "Footer", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(1000f, 50f));
        Label(footer, "Loading…", 34f, TextAnchor.MiddleCenter).Color = TextSoft;

        new SceneObject("Splash").AddComponent<MySplashScene>();
    }
}
