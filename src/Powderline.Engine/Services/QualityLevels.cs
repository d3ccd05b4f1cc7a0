using Powderline.Engine.Logging;

namespace Powderline.Engine.Services;

/// <summary>Graphics quality levels 0..5 and the current one. The renderer reads it for MSAA, shadows and particle density.</summary>
public sealed class QualityLevels
{
    public static readonly IReadOnlyList<string> Names = ["Very Low", "Low", "Medium", "High", "Very High", "Ultra"];

    private readonly Logger logger;
    private int level = 3;

    /// <summary>Levels whose refused settings are logged to <paramref name="logger"/>.</summary>
    public QualityLevels(Logger logger)
    {
        ArgumentNullException.ThrowIfNull(logger);
        this.logger = logger;
    }

    public int Count => Names.Count;

    public int Level
    {
        get => level;
        set
        {
            if (value < 0 || value >= Names.Count)
            {
                logger.Error($"Quality level {value} refused: levels are 0..{Names.Count - 1}; it stays {level}");
                return;
            }

            if (value == level)
            {
                return;
            }

            level = value;
            Changed?.Invoke(level);
        }
    }

    public string Name => Names[level];

    public event Action<int>? Changed;
}
