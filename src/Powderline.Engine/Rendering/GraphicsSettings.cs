using Powderline.Engine.Logging;
using Powderline.Engine.Services;
using Powderline.Engine.Storage;

namespace Powderline.Engine.Rendering;

/// <summary>
/// The player's graphics choices and their stored keys: quality (Auto or a fixed level),
/// multisampling, render scale, vsync and frame cap; and what the open window found out about the
/// graphics device. Every setter stores its key at once and raises <see cref="Changed"/>; the
/// window applies what it can at once (multisampling only at the next start). A choice made for
/// one run (the command line) is not stored. Main thread.
/// </summary>
public sealed class GraphicsSettings
{
    public const string QualityKey = "GraphicsQuality";
    public const string MsaaKey = "GraphicsMsaa";
    public const string RenderScaleKey = "RenderScale";
    public const string VSyncKey = "VSync";
    public const string FrameCapKey = "FrameCap";

    /// <summary>The renderer name the last window reported, so the next start can open the right window at once.</summary>
    public const string RendererKey = "GraphicsRenderer";

    /// <summary><see cref="Quality"/> value for the adaptive quality.</summary>
    public const int Auto = -1;

    public const float MinRenderScale = 0.5f;
    public const int MinFrameCap = 30;
    public const int MaxFrameCap = 1000;

    /// <summary>
    /// The highest level the game starts at on a software renderer (no GPU): the level that holds
    /// 60 frames/s there in a race, drawn without multisampling.
    /// </summary>
    public const int SoftwareStartLevel = 3;

    private static readonly string[] SoftwareRendererNames = ["llvmpipe", "softpipe", "swiftshader", "swrast", "software rasterizer", "microsoft basic render"];

    private readonly SettingsStore store;
    private readonly QualityLevels levels;
    private readonly Logger log;
    private int? qualityThisRun;
    private bool? vsyncThisRun;
    private int? frameCapThisRun;
    private float scaleInForce = 1f;

    public GraphicsSettings(SettingsStore store, QualityLevels levels, Logger log)
    {
        this.store = store ?? throw new ArgumentNullException(nameof(store));
        this.levels = levels ?? throw new ArgumentNullException(nameof(levels));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        ApplyFixedLevel();
    }

    /// <summary>Raised after any choice changed (not when Auto moves the level or scale in force).</summary>
    public event Action? Changed;

    /// <summary>The quality choice: <see cref="Auto"/> (the default) or a fixed level 0..5. Setting a fixed level applies it at once.</summary>
    public int Quality
    {
        get
        {
            if (qualityThisRun is { } once)
            {
                return once;
            }

            var q = store.GetInt(QualityKey, Auto);
            return q == Auto || (q >= 0 && q < levels.Count) ? q : Auto;
        }

        set
        {
            if (value != Auto && (value < 0 || value >= levels.Count))
            {
                log.Error($"Graphics quality {value} refused: it is -1 (Auto) or 0..{levels.Count - 1}");
                return;
            }

            qualityThisRun = null;
            store.SetInt(QualityKey, value);
            ApplyFixedLevel();
            Changed?.Invoke();
        }
    }

    public bool IsAuto => Quality == Auto;

    /// <summary>Multisampling: null follows the quality level (off on a software renderer), else on (4x) or off. Needs a restart.</summary>
    public bool? Msaa
    {
        get => store.GetInt(MsaaKey, -1) switch
        {
            0 => false,
            1 => true,
            _ => null,
        };

        set
        {
            store.SetInt(MsaaKey, value is { } on ? (on ? 1 : 0) : -1);
            Changed?.Invoke();
        }
    }

    /// <summary>Share 0.5..1 of the window's resolution the 3D picture is drawn at (the UI always at full resolution).</summary>
    public float RenderScale
    {
        get => ClampScale(store.GetFloat(RenderScaleKey, 1f));
        set
        {
            if (!float.IsFinite(value))
            {
                log.Error($"Render scale {value} refused: it is a share of 0.5..1");
                return;
            }

            store.SetFloat(RenderScaleKey, ClampScale(value));
            Changed?.Invoke();
        }
    }

    /// <summary>The render scale drawn with now: <see cref="RenderScale"/>, or lower while Auto holds the frame rate with it.</summary>
    public float EffectiveRenderScale => MathF.Min(RenderScale, scaleInForce);

    /// <summary>
    /// Waiting for the display between frames. Unless chosen, on (no tearing) except on a software
    /// renderer, where the wait only costs frames the processor could have drawn.
    /// </summary>
    public bool VSync
    {
        get => vsyncThisRun ?? VSyncFor(SoftwareRenderer || LastRendererWasSoftware);
        set
        {
            vsyncThisRun = null;
            store.SetInt(VSyncKey, value ? 1 : 0);
            Changed?.Invoke();
        }
    }

    /// <summary>Whether to wait for the display: the choice for this run or the stored one, else on unless <paramref name="software"/>.</summary>
    public bool VSyncFor(bool software) => vsyncThisRun ?? (store.HasKey(VSyncKey) ? store.GetInt(VSyncKey) != 0 : !software);

    /// <summary>Highest frame rate drawn: 0 for unlimited (the default), else 30..1000. It caps whatever the scene asks for.</summary>
    public int FrameCap
    {
        get
        {
            var cap = frameCapThisRun ?? store.GetInt(FrameCapKey, 0);
            return cap <= 0 ? 0 : Math.Clamp(cap, MinFrameCap, MaxFrameCap);
        }

        set
        {
            if (value < 0)
            {
                log.Error($"Frame cap {value} refused: it is 0 (unlimited) or {MinFrameCap}..{MaxFrameCap}");
                return;
            }

            frameCapThisRun = null;
            store.SetInt(FrameCapKey, value == 0 ? 0 : Math.Clamp(value, MinFrameCap, MaxFrameCap));
            Changed?.Invoke();
        }
    }

    /// <summary>The graphics device's renderer name as the open window reported it (empty before).</summary>
    public string RendererName { get; private set; } = string.Empty;

    /// <summary>Whether the window draws on a software renderer (no GPU).</summary>
    public bool SoftwareRenderer { get; private set; }

    /// <summary>Whether the open window has multisampling.</summary>
    public bool MsaaActive { get; private set; }

    /// <summary>Whether a stored choice differs from what the open window could apply (multisampling): a restart applies it.</summary>
    public bool RestartNeeded => RendererName.Length > 0 && WantsMsaa(levels.Level, SoftwareRenderer) != MsaaActive;

    /// <summary>The highest level the game may choose by itself on this device (a fixed choice of the player is never capped).</summary>
    public int StartLevelCeiling => SoftwareRenderer ? SoftwareStartLevel : levels.Count - 1;

    /// <summary>Whether a renderer name is a software rasterizer's.</summary>
    public static bool IsSoftwareRenderer(string rendererName)
    {
        ArgumentNullException.ThrowIfNull(rendererName);
        foreach (var n in SoftwareRendererNames)
        {
            if (rendererName.Contains(n, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Vertical sync for this run only (the command line's --vsync): not stored; the settings screen's choice replaces it.</summary>
    public void SetVSyncForThisRun(bool on)
    {
        vsyncThisRun = on;
        Changed?.Invoke();
    }

    /// <summary>A frame cap for this run only (--fps-cap): 0 unlimited or 30..1000; not stored.</summary>
    public void SetFrameCapForThisRun(int cap)
    {
        if (cap < 0)
        {
            log.Error($"Frame cap {cap} refused: it is 0 (unlimited) or {MinFrameCap}..{MaxFrameCap}");
            return;
        }

        frameCapThisRun = cap == 0 ? 0 : Math.Clamp(cap, MinFrameCap, MaxFrameCap);
        Changed?.Invoke();
    }

    /// <summary>A quality choice for this run only (the command line): not stored.</summary>
    public void SetQualityForThisRun(int quality)
    {
        if (quality != Auto && (quality < 0 || quality >= levels.Count))
        {
            log.Error($"Graphics quality {quality} refused: it is -1 (Auto) or 0..{levels.Count - 1}");
            return;
        }

        qualityThisRun = quality;
        ApplyFixedLevel();
    }

    /// <summary>
    /// Whether a window would open with multisampling: the stored choice, else what the level asks
    /// for, never on a software renderer (it costs more than the rest of the frame there).
    /// </summary>
    public bool WantsMsaa(int level, bool software) => Msaa ?? (!software && RenderQuality.Msaa(level) > 0);

    /// <summary>
    /// A level the game picks by itself (from the device's memory, say): applied only under Auto
    /// and capped at <see cref="StartLevelCeiling"/>. A fixed choice of the player stays.
    /// </summary>
    public void Suggest(int level)
    {
        if (!IsAuto)
        {
            ApplyFixedLevel();
            return;
        }

        levels.Level = Math.Clamp(level, 0, StartLevelCeiling);
    }

    /// <summary>Called by the window once its device is known.</summary>
    public void ReportDevice(string rendererName, bool msaaActive)
    {
        RendererName = rendererName ?? string.Empty;
        SoftwareRenderer = IsSoftwareRenderer(RendererName);
        MsaaActive = msaaActive;
        if (RendererName.Length > 0)
        {
            store.SetString(RendererKey, RendererName);
        }

        // The default vsync depends on the renderer, which only now is known.
        Changed?.Invoke();
        if (IsAuto && levels.Level > StartLevelCeiling)
        {
            levels.Level = StartLevelCeiling;
        }
        else
        {
            ApplyFixedLevel();
        }
    }

    /// <summary>Auto's lever: the render scale in force, never above the stored choice.</summary>
    public void SetScaleInForce(float scale) => scaleInForce = ClampScale(scale);

    /// <summary>Whether the last window found a software renderer (a guess before the window opens).</summary>
    public bool LastRendererWasSoftware => IsSoftwareRenderer(store.GetString(RendererKey, string.Empty));

    private void ApplyFixedLevel()
    {
        if (Quality is var q and >= 0)
        {
            levels.Level = q;
        }
    }

    private static float ClampScale(float s) => float.IsFinite(s) ? Math.Clamp(s, MinRenderScale, 1f) : 1f;
}
