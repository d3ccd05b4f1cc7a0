/*
 * Checks the path of player settings through the engine's settings store. Values that
 * PlayerSettings.Load cannot accept must be logged and replaced by their defaults, while good
 * values must survive Save and a second Load and then reach the engine through Apply.
 */
using Powderline.Engine.Host;
using Powderline.Settings;

namespace Powderline.Tests.Game.Settings;

public class PlayerSettingsTests
{
    /// <summary>
    /// Each row spoils one key with an unknown word, a number out of range or text where a number
    /// belongs. All six settings are checked every time, so one bad value must not disturb the
    /// others.
    /// </summary>
    [Theory]
    [InlineData("TouchControls", "sometimes")]
    [InlineData("ShowRaceTimer", "2")]
    [InlineData("MasterVolume", "1.5")]
    [InlineData("MusicVolume", "-0.1")]
    [InlineData("StickDeadZone", "0.9")]
    [InlineData("EffectsVolume", "loud")]
    public void ABadStoredValue_IsLogged_AndItsDefaultUsed(string key, string value)
    {
        using var host = new HeadlessHost();
        var store = host.Engine.Settings;
        // Integers are tried first because "2" would also parse as a float: "2" is stored as an
        // int, "1.5" as a float and "loud" as a string.
        if (int.TryParse(value, out var i))
        {
            store.SetInt(key, i);
        }
        else if (float.TryParse(value, System.Globalization.CultureInfo.InvariantCulture, out var f))
        {
            store.SetFloat(key, f);
        }
        else
        {
            store.SetString(key, value);
        }

        var s = PlayerSettings.Load(store, host.Engine.Logger);
        Assert.Equal(TouchControlsMode.Auto, s.TouchControls);
        Assert.True(s.ShowRaceTimer);
        Assert.Equal(1f, s.MasterVolume);
        Assert.Equal(1f, s.MusicVolume);
        Assert.Equal(1f, s.EffectsVolume);
        Assert.Equal(PlayerSettings.DefaultDeadZone, s.StickDeadZone);
        Assert.Contains(host.LogCapture.Texts, l => l.StartsWith($"Stored setting '{key}'", StringComparison.Ordinal));
    }

    [Fact]
    public void SavedSettings_ReadBack_AndApplyToTheMixerAndDeadZone()
    {
        using var host = new HeadlessHost();
        var s = PlayerSettings.Load(host.Engine.Settings, host.Engine.Logger);
        s.TouchControls = TouchControlsMode.Off;
        s.ShowRaceTimer = false;
        s.MusicVolume = 0.25f;
        s.StickDeadZone = 0.35f;
        s.Save(host.Engine.Settings);

        // A second object is loaded so that the checks see what was stored, not what s still
        // holds.
        var back = PlayerSettings.Load(host.Engine.Settings, host.Engine.Logger);
        back.Apply(host.Engine);
        Assert.Equal(TouchControlsMode.Off, back.TouchControls);
        Assert.False(back.ShowRaceTimer);
        Assert.Equal(0.25f, host.Engine.Audio.MusicVolume);
        Assert.Equal(0.35f, host.Engine.Input.StickDeadZone);
        // The fallback of -1 tells a stored false, which is 0, from a key that was never written.
        Assert.Equal(0, host.Engine.Settings.GetInt(PlayerSettings.ShowRaceTimerKey, -1));
    }
}
