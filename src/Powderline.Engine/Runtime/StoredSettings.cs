using Powderline.Engine.Storage;
namespace Powderline.Engine.Runtime;

/// <summary>The stored settings of the running engine, for game code. A missing key, or a value of another type, reads as the default.</summary>
public static class StoredSettings
{
    private static SettingsStore Store => GameEngine.Current.Settings;

    public static bool HasKey(string key) => Store.HasKey(key);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <summary>An int that counts at once and is written with the next save, without a save of its own (a hint seen mid-race).</summary>
    public static void SetIntWithNextSave(string key, int value) => Store.SetIntWithNextSave(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>
    /// Writes every pending change to disk now, atomically: call it for important progress (a
    /// finished race, a purchase, a reward, a record) before the game reports it. False when the
    /// disk refused; the values stay in memory and the store retries on its own.
    /// </summary>
    public static bool Flush() => Store.Flush();

    /// <summary>Why saving fails at the moment (the game runs on in memory), or null while saves succeed.</summary>
    public static string? SaveProblem => Store.SaveProblem;
}
