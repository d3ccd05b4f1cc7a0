/*
 * Lays out the settings overlay in code and wires it to the SettingsMenu component that runs it.
 * Build makes the box, the tab buttons and one page per tab, then fills the pages through Row, Cap
 * and Note. Rows and caps are created with empty texts and registered with the menu, which is how
 * it reaches them later; presses travel the other way, through listeners that call the menu. The
 * menu's own references are set last, and the overlay is then hidden and its menu returned for the
 * caller to open.
 */
using System.Numerics;
using Powderline.Content.Meshes;
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;
using Powderline.Engine.UI;
using Powderline.Menus;
using Powderline.Settings;
using static Powderline.Content.Menus.MenuUi;

namespace Powderline.Content.Menus;

/// <summary>
/// The settings screen's layout (its behaviour is <see cref="SettingsMenu"/>): a dimmed overlay
/// with a 1600 × 960 box on the 1920 × 1080 reference canvas, tabs along the top, rows of
/// "label  ‹ value ›", the controls list as key caps and pad buttons per action, a message line
/// (conflicts, restart notes) and BACK, the back button Escape presses. Built hidden.
/// </summary>
public static class SettingsScreen
{
    /// <summary>
    /// The pages are 80 narrower than the box and cover 200 to 840 from its top, which leaves a
    /// strip of 120 at the bottom for BACK, the message and RESET CONTROLS. Changing either size
    /// means checking those offsets too.
    /// </summary>
    private const float BoxWidth = 1600f;
    private const float BoxHeight = 960f;

    /// <summary>A light key cap with dark lettering.</summary>
    public static readonly Color KeyCapColour = new(0.86f, 0.9f, 0.96f);

    /// <summary>A pad control other than a face button.</summary>
    public static readonly Color PadColour = new(0.2f, 0.26f, 0.38f);

    /// <summary>The face button colours most pads print: A green, B red, X blue, Y yellow.</summary>
    public static Color PadFace(PadInput pad) => pad switch
    {
        PadInput.South => new Color(0.22f, 0.66f, 0.3f),
        PadInput.East => new Color(0.82f, 0.24f, 0.22f),
        PadInput.West => new Color(0.2f, 0.45f, 0.85f),
        PadInput.North => new Color(0.9f, 0.72f, 0.12f),
        _ => PadColour,
    };

    public static SettingsMenu Build(SceneObject parent)
    {
        var overlay = Fill(parent, "Settings screen");
        Picture(overlay, new Color(0.02f, 0.03f, 0.06f, 0.7f), null);
        var box = Element(overlay, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BoxWidth, BoxHeight));
        box.AddComponent<FitSafeWidth>(f =>
        {
            f.ScaleInstead = true;
            f.Margin = 20f;
        });
        Picture(box, PanelColour.WithAlpha(0.97f), Sprite.RoundedPanel(0.04f));
        // Added before any tab or row, since their listeners capture it and the rows register with
        // it while they are built.
        var menu = overlay.AddComponent<SettingsMenu>();

        var title = Element(box, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(800f, 80f));
        Label(title, "SETTINGS", 60f, TextAnchor.MiddleCenter, bold: true).Color = Accent;

        var tabButtons = new Button[SettingsMenu.TabNames.Count];
        var tabs = new SceneObject[SettingsMenu.TabNames.Count];
        for (var i = 0; i < tabs.Length; i++)
        {
            // A for loop has a single variable shared by its lambdas, so capturing i itself would
            // make each tab button ask for the index after the last tab.
            var index = i;
            // The offsets are centred for four tabs, at -555, -185, 185 and 555, with gaps of 30
            // between buttons. The code below also indexes pages 0 to 3 directly, so the order of
            // TabNames decides which page gets which rows.
            var b = Element(box, SettingsMenu.TabNames[i], new Vector2(0.5f, 1f), new Vector2(-555f + i * 370f, -110f), new Vector2(340f, 76f));
            Picture(b, Muted, Sprite.RoundedPanel(0.3f));
            Caption(b, SettingsMenu.TabNames[i], 34f);
            tabButtons[i] = b.AddComponent<Button>();
            tabButtons[i].OnClick.AddListener(() => menu.ShowTab(index));
            tabs[i] = Element(box, SettingsMenu.TabNames[i] + " page", new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(BoxWidth - 80f, 640f));
        }

        // These names are keys handed to the menu's RegisterValue and Step, not display text. Each
        // is paired by position with its caption in the next array, so the two must stay equal in
        // length and order.
        string[] graphics = ["Quality", "Msaa", "Scale", "VSync", "FrameCap", "Fullscreen", "WindowSize"];
        string[] graphicsCaptions = ["QUALITY", "MULTISAMPLING (RESTART)", "RENDER SCALE", "VSYNC", "FRAME CAP", "FULLSCREEN (F11)", "WINDOW SIZE"];
        for (var i = 0; i < graphics.Length; i++)
        {
            // Seven rows 90 apart end at 620 of the page's 640; at the default spacing of 100 the
            // last would end at 680.
            Row(tabs[0], menu, i, graphics[i], graphicsCaptions[i], top: -i * 90f);
        }

        Row(tabs[1], menu, 0, "Master", "MASTER VOLUME");
        Row(tabs[1], menu, 1, "Music", "MUSIC VOLUME");
        Row(tabs[1], menu, 2, "Effects", "EFFECTS VOLUME");
        Note(tabs[1], 3, "The speaker and note switches of the menu still mute effects and music.");

        BuildControls(tabs[2], menu);

        Row(tabs[3], menu, 0, "Touch", "TOUCH CONTROLS");
        Row(tabs[3], menu, 1, "Timer", "SHOW RACE TIMER");
        Row(tabs[3], menu, 2, "Ghost", "GHOST RIDER");
        Note(tabs[3], 3, "Touch controls AUTO: shown after a touch or click on the race, hidden after keys or a pad.");

        // Between BACK and RESET CONTROLS: conflicts, restart notes, "press a key".
        var message = Element(box, "Message", new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(760f, 84f));
        var messageText = Label(message, string.Empty, 26f, TextAnchor.MiddleCenter, bold: true);
        messageText.Color = Palette.GoldLight;

        // Close is bound by its name, not through a lambda like the tabs, and nameof makes the
        // compiler catch a rename.
        var back = TextButton(box, "Back", "BACK", new Vector2(0f, 0f), new Vector2(40f, 30f), new Vector2(300f, 84f), Accent, menu, nameof(SettingsMenu.Close), fontSize: 44f);
        back.IsBack = true;

        menu.Tabs = tabs;
        menu.TabButtons = tabButtons;
        menu.Message = messageText;
        menu.FirstButton = tabButtons[0];
        menu.OpenTabColour = Accent;
        menu.TabColour = Muted;
        // Handing over the method lets the menu ask for a pad control's colour itself when the
        // binding on a cap changes.
        menu.PadFace = PadFace;
        overlay.SetActive(false);
        return menu;
    }

    private static void BuildControls(SceneObject page, SettingsMenu menu)
    {
        var head = Element(page, "Header", new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(BoxWidth - 80f, 44f));
        HeaderCell(head, "ACTION", 0f, 420f);
        HeaderCell(head, "KEYBOARD", 460f, 440f);
        HeaderCell(head, "GAMEPAD", 960f, 440f);

        var actions = ControlBindings.Actions;
        for (var i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            var row = Element(page, BindingNames.Action(action), new Vector2(0f, 1f), new Vector2(0f, -48f - i * 50f), new Vector2(BoxWidth - 80f, 46f));
            var label = Element(row, "Action", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(420f, 46f));
            Label(label, BindingNames.Action(action), 28f, TextAnchor.MiddleLeft, bold: true).Color = TextSoft;
            for (var s = 0; s < ControlBindings.Slots; s++)
            {
                // Each cap is 210 wide on a pitch of 230, so two slots fill the 440 under each
                // heading: 460 to 900 for keys, 960 to 1400 for the pad. A third keyboard slot
                // would start at 920 and run into the pad column.
                Cap(row, menu, action, BindingDevice.Keyboard, s, 460f + s * 230f);
                Cap(row, menu, action, BindingDevice.Gamepad, s, 960f + s * 230f);
            }
        }

        // The index is unused here because top is given. The row follows the last action, and with
        // ten actions it ends at 638 of the page's 640, so an eleventh would push it past the
        // bottom.
        Row(page, menu, 11, "DeadZone", "STICK DEAD ZONE", top: -48f - actions.Count * 50f - 10f);
        // The negative offset drops the button below its page into the box's bottom strip, where
        // its left edge at 1180 just meets the right edge of the message. As a child of the page,
        // it belongs to the controls tab alone.
        var reset = TextButton(page, "Reset controls", "RESET CONTROLS", new Vector2(1f, 0f), new Vector2(0f, -70f), new Vector2(380f, 70f), Muted, menu, nameof(SettingsMenu.ResetControls), fontSize: 30f);
        _ = reset;
    }

    // A key cap (keyboard) or a pad button face (gamepad): pressing it waits for the new key or button.
    private static void Cap(SceneObject row, SettingsMenu menu, GameAction action, BindingDevice device, int slot, float x)
    {
        var o = Element(row, $"{device} {slot + 1}", new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(210f, 44f));
        var face = Picture(o, device == BindingDevice.Keyboard ? KeyCapColour : PadColour, Sprite.RoundedPanel(device == BindingDevice.Keyboard ? 0.2f : 0.5f));
        var text = Caption(o, string.Empty, 26f);
        if (device == BindingDevice.Keyboard)
        {
            text.Color = Palette.Banner;
            // Label turns the shadow on for its texts, so dark lettering on a light cap has to
            // switch it off again.
            text.Shadow = false;
        }

        var button = o.AddComponent<Button>();
        button.OnClick.AddListener(() => menu.BeginCapture(action, device, slot));
        // The cap starts blank; text and face are handed over so that the menu can write the
        // binding's name and recolour the cap.
        menu.RegisterSlot(action, device, slot, text, face);
    }

    private static void HeaderCell(SceneObject head, string caption, float x, float width)
    {
        var o = Element(head, caption, new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(width, 44f));
        Label(o, caption, 26f, TextAnchor.MiddleLeft, bold: true).Color = Accent;
    }

    // "LABEL   ‹  VALUE  ›" with the arrows as buttons.
    private static void Row(SceneObject page, SettingsMenu menu, int index, string row, string caption, float? top = null)
    {
        // The index only matters when top is null, giving rows 100 apart: index 2 starts 200 below
        // the page's top.
        var o = Element(page, caption, new Vector2(0f, 1f), new Vector2(0f, top ?? -index * 100f), new Vector2(BoxWidth - 80f, 80f));
        var label = Element(o, "Label", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(640f, 80f));
        Label(label, caption, 36f, TextAnchor.MiddleLeft, bold: true);
        Arrow(o, menu, row, -1, 700f, Sprite.ArrowLeft);
        var value = Element(o, "Value", new Vector2(0f, 0.5f), new Vector2(800f, 0f), new Vector2(360f, 80f));
        Picture(value, PanelLight, Sprite.RoundedPanel(0.3f), raycast: false);
        var text = Caption(value, string.Empty, 36f);
        Arrow(o, menu, row, 1, 1180f, Sprite.ArrowRight);
        menu.RegisterValue(row, text);
    }

    private static void Arrow(SceneObject row, SettingsMenu menu, string name, int delta, float x, Sprite icon)
    {
        // The sign of delta picks only the element's name. The icon comes separately, so the
        // caller must keep the two in agreement.
        var o = Element(row, delta < 0 ? "Less" : "More", new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(80f, 80f));
        Picture(o, Muted, Sprite.Circle);
        var g = Element(o, "Glyph", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44f, 44f));
        Picture(g, Color.White, icon, raycast: false);
        o.AddComponent<Button>().OnClick.AddListener(() => menu.Step(name, delta));
    }

    private static void Note(SceneObject page, int index, string text)
    {
        // Uses the same 100 spacing as Row, set 20 lower, so a note after three rows takes index 3
        // and starts at 320.
        var o = Element(page, "Note", new Vector2(0f, 1f), new Vector2(0f, -index * 100f - 20f), new Vector2(BoxWidth - 80f, 50f));
        Label(o, text, 28f, TextAnchor.MiddleLeft).Color = TextSoft;
    }
}
