/*
 * Lays out a fixed showcase of the UI toolkit from literal positions. `Build` is the entry point:
 * it makes the camera, the canvas and its backdrop, then hands the canvas's transform to `Icons`,
 * `Buttons`, `Bars` and `List`, which each fill their own region and return nothing. Pieces come
 * from `UiBlocks`, so a position is the offset of a box's centre from an anchor of its parent,
 * with negative y going down. Backing boxes are added before what sits on them, and behaviour such
 * as `Button`, `Slider` or `Popper` is attached to a box afterwards.
 */
using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;
using Powderline.Engine.Runtime;
using Powderline.Engine.UI;

namespace Powderline.Content.Ui;

/// <summary>
/// The UI gallery scene "UiGallery": every procedural icon, buttons in their states, a slider, a
/// nitro bar and a round timer, a scroll list and wrapped labels, on one 1920 × 1080 canvas. Open
/// it with --scene UiGallery to check the UI painter at any window size.
/// </summary>
public static class UiGalleryScene
{
    public const string Name = "UiGallery";

    /// <summary>
    /// Tile colour behind the icons, the note and the list. It is passed together with
    /// `Sprite.Panel`, which is the shape and not this colour.
    /// </summary>
    private static readonly Color Panel = new(0.09f, 0.13f, 0.22f, 0.88f);
    private static readonly Color Accent = new(0.25f, 0.62f, 0.98f);
    private static readonly Color Gold = new(1f, 0.78f, 0.2f);

    public static void Build(Scene scene)
    {
        _ = scene;
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 2, -10);

        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var root = canvas.Transform;
        var background = UiBlocks.Box(root, "Background", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1920, 1080), new Color(0.55f, 0.7f, 0.85f));
        // Comes after `Box`, which has already set an anchor and a fixed size; stretching ties the
        // backdrop to the canvas's own size instead, so other aspect ratios are covered too.
        RectTransform.Of(background.SceneObject).Stretch();

        var title = UiBlocks.Label(root, "Title", new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(1400, 100), "Powderline UI", 72);
        title.Bold = true;
        title.Shadow = true;

        Icons(root);
        Buttons(root);
        Bars(root);
        List(root);

        // Panel and label share one centre, so the 740 × 240 box leaves a 20-unit margin on each
        // side of the 700 × 200 text.
        UiBlocks.Box(root, "WrappedPanel", new Vector2(0f, 0f), new Vector2(440, 150), new Vector2(740, 240), Panel, Sprite.Panel);
        var note = UiBlocks.Label(root, "Wrapped", new Vector2(0f, 0f), new Vector2(440, 150), new Vector2(700, 200),
            "Labels wrap at spaces to fit their box, keep their alignment, and scale with the canvas: 1920 × 1080 reference, matched by height. Grüße, déjà vu, 100 € — fine.", 30);
        note.Alignment = TextAnchor.UpperLeft;
    }

    private static void Icons(Transform root)
    {
        var shapes = new[]
        {
            Sprite.Coin, Sprite.Lock, Sprite.Unlock, Sprite.Speaker, Sprite.SpeakerOff, Sprite.MusicNote, Sprite.MusicOff,
            Sprite.Pause, Sprite.Play, Sprite.ArrowLeft, Sprite.ArrowRight, Sprite.ArrowUp, Sprite.ArrowDown, Sprite.Star,
            Sprite.Check, Sprite.Cross, Sprite.Home, Sprite.Restart, Sprite.Lightning, Sprite.Circle,
        };
        for (var i = 0; i < shapes.Length; i++)
        {
            // Ten tiles to a row, 180 apart and 150 wide, so 30 units stay free between them. The
            // star, i = 13, lands in column 3 of row 1, at (-270, -430) from the top centre.
            var col = i % 10;
            var row = i / 10;
            var pos = new Vector2(-810 + col * 180, -250 - row * 180);
            UiBlocks.Box(root, shapes[i].Name + "Panel", new Vector2(0.5f, 1f), pos, new Vector2(150, 150), Panel, Sprite.Panel);
            // Raised by 14 to make room for the name below: the icon covers -26 to 54 around the
            // tile's centre and the label -65 to -35.
            var icon = UiBlocks.Box(root, shapes[i].Name, new Vector2(0.5f, 1f), pos + new Vector2(0, 14), new Vector2(80, 80), shapes[i] == Sprite.Coin ? Gold : Color.White, shapes[i]);
            _ = icon;
            UiBlocks.Label(root, shapes[i].Name + "Label", new Vector2(0.5f, 1f), pos + new Vector2(0, -50), new Vector2(150, 30), shapes[i].Name, 20);
        }

        // A coin that pops up and back in real time, over and over.
        var pop = UiBlocks.Box(root, "PoppingCoin", new Vector2(1f, 1f), new Vector2(-140, -80), new Vector2(90, 90), Gold, Sprite.Coin);
        // The popper's countdown starts at zero, so the first pop comes on its first frame and not
        // after two seconds.
        pop.SceneObject.AddComponent<Popper>();
    }

    private static void Buttons(Transform root)
    {
        string[] names = ["Play", "Shop", "Settings"];
        for (var i = 0; i < names.Length; i++)
        {
            var b = UiBlocks.Box(root, names[i] + "Button", new Vector2(1f, 0f), new Vector2(-230, 450 - i * 120), new Vector2(380, 100), Accent, Sprite.Panel);
            var button = b.SceneObject.AddComponent<Button>();
            // One button only takes the focus. This goes through the current engine, so `Build`
            // needs one running.
            if (i == 0)
            {
                // Shown as a gamepad player would see it.
                GameEngine.Current.Ui.SetFocus(button);
            }

            var l = UiBlocks.Label(b.SceneObject.Transform, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380, 100), names[i], 40);
            l.Bold = true;
        }

        // Continues the column: the three buttons above sit at 450, 330 and 210, so 90 keeps the
        // step of 120.
        var locked = UiBlocks.Box(root, "LockedButton", new Vector2(1f, 0f), new Vector2(-230, 90), new Vector2(380, 100), Accent, Sprite.Panel);
        locked.SceneObject.AddComponent<Button>().Interactable = false;
        UiBlocks.Box(locked.SceneObject.Transform, "Lock", new Vector2(0f, 0.5f), new Vector2(60, 0), new Vector2(60, 60), Color.White, Sprite.Lock);
        // Shifted 30 to the right to balance the lock at the left edge.
        UiBlocks.Label(locked.SceneObject.Transform, "Label", new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(300, 100), "Locked", 40);
    }

    private static void Bars(Transform root)
    {
        // Slider: a track, a fill and a handle.
        var track = UiBlocks.Box(root, "Slider", new Vector2(0f, 0f), new Vector2(440, 420), new Vector2(600, 26), new Color(0, 0, 0, 0.35f), Sprite.RoundedPanel(0.5f));
        var fill = UiBlocks.Box(track.SceneObject.Transform, "Fill", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(600, 26), Accent, Sprite.RoundedPanel(0.5f));
        var handle = UiBlocks.Box(track.SceneObject.Transform, "Handle", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(50, 50), Color.White, Sprite.Circle);
        var slider = track.SceneObject.AddComponent<Slider>();
        // Both rects are handed over before the value, so the slider has its parts when 0.65 is
        // set.
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.Value = 0.65f;
        UiBlocks.Label(root, "SliderLabel", new Vector2(0f, 0f), new Vector2(440, 470), new Vector2(600, 40), "Music volume", 28);

        var nitroBack = UiBlocks.Box(root, "NitroBack", new Vector2(0f, 0f), new Vector2(440, 330), new Vector2(600, 44), new Color(0, 0, 0, 0.35f), Sprite.RoundedPanel(0.5f));
        _ = nitroBack;
        // Same place and size as the dark bar added just before it, which shows through where the
        // fill stops: 0.6 of 600 leaves 240 units dark.
        var nitro = UiBlocks.Box(root, "Nitro", new Vector2(0f, 0f), new Vector2(440, 330), new Vector2(600, 44), new Color(1f, 0.45f, 0.1f), Sprite.RoundedPanel(0.5f));
        nitro.Type = ImageType.Filled;
        nitro.FillMethod = FillMethod.Horizontal;
        nitro.FillAmount = 0.6f;
        UiBlocks.Box(root, "NitroIcon", new Vector2(0f, 0f), new Vector2(90, 330), new Vector2(64, 64), Gold, Sprite.Lightning);

        var timer = UiBlocks.Box(root, "Timer", new Vector2(1f, 1f), new Vector2(-300, -80), new Vector2(100, 100), new Color(1, 1, 1, 0.9f), Sprite.Circle);
        timer.Type = ImageType.Filled;
        timer.FillMethod = FillMethod.Radial360;
        // 0.7 of a full turn, a sector of 252 degrees.
        timer.FillAmount = 0.7f;
    }

    private static void List(Transform root)
    {
        var view = UiBlocks.Box(root, "List", new Vector2(0.5f, 0f), new Vector2(140, 280), new Vector2(380, 460), Panel, Sprite.Panel);
        // Clips the rows to the 460-unit view, since the content is far taller.
        view.SceneObject.AddComponent<RectMask>();
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        var content = new SceneObject("Content", view.SceneObject.Transform);
        var crt = RectTransform.Of(content);
        // Anchored along the view's top edge with the pivot at the top, so the content hangs down
        // from there and a width delta of 0 means the view's full width.
        crt.AnchorMin = new Vector2(0, 1);
        crt.AnchorMax = new Vector2(1, 1);
        crt.Pivot = new Vector2(0.5f, 1);
        // Row count times row pitch, 1400 units; keep it in step with the loop below. Row 19 is
        // centred at -1370 and 60 high, so it ends exactly at -1400.
        crt.SizeDelta = new Vector2(0, 20 * 70);
        scroll.Content = crt;
        for (var i = 0; i < 20; i++)
        {
            var row = UiBlocks.Box(content.Transform, $"Row{i}", new Vector2(0.5f, 1f), new Vector2(0, -40 - i * 70), new Vector2(340, 60), i % 2 == 0 ? new Color(1, 1, 1, 0.12f) : new Color(1, 1, 1, 0.05f), Sprite.RoundedPanel(0.2f));
            // Ten to the right and 20 narrower than the row, which indents the text 20 units on
            // the left and none on the right.
            var l = UiBlocks.Label(row.SceneObject.Transform, "Label", new Vector2(0.5f, 0.5f), new Vector2(10, 0), new Vector2(320, 60), $"Level {i + 1}", 28);
            l.Alignment = TextAnchor.MiddleLeft;
        }
    }
}
