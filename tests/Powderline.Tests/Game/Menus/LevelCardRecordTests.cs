/*
 * Stores two runs before the menu loads, then opens the level list and reads what the cards and
 * the medal total show. The records have to be in place first, so they are submitted in the
 * fixture's beforeLoad callback.
 */
using Powderline.Engine.Core;
using Powderline.Engine.Runtime;
using Powderline.Menus;
using Powderline.Presentation;
using Powderline.Progress;

namespace Powderline.Tests.Game.Menus;

public class LevelCardRecordTests
{
    [Fact]
    public void TheLevelCards_ShowEachLevelsMedalAndBestTime_AndTheListCountsTheMedals()
    {
        using var f = new MenuFixture(beforeLoad: _ =>
        {
            StoredSettings.SetInt(GameManager.UnlockedLevelsKey, 6);
            // 65,430 ms is 65.43 s, inside the gold time of 66 s, and 4000 points pass the 3500
            // needed, so this is gold.
            LevelRecords.Submit(0, new RunResult(65_430, 4000, 0, []), new MedalTargets(new(90f, 0), new(70f, 1000), new(66f, 3500)));
            // 88 s is within the bronze limit of 90 s but misses silver's 70 s.
            LevelRecords.Submit(2, new RunResult(88_000, 10, 0, []), new MedalTargets(new(90f, 0), new(70f, 1000), new(60f, 3500)));
        });
        f.OpenLevelList();

        var cards = SceneObject.Find("Menu canvas")!.GetComponentsInChildren<LevelCardRecord>().OrderBy(c => c.Level).ToArray();
        Assert.Equal(MenuFixture.SevenLevels.Length, cards.Length);
        Assert.Equal(("1:05.43", MedalStyle.Gold), (cards[0].BestTime!.Content, cards[0].MedalBadge!.Color));
        // No run was submitted for level index 1, so its time is blank and its badge empty.
        Assert.Equal((string.Empty, MedalStyle.Empty), (cards[1].BestTime!.Content, cards[1].MedalBadge!.Color));
        Assert.Equal(("1:28.00", MedalStyle.Bronze), (cards[2].BestTime!.Content, cards[2].MedalBadge!.Color));
        var total = SceneObject.FindFirstOfType<MedalTotal>()!;
        Assert.StartsWith("MEDALS  GOLD 1  SILVER 0  BRONZE 1  (2 OF 7 LEVELS)", total.Label!.Content);
    }
}
