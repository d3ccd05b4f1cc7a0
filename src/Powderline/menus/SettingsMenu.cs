/*
 * Turns presses on settings rows and binding slots into changes of the stored settings, and
 * redraws the labels from them. Labels are registered by row name or by slot; Show then activates
 * the screen, picks a tab and fills them in. Step changes one row, while BeginCapture arms a
 * rebinding that OnFrame feeds with input through Offer; a change made either way goes through
 * Commit, which saves, applies and refreshes. A waiting capture and the UI's navigation switch
 * belong together: BeginCapture turns navigation off and EndCapture restores it.
 */
using System.Globalization;
using Powderline.Engine.Core;
using Powderline.Engine.Input;
using Powderline.Engine.Rendering;
using Powderline.Engine.Runtime;
using Powderline.Engine.UI;
using Powderline.Settings;

namespace Powderline.Menus;

/// <summary>
/// The settings screen's behaviour (its layout is <c>content/menus/SettingsScreen.cs</c>): four
/// tabs (graphics, audio, controls, gameplay), rows of choices stepped with their arrows, the
/// controls list with "press a key or button" rebinding, conflicts swapped and said, and reset.
/// Every change is stored at once and put into force; the ones that need a restart say so.
/// Opened over the main menu or the race's pause panel; Escape or BACK closes it.
/// </summary>
public sealed class SettingsMenu : Behaviour
{
    public static readonly IReadOnlyList<string> TabNames = ["GRAPHICS", "AUDIO", "CONTROLS", "GAMEPLAY"];
    public static readonly IReadOnlyList<float> VolumeSteps = [0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 1f];
    public const string GhostKey = "ShowGhost";

    /// <summary>The frame caps offered: 0 is unlimited.</summary>
    public static readonly IReadOnlyList<int> FrameCaps = [30, 60, 120, 144, 0];

    /// <summary>Window sizes offered (those that fit the monitor).</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> WindowSizes = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];

    /// <summary>
    /// What Step last asked of the window; the next Refresh shows it in place of the size the
    /// window reports, then clears it.
    /// </summary>
    private (int Width, int Height)? pendingSize;
    private bool? pendingFullscreen;

    private static SettingsMenu? open;
    /// <summary>
    /// Value labels by row name. The names must match the cases in Step and the Set calls in
    /// Refresh, compared with case.
    /// </summary>
    private readonly Dictionary<string, Text> values = new(StringComparer.Ordinal);
    private readonly Dictionary<(GameAction, BindingDevice, int), (Text Text, Image Face)> slots = [];
    private (GameAction Action, BindingDevice Device, int Slot)? capture;
    /// <summary>
    /// The first frame whose input may be bound, one after the capture began, so the press that
    /// started it is not taken as the new binding.
    /// </summary>
    private long captureFrom;
    private bool navigationBefore = true;

    static SettingsMenu()
    {
        // The static reference would otherwise keep pointing at a screen from before the reset.
        GameEngine.RegisterStaticReset(static () => open = null);
    }

    public SceneObject[] Tabs = [];
    public Button[] TabButtons = [];
    public Text? Message;
    public Button? FirstButton;

    /// <summary>A scene to load when the screen closes (the preview scene); null: just hide.</summary>
    public string? ClosedScene;

    /// <summary>The settings screen shown now, if any.</summary>
    public static SettingsMenu? Open => open is { IsDestroyed: false } s && s.SceneObject.ActiveInHierarchy ? s : null;

    /// <summary>Whether a rebinding waits for a key or button (the arrows and Enter are being bound, not navigating).</summary>
    public static bool IsCapturing => Open?.capture != null;

    public int CurrentTab { get; private set; }

    public string MessageText => Message?.Content ?? string.Empty;

    public void RegisterValue(string row, Text text) => values[row] = text;

    public void RegisterSlot(GameAction action, BindingDevice device, int slot, Text text, Image face) => slots[(action, device, slot)] = (text, face);

    /// <summary>Tab buttons show the open tab in this colour, the others in <see cref="TabColour"/>.</summary>
    public Color OpenTabColour = new(1f, 0.5f, 0.1f);

    public Color TabColour = new(0.25f, 0.32f, 0.45f);

    /// <summary>Colours a pad slot's face by the control bound there (the face buttons' own colours).</summary>
    public Func<PadInput, Color>? PadFace;

    /// <summary>The caption of a binding slot as shown now (tests read it).</summary>
    public string SlotText(GameAction action, BindingDevice device, int slot) => slots.TryGetValue((action, device, slot), out var s) ? s.Text.Content : string.Empty;

    /// <summary>
    /// Activates the screen before choosing the tab, so focus goes to a button that is already
    /// shown. Refresh rereads each value, as settings may have changed while the screen was hidden,
    /// and the last message is cleared.
    /// </summary>
    public void Show(int tab = 0)
    {
        SceneObject.SetActive(true);
        open = this;
        ShowTab(tab);
        Refresh();
        Say(string.Empty);
    }

    public void Close()
    {
        // Gives navigation back before the screen goes; the EndCapture that OnDisabled runs
        // afterwards then finds nothing to do.
        EndCapture();
        // The Ghost row writes straight to StoredSettings, so this is where this class flushes it.
        StoredSettings.Flush();
        SceneObject.SetActive(false);
        if (open == this)
        {
            open = null;
        }

        if (ClosedScene != null)
        {
            Scenes.Load(ClosedScene);
        }
    }

    public void ShowTab(int tab)
    {
        // An out-of-range tab goes to the nearest one: with four tabs, 7 becomes 3. Tabs must not
        // be empty, because Clamp throws when its maximum is below its minimum.
        CurrentTab = Math.Clamp(tab, 0, Tabs.Length - 1);
        for (var i = 0; i < Tabs.Length; i++)
        {
            Tabs[i].SetActive(i == CurrentTab);
            if (i < TabButtons.Length)
            {
                // The open tab is the screen's main button: focus goes there when nothing else has it.
                TabButtons[i].IsDefault = i == CurrentTab;
                if (TabButtons[i].GetComponent<Image>() is { } image)
                {
                    image.Color = i == CurrentTab ? OpenTabColour : TabColour;
                }
            }
        }

        // Changing tab drops a waiting capture, so navigation is restored before focus moves to
        // the tab button.
        EndCapture();
        if (CurrentTab < TabButtons.Length)
        {
            // Opens with its tab focused and shown, so the arrows and Enter work at once.
            GameEngine.Current.Ui.SetFocus(TabButtons[CurrentTab]);
        }
    }

    /// <summary>Steps a row's choice by <paramref name="delta"/> (the row's arrows).</summary>
    public void Step(string row, int delta)
    {
        var s = PlayerSettings.Current;
        var engine = GameEngine.Current;
        switch (row)
        {
            // Shifted up by one so that Auto becomes 0 and the wrap works from zero, then shifted
            // back. With six levels, level 5 stepped by 1 gives 7, which wraps to 0 and so to Auto
            // (-1).
            case "Quality":
                // Auto (-1), then the six levels.
                engine.Graphics.Quality = Wrap(engine.Graphics.Quality + 1 + delta, engine.Quality.Count + 1) - 1;
                break;
            // Cycles automatic, on, off by index 0, 1, 2; one step on from off gives 3, which
            // wraps to 0, the automatic setting.
            case "Msaa":
                engine.Graphics.Msaa = Wrap(MsaaIndex(engine.Graphics.Msaa) + delta, 3) switch
                {
                    1 => true,
                    2 => false,
                    _ => null,
                };
                break;
            // Works in whole tenths so that repeated steps gather no float error: 0.7 becomes 7,
            // then 8, then 0.8. It stops at 0.5 and 1 instead of wrapping.
            case "Scale":
                engine.Graphics.RenderScale = Math.Clamp(MathF.Round(engine.Graphics.RenderScale * 10f + delta) / 10f, 0.5f, 1f);
                break;
            case "VSync":
                engine.Graphics.VSync = !engine.Graphics.VSync;
                break;
            case "FrameCap":
                // A stored cap that is not on offer counts as the last entry, unlimited, so a step
                // forward from it lands on 30.
                var at = FrameCaps.ToList().IndexOf(engine.Graphics.FrameCap);
                engine.Graphics.FrameCap = FrameCaps[Wrap((at < 0 ? FrameCaps.Count - 1 : at) + delta, FrameCaps.Count)];
                break;
            case "Fullscreen":
                if (Window() is { } w)
                {
                    pendingFullscreen = !w.Fullscreen;
                    w.RequestFullscreen(pendingFullscreen.Value);
                }

                break;
            case "WindowSize":
                if (Window() is { } win)
                {
                    var sizes = SizesFor(win);
                    // A size not on the list gives -1 and is treated as the first entry: stepping
                    // back picks that entry itself, stepping forward the second. SizesFor never
                    // returns an empty list, so the wrap has something to divide by.
                    var now = sizes.FindIndex(x => x.Width == win.Width && x.Height == win.Height);
                    var next = sizes[Wrap((now < 0 ? 0 : now) + (now < 0 && delta < 0 ? 0 : delta), sizes.Count)];
                    win.RequestSize(next.Width, next.Height);
                    pendingSize = next;
                }

                break;
            case "Master":
                s.MasterVolume = StepVolume(s.MasterVolume, delta);
                break;
            case "Music":
                s.MusicVolume = StepVolume(s.MusicVolume, delta);
                break;
            case "Effects":
                s.EffectsVolume = StepVolume(s.EffectsVolume, delta);
                break;
            case "DeadZone":
                // Snaps to steps of 0.05 by rounding in twentieths: 0.2 plus one step is 5
                // twentieths, 0.25. The limits are applied after the rounding.
                s.StickDeadZone = Math.Clamp(MathF.Round((s.StickDeadZone + delta * 0.05f) * 20f) / 20f, PlayerSettings.MinDeadZone, PlayerSettings.MaxDeadZone);
                break;
            case "Touch":
                // Adding 3 keeps the remainder from going negative: mode 0 stepped back gives 2.
                s.TouchControls = (TouchControlsMode)(((int)s.TouchControls + delta + 3) % 3);
                break;
            case "Timer":
                s.ShowRaceTimer = !s.ShowRaceTimer;
                break;
            case "Ghost":
                // A missing key reads as 1, so the ghost is on until it is switched off; Refresh
                // uses the same default.
                StoredSettings.SetInt(GhostKey, StoredSettings.GetInt(GhostKey, 1) != 0 ? 0 : 1);
                break;
            default:
                Log.Error($"Settings screen has no row '{row}'");
                // Leaves before Commit, so an unknown row saves nothing.
                return;
        }

        Commit();
        // A quality step can change the multisampling that the automatic setting wants, so it
        // shares this message when a restart is needed. Rows in neither branch, such as the
        // volumes, leave the message as it was.
        if (row == "Msaa" || (row == "Quality" && engine.Graphics.RestartNeeded))
        {
            Say(engine.Graphics.RestartNeeded ? "Multisampling changes at the next start." : "Multisampling is as the window has it now.");
        }
        else if (row is "Quality" or "Scale" or "VSync" or "FrameCap" or "Fullscreen" or "WindowSize")
        {
            Say(Window() == null && row is "Fullscreen" or "WindowSize" ? "Only a window has a size." : "Applied.");
        }
    }

    /// <summary>Waits for the next key (keyboard slot) or pad control (pad slot) to bind it; Escape cancels.</summary>
    public void BeginCapture(GameAction action, BindingDevice device, int slot)
    {
        capture = (action, device, slot);
        captureFrom = Time.FrameCount + 1;
        var ui = GameEngine.Current.Ui;
        // Remembered so that EndCapture restores the earlier state instead of simply switching
        // navigation on.
        navigationBefore = ui.NavigationEnabled;
        ui.NavigationEnabled = false;
        Say(device == BindingDevice.Keyboard
            ? $"PRESS A KEY FOR {BindingNames.Action(action)} (ESC CANCELS, BACKSPACE CLEARS)"
            : $"PRESS A PAD BUTTON FOR {BindingNames.Action(action)} (ESC CANCELS, BACKSPACE CLEARS)");
    }

    /// <summary>
    /// Replaces the bindings and the dead zone only; the touch mode and the other player settings
    /// stay as they are.
    /// </summary>
    public void ResetControls()
    {
        var s = PlayerSettings.Current;
        s.SetBindings(ControlBindings.Defaults());
        s.StickDeadZone = PlayerSettings.DefaultDeadZone;
        Commit();
        Say("Controls are back to the defaults.");
    }

    /// <summary>Feeds one captured input, as a key press or pad press in the frame would (tests call it too). Returns the outcome shown.</summary>
    public RebindOutcome? Offer(KeyCode key, PadInput pad)
    {
        // Copies the capture, so its action and slot remain usable after EndCapture clears the
        // field.
        if (capture is not { } c)
        {
            return null;
        }

        if (key == KeyCode.Escape)
        {
            EndCapture();
            Say("Nothing changed.");
            return null;
        }

        var bindings = PlayerSettings.Current.Bindings;
        RebindOutcome outcome;
        if (key == KeyCode.Backspace)
        {
            bindings.Clear(c.Action, c.Device, c.Slot);
            outcome = new RebindOutcome(true, null, $"{BindingNames.Action(c.Action)}: {bindings.Describe(c.Action, c.Device)}");
        }
        else if (c.Device == BindingDevice.Keyboard && key != KeyCode.None)
        {
            outcome = bindings.Rebind(c.Action, c.Slot, key);
        }
        else if (c.Device == BindingDevice.Gamepad && pad != PadInput.None)
        {
            outcome = bindings.Rebind(c.Action, c.Slot, pad);
        }
        else
        {
            // Input from the other device, such as a letter key while a pad slot waits, is ignored
            // and the capture goes on waiting.
            return null;
        }

        EndCapture();
        Commit();
        Say(outcome.Message);
        return outcome;
    }

    protected override void OnFrame()
    {
        if (capture == null || Time.FrameCount < captureFrom)
        {
            return;
        }

        // Keys are checked before the pad, and the first one found ends the search, so at most one
        // input is offered per frame. Escape and Backspace arrive here too, even for a pad slot.
        for (var k = KeyCode.None + 1; k < KeyCode.Count; k++)
        {
            if (Input.GetKeyDown(k))
            {
                Offer(k, PadInput.None);
                return;
            }
        }

        for (var b = GamepadButton.South; b < GamepadButton.Count; b++)
        {
            if (Input.GetGamepadButtonDown(b))
            {
                // The cast keeps the number, so PadInput must give each button the same value as
                // GamepadButton.
                Offer(KeyCode.None, (PadInput)b);
                return;
            }
        }

        // Triggers are read as axes, and a value above 0.5 counts as a press.
        if (Input.GetGamepadAxis(GamepadAxis.LeftTrigger) > 0.5f)
        {
            Offer(KeyCode.None, PadInput.LeftTrigger);
        }
        else if (Input.GetGamepadAxis(GamepadAxis.RightTrigger) > 0.5f)
        {
            Offer(KeyCode.None, PadInput.RightTrigger);
        }
    }

    protected override void OnDisabled() => EndCapture();

    private void EndCapture()
    {
        // Without a capture the remembered navigation state is out of date and must not be written
        // back, so repeated calls change nothing.
        if (capture == null)
        {
            return;
        }

        capture = null;
        GameEngine.Current.Ui.NavigationEnabled = navigationBefore;
    }

    private void Commit()
    {
        var s = PlayerSettings.Current;
        var engine = GameEngine.Current;
        // Saved, then applied, and refreshed last so that the labels show values such as the
        // automatic quality level after they took effect.
        s.Save(engine.Settings);
        s.Apply(engine);
        Refresh();
    }

    private void Say(string text)
    {
        if (Message != null)
        {
            Message.Content = text;
        }
    }

    private void Refresh()
    {
        var s = PlayerSettings.Current;
        var engine = GameEngine.Current;
        var g = engine.Graphics;
        Set("Quality", g.IsAuto ? $"AUTO ({QualityLevelsName(engine.Quality.Level)})" : QualityLevelsName(g.Quality));
        Set("Msaa", g.Msaa switch
        {
            true => "4X",
            false => "OFF",
            _ => g.WantsMsaa(engine.Quality.Level, g.SoftwareRenderer) ? "AUTO (4X)" : "AUTO (OFF)",
        });
        Set("Scale", Percent(g.RenderScale));
        Set("VSync", g.VSync ? "ON" : "OFF");
        Set("FrameCap", g.FrameCap == 0 ? "UNLIMITED" : g.FrameCap.ToString(CultureInfo.InvariantCulture));
        var window = Window();
        Set("Fullscreen", window == null ? "—" : (pendingFullscreen ?? window.Fullscreen) ? "ON" : "OFF");
        // A size just requested wins over the one the window reports. Both pending values are
        // cleared below, so they serve a single refresh.
        var size = pendingSize ?? (window == null ? default : (window.Width, window.Height));
        Set("WindowSize", window == null ? "—" : $"{size.Width} × {size.Height}");
        pendingSize = null;
        pendingFullscreen = null;
        Set("Master", Percent(s.MasterVolume));
        Set("Music", Percent(s.MusicVolume));
        Set("Effects", Percent(s.EffectsVolume));
        Set("DeadZone", Percent(s.StickDeadZone));
        Set("Touch", PlayerSettings.TouchText(s.TouchControls).ToUpperInvariant());
        Set("Timer", s.ShowRaceTimer ? "ON" : "OFF");
        Set("Ghost", StoredSettings.GetInt(GhostKey, 1) != 0 ? "ON" : "OFF");
        foreach (var ((action, device, slot), (text, face)) in slots)
        {
            if (device == BindingDevice.Keyboard)
            {
                text.Content = BindingNames.Key(s.Bindings.Key(action, slot));
            }
            else
            {
                var pad = s.Bindings.Pad(action, slot);
                text.Content = BindingNames.Pad(pad);
                // Only pad slots are recoloured; a keyboard slot's face keeps its colour.
                if (PadFace != null)
                {
                    face.Color = PadFace(pad);
                }
            }
        }
    }

    /// <summary>
    /// The remainder takes the sign of i in C#, hence the second step: -1 of 5 gives -1, then 4. n
    /// must be above zero.
    /// </summary>
    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    private static int MsaaIndex(bool? msaa) => msaa switch
    {
        true => 1,
        false => 2,
        _ => 0,
    };

    /// <summary>
    /// Null when no window control is registered; the window rows then show a dash and change
    /// nothing.
    /// </summary>
    private static Engine.Rendering.WindowControl? Window() => GameEngine.Current.Core.Services.Find<Engine.Rendering.WindowControl>();

    private static List<(int Width, int Height)> SizesFor(Engine.Rendering.WindowControl w)
    {
        // A monitor width of zero or less sets no limit. When nothing fits, the smallest size is
        // still offered.
        var fits = WindowSizes.Where(s => w.MonitorWidth <= 0 || (s.Width <= w.MonitorWidth && s.Height <= w.MonitorHeight)).ToList();
        return fits.Count > 0 ? fits : [WindowSizes[0]];
    }

    private void Set(string row, string text)
    {
        if (values.TryGetValue(row, out var t))
        {
            t.Content = text;
        }
    }

    private static string QualityLevelsName(int level) => Engine.Services.QualityLevels.Names[Math.Clamp(level, 0, Engine.Services.QualityLevels.Names.Count - 1)].ToUpperInvariant();

    private static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// Rounds to tenths, so a value between steps joins the scale: 0.73 stepped up gives 8.3, then
    /// 0.8. Full volume stepped up stays at 1.
    /// </summary>
    private static float StepVolume(float v, int delta) => Math.Clamp(MathF.Round(v * 10f + delta) / 10f, 0f, 1f);
}
