using Powderline.Engine.Rendering;
using Powderline.Engine.Storage;
namespace Powderline.Engine.Raylib.Window;

/// <summary>The window's size and fullscreen choice as remembered in the stored settings.</summary>
public static class WindowSettings
{
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string FullscreenKey = "WindowFullscreen";
    public const string MsaaKey = "WindowMsaa";

    public const int MinWidth = 320;
    public const int MinHeight = 200;
    public const int MaxSide = 16384;

    /// <summary>The size to open at: the command line's, else the remembered one, else 1280x720; out-of-range values fall back.</summary>
    public static (int Width, int Height, bool Fullscreen) Resolve(SettingsStore settings, WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(options);
        var w = options.Width ?? settings.GetInt(WidthKey, WindowOptions.DefaultWidth);
        var h = options.Height ?? settings.GetInt(HeightKey, WindowOptions.DefaultHeight);
        if (w < MinWidth || h < MinHeight || w > MaxSide || h > MaxSide)
        {
            (w, h) = (WindowOptions.DefaultWidth, WindowOptions.DefaultHeight);
        }

        var full = options.Fullscreen || settings.GetInt(FullscreenKey, 0) != 0;
        return (w, h, full);
    }

    /// <summary>
    /// Whether to open with 4x multisampling: the command line's choice, else the player's stored
    /// choice (<paramref name="chosen"/>), else never on a software renderer (it costs more than the
    /// rest of a frame there), else what the quality level in force at the last close asked for
    /// (multisampling cannot change once the window is open, and the game settles its quality level
    /// only after start-up), else the current level's.
    /// </summary>
    public static bool ResolveMsaa(SettingsStore settings, WindowOptions options, int qualityLevel, bool? chosen = null, bool software = false)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(options);
        if (options.Msaa is { } asked)
        {
            return asked;
        }

        if (chosen is { } stored)
        {
            return stored;
        }

        if (software)
        {
            return false;
        }

        return settings.HasKey(MsaaKey) ? settings.GetInt(MsaaKey) != 0 : RenderQuality.Msaa(qualityLevel) > 0;
    }

    /// <summary>Remembers the multisampling the quality level in force asks for, for the next start.</summary>
    public static void RememberMsaa(SettingsStore settings, int qualityLevel)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.SetInt(MsaaKey, RenderQuality.Msaa(qualityLevel) > 0 ? 1 : 0);
    }

    /// <summary>Stores the windowed size (not the fullscreen one) and whether fullscreen is on.</summary>
    public static void Remember(SettingsStore settings, int windowedWidth, int windowedHeight, bool fullscreen)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (windowedWidth >= MinWidth && windowedHeight >= MinHeight && windowedWidth <= MaxSide && windowedHeight <= MaxSide)
        {
            settings.SetInt(WidthKey, windowedWidth);
            settings.SetInt(HeightKey, windowedHeight);
        }

        settings.SetInt(FullscreenKey, fullscreen ? 1 : 0);
    }
}
