/*
 * Walks the menu and the race through their screens at several window widths and measures what is
 * visible on each. A test brings up a screen, steps the host so that layout and ads are in place,
 * and calls Check, which collects elements through Elements and ads through AdRects and compares
 * their screen rectangles. Check adds its findings to a list and does not fail by itself, so one
 * run reports the faults of all its screens together. Each screen has to be closed again before
 * the next is opened. A separate test compares the frame statistics box with two parts of the race
 * HUD.
 */
using Powderline.Ads;
using Powderline.Content;
using Powderline.Content.Scenes;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.UI;
using Powderline.Menus;
using Powderline.Platform;
using Powderline.Progress;
using Powderline.Race;
using Powderline.Rider;
using Powderline.Tests.Game.Ads;
using Powderline.Tests.Game.Menus;

namespace Powderline.Tests.Game.Layout;

/// <summary>
/// Every screen at the window shapes from 4:3 to 21:9 (1080 pixels high): no button or label
/// overlaps another or a banner ad, none leaves the screen, and the ads never cover each other.
/// The ads are the simulated network's real views, shown by the game's own flows.
/// </summary>
public class ScreenLayoutTests
{
    /// <summary>
    /// At a height of 1080 these are 4:3, 16:10, 16:9 and 21:9.
    /// </summary>
    public static TheoryData<int> Widths => [1440, 1728, 1920, 2520];

    [Theory]
    [MemberData(nameof(Widths))]
    public void TheMenusScreens_LayOutClearOfEachOtherAndTheAds(int width)
    {
        var problems = new List<string>();
        using var f = new MenuFixture(h => h.Engine.Ui.SetScreenSize(width, 1080));
        f.Host.Step(5);
        var menu = f.Menu;
        var canvas = SceneObject.Find("Menu canvas")!;

        Check(f.Host, "main screen", canvas, problems);

        // The message is instantiated apart from the menu canvas, so it is passed to Check as an
        // extra root. It is destroyed afterwards, or it would lie over the screens that follow.
        var dialogue = AdDialogues.RewardedAdNotAvailable.Instantiate();
        f.Host.Step(2);
        Check(f.Host, "main screen with the no-video message", canvas, problems, extra: dialogue);
        SceneObject.Destroy(dialogue);

        menu.GoToSnowBoardSelection();
        f.Host.Step(3);
        Check(f.Host, "board shop", canvas, problems);
        menu.snowboardSelectionMenu!.OpenUpgrades();
        f.Host.Step(3);
        Check(f.Host, "board looks", canvas, problems);
        menu.snowboardSelectionMenu.BackFromUpgrade();

        menu.GoToCharacterSelection();
        f.Host.Step(3);
        Check(f.Host, "rider shop", canvas, problems);

        f.OpenLevelList();
        f.Host.Step(3);
        Check(f.Host, "level list", canvas, problems);
        // The screens are left in the reverse of the order they were entered, which ends on the
        // main screen again.
        menu.BackFromLevel();
        menu.BackFromCharacter();
        menu.BackFromSnowBoardSelection();

        menu.RateUsMarket();
        f.Host.Step(2);
        Check(f.Host, "rate us", menu.RateUsScreen!, problems);
        menu.CloseRateUs();

        menu.GotoExit();
        f.Host.Step(2);
        Check(f.Host, "exit question", menu.ExitScreen!, problems);
        menu.CancelExit();

        // Each tab is measured separately, since only the shown one has its controls laid out on
        // screen.
        if (menu.SettingsScreen is { } settings)
        {
            for (var tab = 0; tab < SettingsMenu.TabNames.Count; tab++)
            {
                settings.Show(tab);
                f.Host.Step(3);
                Check(f.Host, "settings " + SettingsMenu.TabNames[tab], settings.SceneObject, problems);
            }

            settings.SceneObject.SetActive(false);
        }

        // The loading screen, with the medium rectangle it shows.
        menu.LoadingScreen!.SetActive(true);
        MyAdsFunctions.instance!.ShowNativeBannerAd();
        f.Host.Step(4);
        // Without this guard the check would pass just as well with no ads on screen, and prove
        // nothing about them.
        Assert.True(AdRects().Count >= 2, "the loading screen should show the banner and the medium rectangle");
        Check(f.Host, "loading screen", menu.LoadingScreen, problems);

        Assert.True(problems.Count == 0, $"at {width}x1080:\n" + string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Widths))]
    public void TheRacesHud_AndPanels_LayOutClearOfEachOtherAndTheAds(int width)
    {
        var problems = new List<string>();
        using var rig = new AdRig();
        rig.Host.Engine.Ui.SetScreenSize(width, 1080);
        // The scene must be registered under its name before Load can find it.
        rig.Host.Engine.Scenes.Register(GameplayScene.Name, s => GameplayScene.Build(s, new LaunchOptions()));
        rig.Host.Load(GameplayScene.Name);
        // The race starts paused, so the HUD is measured only once GamePause has cleared; if it
        // does not clear within the limit, the test fails here.
        Assert.True(rig.Host.RunUntil(() => !GameManager.Instance.GamePause, 8));
        rig.Host.RunSeconds(1);
        var race = GameScript.instance!;
        var hud = SceneObject.Find("Race HUD")!;

        Assert.NotEmpty(AdRects());
        Check(rig.Host, "racing", hud, problems);

        race.PauseGame();
        rig.Host.Step(4);
        Assert.True(AdRects().Count >= 2, "the pause panel should show the banner and the medium rectangle");
        Check(rig.Host, "pause panel", race.PausePanel!, problems);
        race.ResumeGame();

        race.LevelFailed();
        rig.Host.RunSeconds(1);
        Check(rig.Host, "fail panel", race.FailPanel!, problems);
        // The same race is failed and then completed to reach both panels, so the fail panel is
        // put away by hand in between.
        race.FailPanel!.SetActive(false);

        race.LevelComplete();
        rig.Host.RunSeconds(7.5);
        Check(rig.Host, "complete panel", race.CompletePanel!, problems);

        Assert.True(problems.Count == 0, $"at {width}x1080:\n" + string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Widths))]
    public void TheFrameStatisticsBox_CoversNeitherTheCoinCounterNorThePauseButton(int width)
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        host.Engine.Ui.SetScreenSize(width, 1080);
        var hud = RaceHud.Build();
        host.Step(2);
        var (x, y, w, h) = Powderline.Engine.Raylib.Window.StatsOverlay.BoxFor(1080);
        // The box is given from the top of the screen downwards, while UI rectangles count up from
        // the bottom. A box with y = 10 and h = 100 therefore has its lower edge at 1080 - 10 -
        // 100 = 970.
        var box = new Rect(x, 1080 - y - h, w, h);
        foreach (var name in new[] { "Coin counter", "Pause button" })
        {
            var r = RectTransform.Of(SceneObject.Find(name)!).ScreenRect;
            Assert.False(r.Overlaps(box), $"the F3 box {box} covers the {name} {r}");
        }

        _ = hud;
    }

    /// <summary>The banner views on screen now, in screen pixels.</summary>
    private static List<(string Name, Rect Rect)> AdRects()
    {
        // With no ad overlay in the scene this is null and the list comes back empty, which means
        // no ads and is not an error.
        var banners = SceneObject.Find("AdOverlay")?.Transform.Find("Banners");
        var list = new List<(string, Rect)>();
        if (banners == null)
        {
            return list;
        }

        foreach (var child in banners.Children)
        {
            // Banner views can exist while switched off; those cover nothing and are left out.
            if (child.SceneObject.ActiveInHierarchy)
            {
                list.Add((child.SceneObject.Name, RectTransform.Of(child.SceneObject).ScreenRect));
            }
        }

        return list;
    }

    /// <summary>
    /// Measures one screen and adds a line to problems for each fault: ad over ad, element off the
    /// screen, element under an ad, element over element. The state names the screen in those
    /// lines. The extra root is for a dialog that is not a child of scope.
    /// </summary>
    private static void Check(HeadlessHost host, string state, SceneObject scope, List<string> problems, SceneObject? extra = null)
    {
        var w = host.Engine.Ui.ScreenWidth;
        var h = host.Engine.Ui.ScreenHeight;
        // Half a pixel of slack on each side, so an element flush with the edge is not reported
        // because of rounding.
        var screen = new Rect(-0.5f, -0.5f, w + 1f, h + 1f);
        var elements = Elements(scope);
        if (extra != null)
        {
            elements.AddRange(Elements(extra));
        }

        var ads = AdRects();
        for (var i = 0; i < ads.Count; i++)
        {
            // Starting at i + 1 looks at each pair once and never compares an ad with itself.
            for (var j = i + 1; j < ads.Count; j++)
            {
                if (ads[i].Rect.Overlaps(ads[j].Rect))
                {
                    problems.Add($"{state}: the ads {ads[i].Name} and {ads[j].Name} overlap");
                }
            }
        }

        foreach (var e in elements)
        {
            if (!Inside(e.Rect, screen))
            {
                problems.Add($"{state}: {e.Path} {e.Rect} leaves the screen");
            }

            foreach (var ad in ads)
            {
                // Ads get no one-pixel allowance, unlike the element pairs further down.
                if (e.Rect.Overlaps(ad.Rect))
                {
                    problems.Add($"{state}: {e.Path} {e.Rect} is under the ad {ad.Name} {ad.Rect}");
                }
            }
        }

        for (var i = 0; i < elements.Count; i++)
        {
            for (var j = i + 1; j < elements.Count; j++)
            {
                var a = elements[i];
                var b = elements[j];
                // A button's own label lies on it by design, and so does anything nested inside
                // another element. Only elements that are independent of each other may be
                // reported.
                if (a.Owner == b.Owner || IsAncestor(a.Object, b.Object) || IsAncestor(b.Object, a.Object))
                {
                    continue;
                }

                // Up to one pixel is let through, so neighbours that share an edge do not fail
                // through rounding.
                if (Overlap(a.Rect, b.Rect) > 1f)
                {
                    problems.Add($"{state}: {a.Path} {a.Rect} overlaps {b.Path} {b.Rect}");
                }
            }
        }
    }

    /// <summary>
    /// Owner is the control an element belongs to, or the element itself when it stands alone. Rect
    /// is the visible part only, after clipping.
    /// </summary>
    private sealed record Element(SceneObject Object, SceneObject Owner, string Path, Rect Rect);

    /// <summary>Visible buttons, on-screen controls and labels under <paramref name="scope"/>, clipped by their scroll views.</summary>
    private static List<Element> Elements(SceneObject scope)
    {
        var list = new List<Element>();
        foreach (var r in scope.GetComponentsInChildren<RectTransform>())
        {
            var o = r.SceneObject;
            // A slider counts only while it can be moved; one used as a plain gauge may have
            // things drawn over it.
            var control = o.GetComponent<Button>() != null || o.GetComponent<TouchButton>() != null || o.GetComponent<PointerEventScript>() != null || o.GetComponent<Slider>() is { Interactable: true };
            // Disabled, blank or nearly transparent text has nothing to read, so it cannot collide
            // with anything.
            var label = o.GetComponent<Text>() is { Enabled: true } t && !string.IsNullOrWhiteSpace(t.Content) && t.Color.A > 0.05f;
            if ((!control && !label) || Hidden(o))
            {
                continue;
            }

            var rect = r.ScreenRect;
            if (Clip(o) is { } clip)
            {
                // An item scrolled wholly out of view is dropped; one partly in view is kept with
                // just its visible part, so hidden list entries are not reported as lying under
                // other elements.
                if (!clip.Overlaps(rect))
                {
                    continue;
                }

                rect = Intersect(rect, clip);
            }

            // Labels inside one button are the button's own business; a button is its own owner.
            var owner = control ? o : OwningControl(o) ?? o;
            list.Add(new Element(o, owner, PathOf(o, scope), rect));
        }

        return list;
    }

    /// <summary>
    /// Starts at the object itself and goes up to the root, because a faded-out CanvasGroup hides
    /// everything below it. Each group's alpha is judged on its own.
    /// </summary>
    private static bool Hidden(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CanvasGroup>() is { Alpha: < 0.05f })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The rectangle of the nearest mask above the object, or null when nothing clips it. The walk
    /// starts at the parent, so a mask does not clip itself.
    /// </summary>
    private static Rect? Clip(SceneObject o)
    {
        for (var t = o.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<RectMask>() != null)
            {
                return RectTransform.Of(t.SceneObject).ScreenRect;
            }
        }

        return null;
    }

    /// <summary>
    /// The nearest control above the object, not counting the object itself. Sliders are not looked
    /// for here, but a label inside one is still left out of the pair check by the ancestor rule.
    /// </summary>
    private static SceneObject? OwningControl(SceneObject o)
    {
        for (var t = o.Transform.Parent; t != null; t = t.Parent)
        {
            var s = t.SceneObject;
            if (s.GetComponent<Button>() != null || s.GetComponent<TouchButton>() != null || s.GetComponent<PointerEventScript>() != null)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>
    /// True only when a is strictly above b; an object is not its own ancestor.
    /// </summary>
    private static bool IsAncestor(SceneObject a, SceneObject b)
    {
        for (var t = b.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.SceneObject == a)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Names are gathered from the object upwards and then reversed, so the path reads from the
    /// scope down. The scope's own name is left out.
    /// </summary>
    private static string PathOf(SceneObject o, SceneObject scope)
    {
        var parts = new List<string>();
        for (var t = o.Transform; t != null && t.SceneObject != scope; t = t.Parent)
        {
            parts.Add(t.SceneObject.Name);
        }

        parts.Reverse();
        return string.Join("/", parts);
    }

    private static bool Inside(Rect r, Rect screen) => r.XMin >= screen.XMin && r.XMax <= screen.XMax && r.YMin >= screen.YMin && r.YMax <= screen.YMax;

    /// <summary>
    /// The shorter side of the shared area, in pixels, or 0 if the two are apart or merely touch.
    /// Sharing 200 by 0.5 pixels gives 0.5, which Check lets pass; 40 by 3 gives 3, which it
    /// reports.
    /// </summary>
    private static float Overlap(Rect a, Rect b)
    {
        var w = Math.Min(a.XMax, b.XMax) - Math.Max(a.XMin, b.XMin);
        var h = Math.Min(a.YMax, b.YMax) - Math.Max(a.YMin, b.YMin);
        return w > 0 && h > 0 ? Math.Min(w, h) : 0f;
    }

    /// <summary>
    /// Sizes are held at 0 or more, so rectangles that do not meet give an empty one and not a
    /// negative width.
    /// </summary>
    private static Rect Intersect(Rect a, Rect b)
    {
        var x = Math.Max(a.XMin, b.XMin);
        var y = Math.Max(a.YMin, b.YMin);
        return new Rect(x, y, Math.Max(0f, Math.Min(a.XMax, b.XMax) - x), Math.Max(0f, Math.Min(a.YMax, b.YMax) - y));
    }
}
