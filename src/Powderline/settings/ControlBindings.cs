/*
 * Keeps one table of keys and one of pad controls, indexed by the action's number and a slot, with
 * None marking an empty slot. Load starts from Defaults, overwrites the rows whose stored text
 * parses, and then drops duplicates across the finished table. Rebind keeps a key or control from
 * landing in two places by swapping it with its previous holder. Edits change these tables alone:
 * the rig sees them after ApplyTo, and the store after Save, which writes enum names that Load can
 * parse back.
 */
using System.Globalization;
using Powderline.Engine.Input;
using Powderline.Engine.Logging;
using Powderline.Engine.Storage;

namespace Powderline.Settings;

/// <summary>
/// The keys and pad controls of every race action: two keyboard slots and two pad slots per
/// action, the defaults, rebinding with conflict handling, storage under keys of their own
/// ("Controls.Keyboard.Jump" = "Space", "Controls.Gamepad.Boost" = "RightTrigger"), and the touch
/// input rig's bindings built from them (the left stick always steers and pushes as well).
/// </summary>
public sealed class ControlBindings
{
    /// <summary>
    /// Sizes the second dimension of both tables and is also the longest stored list that TryParse
    /// accepts.
    /// </summary>
    public const int Slots = 2;
    /// <summary>
    /// The action's enum name is appended to the prefix, so renaming a GameAction member orphans
    /// its stored entry and the action goes back to its default.
    /// </summary>
    public const string KeyboardKeyPrefix = "Controls.Keyboard.";
    public const string GamepadKeyPrefix = "Controls.Gamepad.";

    /// <summary>Keys the window keeps for itself: frame statistics, fullscreen, screenshots.</summary>
    public static readonly IReadOnlyList<KeyCode> ReservedKeys = [KeyCode.F3, KeyCode.F11, KeyCode.F12];

    /// <summary>
    /// The actions in numeric order. GameAction counts up from 0 without gaps, so (int)action is a
    /// valid row below Actions.Count; a gap in the enum would break that indexing.
    /// </summary>
    public static readonly IReadOnlyList<GameAction> Actions = Enum.GetValues<GameAction>();

    private readonly KeyCode[,] keys = new KeyCode[Actions.Count, Slots];
    /// <summary>
    /// A new array is filled with the value 0, but PadInput.None is -1, so an unwritten cell does
    /// not count as empty. Set or Copy has to fill the whole table before it is used.
    /// </summary>
    private readonly PadInput[,] pads = new PadInput[Actions.Count, Slots];

    /// <summary>
    /// Private, so that instances come from Defaults, Load or Copy, which fill both tables.
    /// </summary>
    private ControlBindings()
    {
    }

    /// <summary>The standard table: WASD and the arrows, Space, Shift, J/K/L and 1/2/3 for stunts, Escape or P; on a pad the d-pad, south, right trigger, west/north/right shoulder, Start or east.</summary>
    public static ControlBindings Defaults()
    {
        var b = new ControlBindings();
        // Set fills the slots a list leaves out with None: Jump gets Space in slot 0 and an empty
        // slot 1. Repeated keys are not checked for here, so the lists below must not share one.
        b.Set(GameAction.SteerLeft, [KeyCode.A, KeyCode.LeftArrow], [PadInput.DPadLeft]);
        b.Set(GameAction.SteerRight, [KeyCode.D, KeyCode.RightArrow], [PadInput.DPadRight]);
        b.Set(GameAction.Push, [KeyCode.W, KeyCode.UpArrow], [PadInput.DPadUp]);
        b.Set(GameAction.Brake, [KeyCode.S, KeyCode.DownArrow], [PadInput.DPadDown]);
        b.Set(GameAction.Jump, [KeyCode.Space], [PadInput.South]);
        b.Set(GameAction.Boost, [KeyCode.LeftShift, KeyCode.RightShift], [PadInput.RightTrigger]);
        b.Set(GameAction.FrontStunt, [KeyCode.J, KeyCode.Alpha1], [PadInput.West]);
        b.Set(GameAction.BackStunt, [KeyCode.K, KeyCode.Alpha2], [PadInput.North]);
        b.Set(GameAction.SpinStunt, [KeyCode.L, KeyCode.Alpha3], [PadInput.RightShoulder]);
        b.Set(GameAction.Pause, [KeyCode.Escape, KeyCode.P], [PadInput.Start, PadInput.East]);
        return b;
    }

    /// <summary>Reads the stored bindings; a missing entry takes the default, a bad one is logged and takes the default.</summary>
    public static ControlBindings Load(SettingsStore store, Logger log)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        // Starting from the defaults is what makes a missing or bad entry fall back: its row is
        // simply not overwritten.
        var b = Defaults();
        foreach (var action in Actions)
        {
            var keyName = KeyboardKeyPrefix + action;
            // A missing entry is different from a stored empty one. The empty one is what Save
            // writes when both slots were cleared, and it keeps the action without keys instead of
            // bringing back the default.
            if (store.HasKey(keyName))
            {
                var text = store.GetString(keyName, string.Empty);
                if (TryParse(text, ParseKey, out KeyCode[] parsed))
                {
                    // The null leaves this action's pad row as it is.
                    b.Set(action, parsed, null);
                }
                else
                {
                    // The row still holds the default at this point, so Describe names the keys
                    // being kept.
                    log.Warning($"Stored setting '{keyName}' = '{text}' is not a list of keys; using the default ({b.Describe(action, BindingDevice.Keyboard)})");
                }
            }

            // Parsed apart from the keys, so a bad key list does not cost the action its stored
            // pad controls.
            var padName = GamepadKeyPrefix + action;
            if (store.HasKey(padName))
            {
                var text = store.GetString(padName, string.Empty);
                if (TryParse(text, ParsePad, out PadInput[] parsed))
                {
                    b.Set(action, null, parsed);
                }
                else
                {
                    log.Warning($"Stored setting '{padName}' = '{text}' is not a list of gamepad controls; using the default ({b.Describe(action, BindingDevice.Gamepad)})");
                }
            }
        }

        // Has to wait until every row is read, because a stored row can collide with another
        // action's default. If "W" is stored for Jump and nothing for Push, both hold W; Push
        // comes first and keeps it, and Jump is left with no key.
        b.DropDuplicates(log);
        return b;
    }

    /// <summary>
    /// The slot is not checked here; one outside 0..1 makes the array throw
    /// IndexOutOfRangeException. The same holds for Pad.
    /// </summary>
    public KeyCode Key(GameAction action, int slot) => keys[(int)action, slot];

    public PadInput Pad(GameAction action, int slot) => pads[(int)action, slot];

    /// <summary>The bindings of one device as a caption: "A / Left", "Space", "West".</summary>
    public string Describe(GameAction action, BindingDevice device)
    {
        // Empty slots are skipped, so a binding in slot 1 alone shows without a separator. The
        // pieces are BindingNames captions: SteerLeft reads "A / ←" by default.
        var parts = new List<string>(Slots);
        for (var s = 0; s < Slots; s++)
        {
            if (device == BindingDevice.Keyboard && Key(action, s) != KeyCode.None)
            {
                parts.Add(BindingNames.Key(Key(action, s)));
            }
            else if (device == BindingDevice.Gamepad && Pad(action, s) != PadInput.None)
            {
                parts.Add(BindingNames.Pad(Pad(action, s)));
            }
        }

        return parts.Count == 0 ? "—" : string.Join(" / ", parts);
    }

    /// <summary>Which action a key is bound to, if any.</summary>
    public GameAction? ActionOf(KeyCode key)
    {
        foreach (var a in Actions)
        {
            for (var s = 0; s < Slots; s++)
            {
                // Empty slots hold None, so without this test asking for None would return the
                // first action with a free slot.
                if (key != KeyCode.None && Key(a, s) == key)
                {
                    return a;
                }
            }
        }

        return null;
    }

    /// <summary>Which action a pad control is bound to, if any.</summary>
    public GameAction? ActionOf(PadInput pad)
    {
        foreach (var a in Actions)
        {
            for (var s = 0; s < Slots; s++)
            {
                if (pad != PadInput.None && Pad(a, s) == pad)
                {
                    return a;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Binds a key to one slot of an action. A key another action has is swapped: that action gets
    /// this slot's old key (or none). The window's own keys are refused.
    /// </summary>
    public RebindOutcome Rebind(GameAction action, int slot, KeyCode key)
    {
        CheckSlot(slot);
        // These are the two limits of the range that ParseKey accepts, both excluded there as
        // well.
        if (key is KeyCode.None or KeyCode.Count)
        {
            return RebindOutcome.Refused("That key cannot be bound.");
        }

        if (ReservedKeys.Contains(key))
        {
            return RebindOutcome.Refused($"{BindingNames.Key(key)} is kept for the window (F3 statistics, F11 fullscreen, F12 screenshot). Choose another key.");
        }

        var old = keys[(int)action, slot];
        // Pressing the key the slot already has counts as accepted and changes nothing.
        if (old == key)
        {
            return new RebindOutcome(true, null, $"{BindingNames.Action(action)}: {BindingNames.Key(key)}");
        }

        // Find must run before the write below; afterwards it could return the slot just written
        // and miss the previous holder, leaving the key bound twice.
        var (otherAction, otherSlot) = Find(key);
        keys[(int)action, slot] = key;
        if (otherAction is not { } other)
        {
            return new RebindOutcome(true, null, $"{BindingNames.Action(action)}: {BindingNames.Key(key)}");
        }

        // Completes the swap. With the defaults, binding W to Jump slot 0 finds Push slot 0 and
        // old is Space: Jump gets W, Push gets Space and keeps UpArrow in slot 1, and SwappedWith
        // is Push.
        keys[(int)other, otherSlot] = old;
        // The key came from this action's other slot, so its two slots merely traded places and no
        // other action is reported.
        if (other == action)
        {
            return new RebindOutcome(true, null, $"{BindingNames.Action(action)}: {Describe(action, BindingDevice.Keyboard)}");
        }

        // If the slot was empty, the other action has lost a key and received nothing: binding W
        // to Jump's empty slot 1 empties Push slot 0.
        var rest = old == KeyCode.None ? "now has no key there" : $"now uses {BindingNames.Key(old)}";
        return new RebindOutcome(true, other, $"{BindingNames.Key(key)} was {BindingNames.Action(other)}: swapped, {BindingNames.Action(other)} {rest}.");
    }

    /// <summary>Binds a pad control to one slot of an action, swapping like <see cref="Rebind(GameAction, int, KeyCode)"/>.</summary>
    public RebindOutcome Rebind(GameAction action, int slot, PadInput pad)
    {
        CheckSlot(slot);
        // IsDefined turns away numbers that are not members of PadInput, which ApplyTo would
        // otherwise cast to a button.
        if (pad == PadInput.None || !Enum.IsDefined(pad))
        {
            return RebindOutcome.Refused("That control cannot be bound.");
        }

        var old = pads[(int)action, slot];
        if (old == pad)
        {
            return new RebindOutcome(true, null, $"{BindingNames.Action(action)}: {BindingNames.Pad(pad)}");
        }

        // Looked up before the write, for the same reason as with keys.
        var (otherAction, otherSlot) = Find(pad);
        pads[(int)action, slot] = pad;
        if (otherAction is not { } other)
        {
            return new RebindOutcome(true, null, $"{BindingNames.Action(action)}: {BindingNames.Pad(pad)}");
        }

        // With the defaults, binding South to Boost slot 0 moves RightTrigger to Jump slot 0, and
        // the message reads "A was JUMP: swapped, JUMP now uses RT."
        pads[(int)other, otherSlot] = old;
        if (other == action)
        {
            return new RebindOutcome(true, null, $"{BindingNames.Action(action)}: {Describe(action, BindingDevice.Gamepad)}");
        }

        var rest = old == PadInput.None ? "now has no button there" : $"now uses {BindingNames.Pad(old)}";
        return new RebindOutcome(true, other, $"{BindingNames.Pad(pad)} was {BindingNames.Action(other)}: swapped, {BindingNames.Action(other)} {rest}.");
    }

    /// <summary>Empties one slot.</summary>
    public void Clear(GameAction action, BindingDevice device, int slot)
    {
        CheckSlot(slot);
        // The other slot does not move up to fill the gap; Join keeps its position when the
        // bindings are saved.
        if (device == BindingDevice.Keyboard)
        {
            keys[(int)action, slot] = KeyCode.None;
        }
        else
        {
            pads[(int)action, slot] = PadInput.None;
        }
    }

    /// <summary>
    /// The cells are copied into new arrays, so the copy can be edited and then compared through
    /// SameAs, or thrown away, without touching this instance.
    /// </summary>
    public ControlBindings Copy()
    {
        var c = new ControlBindings();
        Array.Copy(keys, c.keys, keys.Length);
        Array.Copy(pads, c.pads, pads.Length);
        return c;
    }

    /// <summary>Writes every action's bindings to the store.</summary>
    public void Save(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (var action in Actions)
        {
            // Actions without bindings are written too; leaving them out would bring their
            // defaults back on the next Load.
            store.SetString(KeyboardKeyPrefix + action, Join(action, BindingDevice.Keyboard));
            store.SetString(GamepadKeyPrefix + action, Join(action, BindingDevice.Gamepad));
        }
    }

    /// <summary>
    /// Puts these bindings on the rig: each race control loses its device bindings and gets the
    /// ones of its actions (keys and pad buttons signed by direction; the left stick for steering
    /// and pushing). On-screen holds and values from code are left as they are.
    /// </summary>
    public void ApplyTo(TouchRigState rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        // Clearing takes a pass of its own because actions share controls: SteerLeft and
        // SteerRight both feed Horizontal, so clearing inside the binding loop would wipe the
        // SteerLeft keys when SteerRight's turn came.
        foreach (var action in Actions)
        {
            var (control, kind, _) = RaceControls.For(action);
            rig.Define(control, kind);
            rig.ClearBindings(control);
        }

        // The stick is not in the tables and cannot be rebound, so it is added again here after
        // the clearing pass has removed it.
        rig.Bind(TouchInputRig.Horizontal, RigBinding.Stick(GamepadAxis.LeftX));
        rig.Bind(TouchInputRig.Vertical, RigBinding.Stick(GamepadAxis.LeftY));
        foreach (var action in Actions)
        {
            var (control, _, value) = RaceControls.For(action);
            // Just the sign of the value is used: SteerLeft has -1, so A pushes Horizontal the
            // negative way, while D with 1 is bound uninverted.
            var invert = value < 0f;
            for (var s = 0; s < Slots; s++)
            {
                if (Key(action, s) is var key and not KeyCode.None)
                {
                    rig.Bind(control, RigBinding.Key(key) with { Invert = invert });
                }

                switch (Pad(action, s))
                {
                    case PadInput.None:
                        break;
                    // Triggers are bound as axes. Their PadInput numbers start at
                    // GamepadButton.Count, past the real buttons, so the cast used for buttons
                    // below would not fit them.
                    case PadInput.LeftTrigger:
                        rig.Bind(control, RigBinding.Stick(GamepadAxis.LeftTrigger, invert));
                        break;
                    case PadInput.RightTrigger:
                        rig.Bind(control, RigBinding.Stick(GamepadAxis.RightTrigger, invert));
                        break;
                    case var pad:
                        // The cast holds because the remaining PadInput members take their numbers
                        // from GamepadButton.
                        rig.Bind(control, RigBinding.Button((GamepadButton)pad) with { Invert = invert });
                        break;
                }
            }
        }
    }

    /// <summary>
    /// Compares slot by slot, so the same two keys in the opposite order count as different.
    /// </summary>
    public bool SameAs(ControlBindings other)
    {
        ArgumentNullException.ThrowIfNull(other);
        foreach (var a in Actions)
        {
            for (var s = 0; s < Slots; s++)
            {
                if (Key(a, s) != other.Key(a, s) || Pad(a, s) != other.Pad(a, s))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// A null list leaves that device's row untouched, a short one is filled up with None, and
    /// entries beyond the slots are ignored. Duplicates are the caller's concern.
    /// </summary>
    private void Set(GameAction action, KeyCode[]? keyList, PadInput[]? padList)
    {
        for (var s = 0; s < Slots; s++)
        {
            if (keyList != null)
            {
                keys[(int)action, s] = s < keyList.Length ? keyList[s] : KeyCode.None;
            }

            if (padList != null)
            {
                pads[(int)action, s] = s < padList.Length ? padList[s] : PadInput.None;
            }
        }
    }

    // A hand-edited file may give one key to two actions: the first action in the table keeps it.
    private void DropDuplicates(Logger log)
    {
        // Shared by the whole scan, so a repeat is caught between actions and also inside one:
        // "Space,Space" loses its second slot.
        var seenKeys = new HashSet<KeyCode>();
        var seenPads = new HashSet<PadInput>();
        foreach (var a in Actions)
        {
            for (var s = 0; s < Slots; s++)
            {
                var k = Key(a, s);
                // Add returns false for a key met earlier, so the first holder in action and slot
                // order keeps it. A reserved key is removed even at its first appearance.
                if (k != KeyCode.None && (!seenKeys.Add(k) || ReservedKeys.Contains(k)))
                {
                    log.Warning($"Stored controls bind {BindingNames.Key(k)} twice or to a window key; {BindingNames.Action(a)} loses it");
                    keys[(int)a, s] = KeyCode.None;
                }

                var p = Pad(a, s);
                if (p != PadInput.None && !seenPads.Add(p))
                {
                    log.Warning($"Stored controls bind {BindingNames.Pad(p)} twice; {BindingNames.Action(a)} loses it");
                    pads[(int)a, s] = PadInput.None;
                }
            }
        }
    }

    /// <summary>
    /// Returns the slot as well, which the swap needs. Unlike ActionOf it would match None to an
    /// empty slot, so Rebind refuses None beforehand. The -1 goes with a null action and must not
    /// be used as an index.
    /// </summary>
    private (GameAction? Action, int Slot) Find(KeyCode key)
    {
        foreach (var a in Actions)
        {
            for (var s = 0; s < Slots; s++)
            {
                if (Key(a, s) == key)
                {
                    return (a, s);
                }
            }
        }

        return (null, -1);
    }

    private (GameAction? Action, int Slot) Find(PadInput pad)
    {
        foreach (var a in Actions)
        {
            for (var s = 0; s < Slots; s++)
            {
                if (Pad(a, s) == pad)
                {
                    return (a, s);
                }
            }
        }

        return (null, -1);
    }

    /// <summary>
    /// An empty slot becomes an empty piece, so positions survive a round trip: Space in slot 1
    /// alone gives ",Space", and in slot 0 alone gives "Space" once the trailing comma is trimmed.
    /// </summary>
    private string Join(GameAction action, BindingDevice device)
    {
        var parts = new List<string>(Slots);
        for (var s = 0; s < Slots; s++)
        {
            parts.Add(device == BindingDevice.Keyboard
                ? (Key(action, s) == KeyCode.None ? string.Empty : Key(action, s).ToString())
                : (Pad(action, s) == PadInput.None ? string.Empty : Pad(action, s).ToString()));
        }

        return string.Join(",", parts).TrimEnd(',');
    }

    private static void CheckSlot(int slot)
    {
        // The cast turns a negative slot into a huge number, -1 into 4294967295, so one comparison
        // rejects both ends of the range.
        if ((uint)slot >= Slots)
        {
            throw new ArgumentOutOfRangeException(nameof(slot), slot, $"a binding slot is 0..{Slots - 1}");
        }
    }

    /// <summary>
    /// Func cannot carry an out parameter, so this type lets TryParse work with both ParseKey and
    /// ParsePad.
    /// </summary>
    private delegate bool Parser<T>(string text, out T value);

    /// <summary>
    /// Succeeds when the whole list parses. After false the array may be partly filled and must be
    /// ignored. Pieces are trimmed, so "W, UpArrow" is accepted, and ",Space" gives None followed
    /// by Space.
    /// </summary>
    private static bool TryParse<T>(string text, Parser<T> parse, out T[] values)
    {
        var parts = (text ?? string.Empty).Split(',');
        values = new T[Math.Min(parts.Length, Slots)];
        // A list that is too long is refused whole rather than cut to its first two entries.
        if (parts.Length > Slots)
        {
            return false;
        }

        for (var i = 0; i < parts.Length; i++)
        {
            if (!parse(parts[i].Trim(), out values[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Empty text is a valid empty slot, while the written word "None" is refused by the range
    /// test. Case matters, so "space" fails where "Space" passes.
    /// </summary>
    private static bool ParseKey(string text, out KeyCode key)
    {
        key = KeyCode.None;
        if (text.Length == 0)
        {
            return true;
        }

        // Names only: a number would pass Enum.TryParse but says nothing a player wrote.
        return !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)
            && Enum.TryParse(text, ignoreCase: false, out key) && key is > KeyCode.None and < KeyCode.Count;
    }

    private static bool ParsePad(string text, out PadInput pad)
    {
        pad = PadInput.None;
        if (text.Length == 0)
        {
            return true;
        }

        // Digits are refused as for keys. IsDefined does the work of the range test in ParseKey.
        return !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)
            && Enum.TryParse(text, ignoreCase: false, out pad) && pad != PadInput.None && Enum.IsDefined(pad);
    }
}
