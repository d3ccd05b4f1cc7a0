/*
 * Holds the player's choices in one object and moves them between the store and the engine. Load
 * reads and checks each entry separately, so a bad one costs no more than its own default.
 * ApplyAtStart loads, caches the result for Current and applies it; Current loads by itself,
 * without applying, if nothing is cached yet. Setting a property changes this object alone: Apply
 * hands bindings, dead zone and volumes to the engine, and Save writes to the store. Apply does
 * not pass on TouchControls and ShowRaceTimer, so they take effect through code that reads them
 * here.
 */
using System.Globalization;
using Powderline.Engine.Logging;
using Powderline.Engine.Runtime;
using Powderline.Engine.Storage;

namespace Powderline.Settings;

/// <summary>
/// The player's own choices that are not progress: on-screen controls, the race timer, the
/// mixer's volumes, the stick dead zone and the control bindings, each stored under a key of its
/// own, read at start and applied to the running engine. A bad stored value is logged and its
/// default used. The graphics choices belong to the renderer's quality settings.
/// </summary>
public sealed class PlayerSettings
{
    public const string TouchControlsKey = "TouchControls";
    public const string ShowRaceTimerKey = "ShowRaceTimer";
    public const string MasterVolumeKey = "MasterVolume";
    public const string MusicVolumeKey = "MusicVolume";
    public const string EffectsVolumeKey = "EffectsVolume";
    public const string StickDeadZoneKey = "StickDeadZone";
    /// <summary>
    /// Load and Save do not touch this key.
    /// </summary>
    public const string ControlsOverlaySeenKey = "ControlsOverlaySeen";

    public const float DefaultDeadZone = 0.2f;
    /// <summary>
    /// Both limits are themselves accepted when a stored dead zone is read. The default must stay
    /// between them, because ReadFloat returns it without a check.
    /// </summary>
    public const float MinDeadZone = 0.05f;
    public const float MaxDeadZone = 0.6f;

    private static PlayerSettings? current;

    static PlayerSettings()
    {
        // Empties the cache so that the next read of Current loads from the engine running by
        // then; otherwise the static would carry one engine's settings over to the next.
        GameEngine.RegisterStaticReset(static () => current = null);
    }

    private PlayerSettings(ControlBindings bindings)
    {
        Bindings = bindings;
    }

    /// <summary>The settings of the running game, read from its stored settings the first time they are asked for.</summary>
    public static PlayerSettings Current => current ??= Load(GameEngine.Current.Settings, GameEngine.Current.Logger);

    public TouchControlsMode TouchControls { get; set; } = TouchControlsMode.Auto;

    public bool ShowRaceTimer { get; set; } = true;

    /// <summary>
    /// The setter takes what it is given; the 0 to 1 range of the volumes is checked when they are
    /// read from the store, so callers must keep within it.
    /// </summary>
    public float MasterVolume { get; set; } = 1f;

    public float MusicVolume { get; set; } = 1f;

    public float EffectsVolume { get; set; } = 1f;

    public float StickDeadZone { get; set; } = DefaultDeadZone;

    public ControlBindings Bindings { get; private set; }

    public static PlayerSettings Load(SettingsStore store, Logger log)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        // The bindings come first because the constructor needs them; the other properties already
        // hold defaults.
        var s = new PlayerSettings(ControlBindings.Load(store, log));
        if (store.HasKey(TouchControlsKey))
        {
            var text = store.GetString(TouchControlsKey, string.Empty);
            if (TryParseTouch(text, out var mode))
            {
                s.TouchControls = mode;
            }
            else
            {
                // Nothing is assigned here: the property's initial value, Auto, stays in force.
                log.Warning($"Stored setting '{TouchControlsKey}' = '{text}' is not auto, on or off; using auto");
            }
        }

        s.ShowRaceTimer = ReadSwitch(store, log, ShowRaceTimerKey, true);
        s.MasterVolume = ReadFloat(store, log, MasterVolumeKey, 1f, 0f, 1f);
        s.MusicVolume = ReadFloat(store, log, MusicVolumeKey, 1f, 0f, 1f);
        s.EffectsVolume = ReadFloat(store, log, EffectsVolumeKey, 1f, 0f, 1f);
        s.StickDeadZone = ReadFloat(store, log, StickDeadZoneKey, DefaultDeadZone, MinDeadZone, MaxDeadZone);
        return s;
    }

    /// <summary>Reads the stored settings of <paramref name="engine"/> and puts them into force; the game's start calls it.</summary>
    public static PlayerSettings ApplyAtStart(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // Replaces an instance that Current may have cached earlier, so code still holding that
        // older object no longer sees the active settings.
        current = Load(engine.Settings, engine.Logger);
        current.Apply(engine);
        return current;
    }

    /// <summary>Puts the settings into force: the rig's bindings, the dead zone, the mixer.</summary>
    public void Apply(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // The rig gets its bindings from the table as it is now, so a later rebinding needs
        // another Apply to be felt.
        Bindings.ApplyTo(engine.Input.Rig);
        engine.Input.StickDeadZone = StickDeadZone;
        engine.Audio.MasterVolume = MasterVolume;
        engine.Audio.MusicVolume = MusicVolume;
        engine.Audio.EffectsVolume = EffectsVolume;
    }

    /// <summary>
    /// The stored types have to match what Load asks for: text for the touch mode, 0 or 1 as an
    /// integer for the timer, floats for the rest.
    /// </summary>
    public void Save(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetString(TouchControlsKey, TouchText(TouchControls));
        store.SetInt(ShowRaceTimerKey, ShowRaceTimer ? 1 : 0);
        store.SetFloat(MasterVolumeKey, MasterVolume);
        store.SetFloat(MusicVolumeKey, MusicVolume);
        store.SetFloat(EffectsVolumeKey, EffectsVolume);
        store.SetFloat(StickDeadZoneKey, StickDeadZone);
        Bindings.Save(store);
    }

    /// <summary>Replaces the bindings (a rebinding or a reset).</summary>
    public void SetBindings(ControlBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        // Keeps the given object, not a copy, so later edits to it show here too. The rig is
        // unchanged until Apply runs.
        Bindings = bindings;
    }

    /// <summary>
    /// These words must stay among those TryParseTouch knows, or a saved mode would be refused on
    /// the next load.
    /// </summary>
    public static string TouchText(TouchControlsMode mode) => mode switch
    {
        TouchControlsMode.On => "on",
        TouchControlsMode.Off => "off",
        _ => "auto",
    };

    /// <summary>
    /// Spaces around the word and its case are ignored, so " ON " gives On. Null or unknown text
    /// gives Auto together with false, which lets the caller log it.
    /// </summary>
    public static bool TryParseTouch(string text, out TouchControlsMode mode)
    {
        switch ((text ?? string.Empty).Trim().ToLowerInvariant())
        {
            case "auto":
                mode = TouchControlsMode.Auto;
                return true;
            case "on":
                mode = TouchControlsMode.On;
                return true;
            case "off":
                mode = TouchControlsMode.Off;
                return true;
            default:
                mode = TouchControlsMode.Auto;
                return false;
        }
    }

    private static bool ReadSwitch(SettingsStore store, Logger log, string key, bool fallback)
    {
        if (!store.HasKey(key))
        {
            return fallback;
        }

        // int.MinValue is neither 0 nor 1, so if the store hands back this default the code goes
        // on to the warning.
        var v = store.GetInt(key, int.MinValue);
        if (v is 0 or 1)
        {
            return v == 1;
        }

        log.Warning($"Stored setting '{key}' = '{Describe(store, key)}' is not 0 or 1; using {(fallback ? 1 : 0)}");
        return fallback;
    }

    private static float ReadFloat(SettingsStore store, Logger log, string key, float fallback, float min, float max)
    {
        if (!store.HasKey(key))
        {
            return fallback;
        }

        var v = store.GetFloat(key, float.NaN);
        // NaN marks that no float came back. The entry may be a whole number, such as a volume
        // stored as the integer 1, so it is read again as an integer before being judged.
        if (float.IsNaN(v) && store.GetInt(key, int.MinValue) is var whole and not int.MinValue)
        {
            v = whole;
        }

        // A value out of range is not pulled to the nearest limit but replaced by the fallback: a
        // dead zone of 0.01 becomes 0.2, not 0.05. NaN and infinity fail the first test.
        if (float.IsFinite(v) && v >= min && v <= max)
        {
            return v;
        }

        log.Warning($"Stored setting '{key}' = '{Describe(store, key)}' is not a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; using {fallback.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }

    /// <summary>
    /// Finds the stored value's text for a warning by trying float, then integer, then string. NaN
    /// and int.MinValue serve as the "not this type" answers, and "?" is the last resort.
    /// </summary>
    private static string Describe(SettingsStore store, string key)
    {
        var f = store.GetFloat(key, float.NaN);
        if (!float.IsNaN(f))
        {
            return f.ToString(CultureInfo.InvariantCulture);
        }

        var i = store.GetInt(key, int.MinValue);
        return i != int.MinValue ? i.ToString(CultureInfo.InvariantCulture) : store.GetString(key, "?");
    }
}
