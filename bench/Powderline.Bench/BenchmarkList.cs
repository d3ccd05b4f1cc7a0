/*
 * Maps a command name to the Run method behind it, all sharing one signature: the arguments as
 * strings in, an int result out, where the runs return 0 for success.
 */
namespace Powderline.Bench;

/// <summary>Every benchmark by name. Add yours here.</summary>
public static class BenchmarkList
{
    /// <summary>
    /// Names match by exact case under the default comparer. The indexer form means a repeated key
    /// silently replaces the earlier entry instead of throwing, so check that a new name is free.
    /// </summary>
    public static readonly Dictionary<string, Func<string[], int>> All = new()
    {
        ["core"] = CoreBenchmark.Run,
        ["screenshot-check"] = ScreenshotCheck.Run,
        ["sound"] = SoundBench.Run,
        ["devices"] = DeviceBench.Run,
        ["render"] = RenderBenchmark.Run,
        ["render-check"] = RenderCheck.Run,
        ["physics"] = PhysicsBenchmark.Run,
        ["ui"] = UiBenchmark.Run,
        ["ui-window"] = UiWindowBenchmark.Run,
        ["art"] = ArtBenchmark.Run,
        ["ads"] = AdsBenchmark.Run,
        ["race"] = RaceBenchmark.Run,
        ["race-build"] = RaceBuildBenchmark.Run,
        ["medals"] = MedalBench.Run,
        ["records-shot"] = RecordsShot.Run,
        ["levels"] = LevelsBenchmark.Run,
        ["contact-sheet"] = ContactSheet.Run,
        ["race-window"] = RaceWindowBenchmark.Run,
        ["race-shot"] = RaceShot.Run,
        ["shading-check"] = ShadingCheck.Run,
        ["pass-cost"] = PassCost.Run,
        ["deps"] = DependencyFigures.Run,
        ["icon"] = IconExport.Run,
    };
}
