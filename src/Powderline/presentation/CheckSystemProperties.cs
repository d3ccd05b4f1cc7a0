using System.Globalization;
using Powderline.Engine.Core;
using Powderline.Engine.Runtime;
using Powderline.Engine.UI;

namespace Powderline.Presentation;

/// <summary>
/// Diagnostic panel: shows the device's graphics, memory and processor figures and picks the
/// graphics quality level from the system memory by its own table (a notch more generous than the
/// main menu's). Devices with 1000 MB or less keep the level the game started with.
/// </summary>
public sealed class CheckSystemProperties : Behaviour
{
    public Text? GpuText;
    public Text? RAMText;
    public Text? ProcessorText;
    public Text? QualityLevelText;

    /// <summary>Graphics memory, MB.</summary>
    private int GPU;

    /// <summary>System memory, MB.</summary>
    private int RAM;

    /// <summary>Processor frequency, MHz (shown as the platform reports it).</summary>
    private int Processor;

    protected override void OnCreated() => SetQualityLevelForThisDevice();

    public void SetQualityLevelForThisDevice()
    {
        var engine = GameEngine.Current;
        var info = engine.SystemInfo;
        GPU = info.GraphicsMemoryMB;
        RAM = info.SystemMemoryMB;
        Processor = info.ProcessorFrequencyMHz;

        SetText(GpuText, info.GraphicsDeviceName + " with Graphics Memory " + GPU.ToString(CultureInfo.InvariantCulture));
        SetText(RAMText, RAM.ToString(CultureInfo.InvariantCulture));
        SetText(ProcessorText, Processor.ToString(CultureInfo.InvariantCulture) + " Hz");

        var level = QualityForMemory(RAM);
        if (level is { } chosen)
        {
            engine.Quality.Level = chosen;
        }

        SetText(QualityLevelText, engine.Quality.Level.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The panel's quality level for a system memory size in MB; null keeps the current level.</summary>
    public static int? QualityForMemory(int ramMB) => ramMB switch
    {
        > 5500 => 5,
        > 4000 => 4,
        > 2500 => 3,
        > 1500 => 2,
        > 1000 => 1,
        _ => null,
    };

    private static void SetText(Text? label, string content)
    {
        if (label != null)
        {
            label.Content = content;
        }
    }
}
