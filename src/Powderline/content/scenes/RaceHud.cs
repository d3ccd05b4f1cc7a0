using System.Numerics;
using Powderline.Content.Menus;
using Powderline.Content.Meshes;
using Powderline.Engine.Core;
using Powderline.Engine.Input;
using Powderline.Engine.Rendering;
using Powderline.Engine.Tweening;
using Powderline.Engine.UI;
using Powderline.Menus;
using Powderline.Presentation;
using Powderline.Race;
using Powderline.Rider;

namespace Powderline.Content.Scenes;

/// <summary>
/// The race's screen, laid out on a 1920 × 1080 reference canvas: the coin counter, the nitro
/// gauge (tagged "nitroBar"), the pause button, the countdown, the air-score pop-up, the on-screen
/// controls (steer left and right, push, brake, nitro, jump, and the front, back and spin stunt
/// buttons) that slide in after the countdown, and the pause, complete, fail and loading panels.
/// Buttons are bound to the gameplay controller's operations by name once it exists
/// (<see cref="BindTo"/>).
/// </summary>
public sealed partial class RaceHud
{
    private static readonly Color PanelColour = new(0.07f, 0.1f, 0.17f, 0.88f);
    private static readonly Color ControlColour = new(0.07f, 0.1f, 0.17f, 0.55f);
    private static readonly Color AccentColour = Palette.FlagOrange;

    private readonly List<(Button Button, string Operation)> bindings = [];

    private RaceHud(SceneObject root)
    {
        Root = root;

        // The HUD, the controls and the panels' boxes keep inside the safe area, as the menus do.
        Safe = new SceneObject("Safe area", root.Transform);
        RectTransform.Of(Safe).Stretch();
        Safe.AddComponent<MySafeArea>();
    }

    public SceneObject Root { get; }

    /// <summary>The safe area's part of the screen, under <see cref="Root"/>: everything but the panels' full-screen shades.</summary>
    public SceneObject Safe { get; }

    public Text CoinsText { get; private set; } = null!;

    public Text AirScoreText { get; private set; } = null!;

    public Text CounterText { get; private set; } = null!;

    public Text CompleteScoreText { get; private set; } = null!;

    /// <summary>The complete panel's line with the player's place among the opponents.</summary>
    public Text PlaceText { get; private set; } = null!;

    public SceneObject Controls { get; private set; } = null!;

    public CanvasGroup ControlGroup { get; private set; } = null!;

    /// <summary>The on-screen driving and stunt buttons (not the pause button), faded by the touch-controls setting.</summary>
    public SceneObject TouchButtons { get; private set; } = null!;

    public UIAnimator[] SlideIns { get; private set; } = [];

    public SceneObject PausePanel { get; private set; } = null!;

    public SceneObject CompletePanel { get; private set; } = null!;

    public SceneObject FailPanel { get; private set; } = null!;

    public SceneObject LoadingScreen { get; private set; } = null!;

    /// <summary>The settings screen, opened from the pause panel over everything else.</summary>
    public SettingsMenu Settings { get; private set; } = null!;

    public static RaceHud Build()
    {
        var root = new SceneObject("Race HUD");
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1920f, 1080f);
        canvas.MatchWidthOrHeight = 1f;
        RectTransform.Of(root).Stretch();

        var hud = new RaceHud(root);
        hud.BuildTopBar();
        hud.BuildCentre();
        hud.BuildControls();
        hud.BuildProgress();
        hud.PausePanel = hud.BuildPanel("Pause panel", "PAUSED", null, ("RESUME", "ResumeGame"), ("SETTINGS", "OpenSettings"), ("RESTART", "RestartScene"), ("MENU", "GoToMainMenu"));
        hud.CompletePanel = hud.BuildPanel("Complete panel", "LEVEL COMPLETE", "Air score", ("NEXT", "NextLevel"), ("RESTART", "RestartScene"), ("MENU", "GoToMainMenu"));
        hud.FailPanel = hud.BuildPanel("Fail panel", "WIPED OUT", null, ("RETRY", "RestartScene"), ("SKIP", "NextLevel"), ("MENU", "GoToMainMenu"));
        hud.BuildRecordsBlock();
        hud.BuildLoading();
        hud.BuildControlsHint();
        hud.Settings = SettingsScreen.Build(root);
        return hud;
    }

    /// <summary>Binds every button to the named operation of the gameplay controller.</summary>
    public void BindTo(Behaviour controller)
    {
        foreach (var (button, operation) in bindings)
        {
            button.OnClick.Bind(controller, operation);
        }
    }

    private void BuildTopBar()
    {
        // Coin counter, top left next to the pause button.
        var coinBox = Element(Safe, "Coin counter", new Vector2(0f, 1f), new Vector2(170f, -40f), new Vector2(300f, 90f));
        Picture(coinBox, PanelColour, Sprite.Panel);
        var icon = Element(coinBox, "Coin icon", new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(62f, 62f));
        Picture(icon, Palette.Gold, Sprite.Coin).PreserveAspect = true;
        var coins = Element(coinBox, "Coins", new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(200f, 80f));
        CoinsText = Label(coins, "0", 54f, TextAnchor.MiddleRight);

        // Nitro gauge, top centre.
        var gauge = Element(Safe, "Nitro gauge", new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(520f, 46f));
        Picture(gauge, PanelColour, Sprite.Panel);
        var fill = Element(gauge, "Nitro fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500f, 30f));
        fill.Tag = "nitroBar";
        var bar = Picture(fill, Palette.Nitro, Sprite.Panel);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        var caption = Element(gauge, "Nitro caption", new Vector2(0.5f, 0f), new Vector2(0f, -30f), new Vector2(300f, 34f));
        Label(caption, "NITRO", 26f, TextAnchor.MiddleCenter);
    }

    private void BuildCentre()
    {
        var counter = Element(Safe, "Countdown", new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(600f, 300f));
        CounterText = Label(counter, string.Empty, 220f, TextAnchor.MiddleCenter);
        CounterText.Color = AccentColour;

        var popup = Element(Safe, "Air score pop-up", new Vector2(0.5f, 0.78f), Vector2.Zero, new Vector2(420f, 130f));
        Picture(popup, PanelColour, Sprite.Panel).RaycastTarget = false;
        var heading = Element(popup, "Air caption", new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(400f, 44f));
        Label(heading, "AIR!", 34f, TextAnchor.MiddleCenter).Color = Palette.Nitro;
        var value = Element(popup, "Air score", new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(400f, 80f));
        AirScoreText = Label(value, "0", 66f, TextAnchor.MiddleCenter);
        popup.SetActive(false);

        // Said once, the first time a stunt is held in the air without steering.
        var hint = Element(Safe, "Air score hint", new Vector2(0.5f, 0.64f), Vector2.Zero, new Vector2(1000f, 70f));
        Picture(hint, PanelColour, Sprite.Panel).RaycastTarget = false;
        var hintText = Element(hint, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(980f, 64f));
        Label(hintText, AirScoreHint.HintText, 34f, TextAnchor.MiddleCenter).Color = Palette.Nitro;
        hint.SetActive(false);
        Root.AddComponent<AirScoreHint>(h => h.Panel = hint);
    }

    private void BuildControls()
    {
        Controls = Element(Safe, "Controls", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        RectTransform.Of(Controls).Stretch();
        ControlGroup = Controls.AddComponent<CanvasGroup>();
        var slides = new List<UIAnimator>();

        // Pause, top left corner: with the controls, so it is there only while racing.
        var pause = Element(Controls, "Pause button", new Vector2(0f, 1f), new Vector2(36f, -36f), new Vector2(110f, 110f));
        Picture(pause, PanelColour, Sprite.Circle);
        var glyph = Element(pause, "Glyph", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56f, 56f));
        Picture(glyph, Color.White, Sprite.Pause).RaycastTarget = false;
        // The race's pause key (Escape, P, Start or the pad's east button) pauses and resumes.
        Bind(pause.AddComponent<Button>(), "PauseGame");

        // The touch buttons fade in on a touch or a mouse press and out on keys or a pad.
        TouchButtons = Element(Controls, "Touch buttons", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        RectTransform.Of(TouchButtons).Stretch();
        TouchButtons.AddComponent<CanvasGroup>();
        TouchButtons.AddComponent<TouchControlsFader>();
        // On a narrow window the bottom rows rise above the bottom banner.
        TouchButtons.AddComponent<KeepClearOfAds>(k => k.ClearChildren = true);

        // Steering, bottom left; slides in from the left.
        slides.Add(Hold(TouchButtons, "Steer left", new Vector2(0f, 0f), new Vector2(60f, 60f), 230f, TouchInputRig.Horizontal, -1f, Sprite.ArrowLeft, null, -340f));
        slides.Add(Hold(TouchButtons, "Steer right", new Vector2(0f, 0f), new Vector2(320f, 60f), 230f, TouchInputRig.Horizontal, 1f, Sprite.ArrowRight, null, -340f));

        // Driving, bottom right; slides in from the right.
        slides.Add(Hold(TouchButtons, "Push", new Vector2(1f, 0f), new Vector2(-60f, 300f), 200f, TouchInputRig.Vertical, 1f, null, "PUSH", 340f));
        slides.Add(Hold(TouchButtons, "Brake", new Vector2(1f, 0f), new Vector2(-60f, 60f), 200f, TouchInputRig.Vertical, -1f, null, "BRAKE", 340f));
        slides.Add(Hold(TouchButtons, "Nitro", new Vector2(1f, 0f), new Vector2(-290f, 60f), 200f, TouchInputRig.Boost, 1f, null, "NITRO", 560f));
        slides.Add(Hold(TouchButtons, "Jump", new Vector2(1f, 0f), new Vector2(-290f, 300f), 200f, TouchInputRig.Jump, 1f, null, "JUMP", 560f));

        // Stunts, right edge above the driving buttons; held in the air.
        slides.Add(Stunt(TouchButtons, "Front stunt", new Vector2(-60f, 560f), PointerEventScript.Type.Animation1, "FRONT"));
        slides.Add(Stunt(TouchButtons, "Back stunt", new Vector2(-230f, 560f), PointerEventScript.Type.Animation2, "BACK"));
        slides.Add(Stunt(TouchButtons, "Spin stunt", new Vector2(-400f, 560f), PointerEventScript.Type.Animation3, "SPIN"));
        SlideIns = [.. slides];
    }

    private static UIAnimator Hold(SceneObject parent, string name, Vector2 corner, Vector2 position, float size, string control, float value, Sprite? icon, string? caption, float slideFrom)
    {
        var o = Element(parent, name, corner, position, new Vector2(size, size));
        Picture(o, ControlColour, Sprite.Circle);
        o.AddComponent<TouchButton>(b =>
        {
            b.ControlName = control;
            b.Value = value;
        });
        Face(o, icon, caption, size);
        return SlideIn(o, position.X + slideFrom, position.X);
    }

    private static UIAnimator Stunt(SceneObject parent, string name, Vector2 position, PointerEventScript.Type role, string caption)
    {
        var o = Element(parent, name, new Vector2(1f, 0f), position, new Vector2(150f, 150f));
        Picture(o, new Color(1f, 0.45f, 0.1f, 0.7f), Sprite.Circle);
        o.AddComponent<PointerEventScript>(p => p.Animation = role);
        Face(o, null, caption, 150f);
        return SlideIn(o, position.X + 600f, position.X);
    }

    private static void Face(SceneObject button, Sprite? icon, string? caption, float size)
    {
        if (icon != null)
        {
            var glyph = Element(button, "Glyph", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.5f, size * 0.5f));
            Picture(glyph, Color.White, icon).RaycastTarget = false;
        }

        if (caption != null)
        {
            var text = Element(button, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size * 0.4f));
            Label(text, caption, size * 0.2f, TextAnchor.MiddleCenter).RaycastTarget = false;
        }
    }

    /// <summary>A slide-in along x, off until the countdown switches it on.</summary>
    private static UIAnimator SlideIn(SceneObject o, float fromX, float toX) => o.AddComponent<UIAnimator>(a =>
    {
        a.MoveInX = true;
        a.StartX = fromX;
        a.EndX = toX;
        a.XEasy = Ease.OutBack;
        a.time = 0.45f;
        a.isImage = true;
        a.Enabled = false;
    });

    private SceneObject BuildPanel(string name, string title, string? scoreCaption, params (string Caption, string Operation)[] buttons)
    {
        var shade = Element(Root, name, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        RectTransform.Of(shade).Stretch();
        Picture(shade, new Color(0f, 0f, 0f, 0.45f), null);

        // The box keeps inside the safe area and, on a narrow window, moves right of the medium
        // rectangle shown beside the panels. A panel with a score is taller, so the score sits clear
        // of the first button.
        var safe = Element(shade, "Safe area", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        RectTransform.Of(safe).Stretch();
        safe.AddComponent<MySafeArea>();
        var box = Element(safe, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, scoreCaption != null ? 720f : 620f));
        Picture(box, PanelColour, Sprite.Panel);
        box.AddComponent<KeepClearOfAds>(k =>
        {
            k.AvoidMediumRectangle = true;
            k.AvoidBanner = false;
            k.MoveRight = true;
        });
        var head = Element(box, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(720f, 110f));
        var titleText = Label(head, title, 78f, TextAnchor.MiddleCenter);
        titleText.Color = AccentColour;
        titleText.Bold = true;

        if (scoreCaption != null)
        {
            var capt = Element(box, "Score caption", new Vector2(0.5f, 1f), new Vector2(0f, -165f), new Vector2(600f, 50f));
            Label(capt, scoreCaption, 36f, TextAnchor.MiddleCenter);
            var score = Element(box, "Score", new Vector2(0.5f, 1f), new Vector2(0f, -220f), new Vector2(600f, 90f));
            CompleteScoreText = Label(score, "0", 72f, TextAnchor.MiddleCenter);
            var place = Element(box, "Place", new Vector2(0.5f, 1f), new Vector2(0f, -318f), new Vector2(600f, 56f));
            PlaceText = Label(place, "", 46f, TextAnchor.MiddleCenter);
            PlaceText.Color = AccentColour;
            PlaceText.Bold = true;
            place.SetActive(false);
        }

        for (var i = 0; i < buttons.Length; i++)
        {
            var (caption, operation) = buttons[i];
            var b = Element(box, caption, new Vector2(0.5f, 0f), new Vector2(0f, 40f + (buttons.Length - 1 - i) * 105f), new Vector2(460f, 88f));
            Picture(b, i == 0 ? AccentColour : new Color(0.25f, 0.32f, 0.45f), Sprite.Panel);
            var text = Element(b, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440f, 80f));
            Label(text, caption, 44f, TextAnchor.MiddleCenter).RaycastTarget = false;
            // The first button is the panel's main one (RESUME, NEXT, RETRY): it opens with focus.
            var first = i == 0;
            Bind(b.AddComponent<Button>(x =>
            {
                x.IsBack = operation == "ResumeGame";
                x.IsDefault = first;
            }), operation);
        }

        shade.SetActive(false);
        return shade;
    }

    // The first race's controls overlay, low in the middle of the view; it fades away by itself.
    private void BuildControlsHint()
    {
        var hint = Element(Safe, "Controls hint", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(1560f, 150f));
        Picture(hint, PanelColour, Sprite.Panel).RaycastTarget = false;
        hint.AddComponent<FitSafeWidth>(f =>
        {
            f.ScaleInstead = true;
            f.Margin = 20f;
        });
        hint.AddComponent<CanvasGroup>();
        var keys = Element(hint, "Keys", new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(1500f, 60f));
        var keysText = Label(keys, string.Empty, 34f, TextAnchor.MiddleCenter);
        keysText.Bold = true;
        var pad = Element(hint, "Pad", new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(1500f, 50f));
        var padText = Label(pad, string.Empty, 26f, TextAnchor.MiddleCenter);
        padText.Color = Palette.GoldLight;
        hint.AddComponent<ControlsHint>(h =>
        {
            h.Keys = keysText;
            h.Pad = padText;
        });
    }

    private void BuildLoading()
    {
        LoadingScreen = Element(Root, "Loading screen", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        RectTransform.Of(LoadingScreen).Stretch();
        Picture(LoadingScreen, Palette.Banner, null);
        var text = Element(LoadingScreen, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 140f));
        Label(text, "LOADING…", 90f, TextAnchor.MiddleCenter);
        LoadingScreen.SetActive(false);
    }

    private void Bind(Button button, string operation) => bindings.Add((button, operation));

    private static SceneObject Element(SceneObject parent, string name, Vector2 corner, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent.Transform);
        RectTransform.Of(o).Place(corner, position, size);
        return o;
    }

    private static Image Picture(SceneObject o, Color colour, Sprite? sprite) => o.AddComponent<Image>(i =>
    {
        i.Color = colour;
        i.Sprite = sprite;
    });

    private static Text Label(SceneObject o, string content, float size, TextAnchor anchor) => o.AddComponent<Text>(t =>
    {
        t.Content = content;
        t.FontSize = size;
        t.Alignment = anchor;
        t.Shadow = true;
        t.RaycastTarget = false;
    });
}
