using Powderline.Analytics;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Runtime;
using Powderline.Engine.Sdk.Analytics;
using Powderline.Engine.Services;

namespace Powderline.Tests.Game.Analytics;

/// <summary>Headless hosts and façades for the analytics tests.</summary>
internal static class AnalyticsTestHost
{
    public static readonly DateTime Start = new(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);

    /// <summary>A host whose dependency check reports <paramref name="dependencies"/> (a status name or "fault"); null checks for real.</summary>
    public static HeadlessHost Create(string? dependencies = null, SystemInfoOverrides? device = null) => new(new EngineOptions
    {
        LogToConsole = false,
        LogToFile = false,
        Seed = 7,
        WallClock = new ManualWallClock(Start),
        SystemOverrides = device ?? new SystemInfoOverrides(),
        Extra = dependencies == null ? [] : new Dictionary<string, string> { [AnalyticsService.DependencyStatusOption] = dependencies },
    });

    /// <summary>A façade on its own object; it starts the analytics service on the next frame.</summary>
    public static TavoAnalysisManager AddFacade(string name = "Analytics") => new SceneObject(name).AddComponent<TavoAnalysisManager>();

    public static List<string> SentEvents(this HeadlessHost host) => host.Engine.Sdk.Analytics.EventNames();
}
