/*
 * Builds the object tree of the main menu once and hands its parts to a MainMenu component, which
 * runs the menu from then on. Build first makes the backdrop and the item lists, then the MainMenu
 * component, then the top bar and the screens, each from a helper that returns its root object.
 * Buttons get the component and a method name, so the component has to exist before them. The coin
 * counter must also come before the two shops, which receive its text through menu.CoinsText.
 * Later siblings lie over earlier ones, so the order of creation decides what covers what.
 */
using System.Numerics;
using Powderline.Content.Levels;
using Powderline.Content.Meshes;
using Powderline.Content.Riders;
using Powderline.Content.Scenes;
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;
using Powderline.Engine.UI;
using Powderline.Menus;
using Powderline.Progress;
using static Powderline.Content.Menus.MenuUi;

namespace Powderline.Content.Menus;

/// <summary>
/// The main menu scene "MainMenu": the snowy backdrop with the rider on the podium, the coin
/// counter and the switches along the top, and the screens the player moves through (main
/// screen, board shop, rider shop, level list, loading) with the rate-us and exit questions.
/// Every button is bound by name to an operation of <see cref="MainMenu"/> or of a shop panel.
/// </summary>
public static partial class MainMenuScene
{
    /// <summary>
    /// The object that carries the MainMenu component has the same text as a literal of its own, so
    /// changing this constant does not rename that object.
    /// </summary>
    public const string Name = "MainMenu";

    /// <summary>The level names shown on the level cards, in race order.</summary>
    public static readonly IReadOnlyList<string> LevelNames = [.. TestLevels.All.Select(l => l.Name)];

    /// <summary>
    /// Takes the names from TestLevels, so a card's index also finds the right theme there when
    /// LevelCard looks it up.
    /// </summary>
    public static void Build(Scene scene) => Build(scene, LevelNames);

    /// <summary>The menu with one level card per name (the race's levels, in its order).</summary>
    public static void Build(Scene scene, IReadOnlyList<string> levelNames)
    {
        // Nothing below passes the scene on: the objects are made through helpers and constructors
        // that take no scene. The discard marks the parameter as deliberately left alone.
        _ = scene;
        SoundManagerTemplate.Ensure(bgMusicOrder: 0);
        AdServicesContent.EnsureServices();
        AdServicesContent.AddFacade();

        // Comes first because its spots are needed further down: IdleSpot for the idle riders,
        // Turntable for both shops and Camera for the menu component.
        var stage = MenuBackdrop.Build();
        // One list serves the idle figures, the shop's models and the panel's ObjectProperties, so
        // all three work from the same riders in the same order.
        var riders = ShopCatalog.RiderItems(RiderRoster.All());
        var boards = ShopCatalog.BoardItems();

        // The menu exists before its buttons; its hooks run when the scene's build ends.
        var menu = new SceneObject("MainMenu").AddComponent<MainMenu>();
        var canvas = Canvas("Menu canvas");
        // The top bar, the screens and the popups hang under this object and so follow MySafeArea;
        // the loading screen hangs on the canvas itself.
        var safe = Fill(canvas, "Safe area");
        safe.AddComponent<MySafeArea>();

        // The top bar lies under the screens, so a screen's own back button is the one Escape
        // presses; on the main screen, with none of its own, Escape asks whether to quit.
        var topBar = Fill(safe, "Top bar");
        var screens = Fill(safe, "Screens");
        // Both shop panels are given this same text object, so it must be assigned before they are
        // built; otherwise they would receive the field's earlier value.
        menu.CoinsText = CoinCounter(topBar, new Vector2(0f, 1f), new Vector2(40f, -30f));
        BuildSwitches(topBar, menu);

        // Stays active, while the two shops, the level list and the loading screen are switched
        // off once they are built.
        menu.MainMenuScreen = BuildMainScreen(screens, menu);
        menu.IdlePlayer = IdleRiders(stage.IdleSpot, riders);

        // First stop after PLAY. The bound operations lead from here to the rider shop and then to
        // the level list, and each BACK has an operation of its own.
        menu.SnowBoardSelection = Screen(screens, "SnowBoardSelection");
        Nav(menu.SnowBoardSelection, menu, nameof(MainMenu.BackFromSnowBoardSelection), nameof(MainMenu.GoToCharacterSelection));
        // The type argument picks the panel component, and the callback gives that panel its items
        // and keys. Stats and models are passed separately, with the models built from the same
        // boards list as ObjectProperties.
        menu.snowboardSelectionMenu = ShopScreen.Build<SelectionMenuSnowBoard>(menu.SnowBoardSelection, "CHOOSE YOUR BOARD", ShopScreen.BoardStats, ShopScreen.BoardModels(stage.Turntable, boards), menu.CoinsText, p =>
        {
            // The catalogue and the four keys belong together: one key each for bought boards, the
            // chosen board, bought upgrades and the chosen upgrade. The rider panel below gets its
            // own set, so the two shops do not write over each other.
            p.ObjectProperties = boards;
            p.PurchasesKey = ShopCatalog.BoardPurchasesKey;
            p.SelectionKey = ShopCatalog.BoardSelectionKey;
            p.Upg_PurchaseKey = ShopCatalog.BoardUpgradePurchasesKey;
            p.Upg_SelectedKey = ShopCatalog.BoardUpgradeSelectedKey;
        });
        menu.SnowBoardSelection.SetActive(false);

        menu.CharacterSelection = Screen(screens, "CharacterSelection");
        Nav(menu.CharacterSelection, menu, nameof(MainMenu.BackFromCharacter), nameof(MainMenu.GoToLevelSelection));
        menu.playerSelectionMenu = ShopScreen.Build<SelectionMenu>(menu.CharacterSelection, "CHOOSE YOUR RIDER", ShopScreen.RiderStats, ShopScreen.RiderModels(stage.Turntable, riders), menu.CoinsText, p =>
        {
            p.ObjectProperties = riders;
            p.PurchasesKey = ShopCatalog.RiderPurchasesKey;
            // The one key here that comes from GameManager and not from ShopCatalog. The chosen
            // rider is thus kept under the name GameManager publishes, and a separate shop key
            // would cut that link.
            p.SelectionKey = GameManager.SelectedPlayerKey;
            p.Upg_PurchaseKey = ShopCatalog.RiderUpgradePurchasesKey;
            p.Upg_SelectedKey = ShopCatalog.RiderUpgradeSelectedKey;
        });
        menu.CharacterSelection.SetActive(false);

        menu.LevelSelection = BuildLevelSelection(screens, menu, levelNames);
        // Hangs on the canvas and not on the safe area, so it fills the whole window, and being
        // created after the safe area it covers the top bar and the screens.
        menu.LoadingScreen = BuildLoading(canvas);
        // The popups are added to the safe area after Screens, which puts them over whichever
        // screen is up.
        menu.RateUsScreen = BuildRateUs(safe, menu);
        menu.ExitScreen = BuildExit(safe, menu);
        menu.SettingsScreen = SettingsScreen.Build(safe);
        // Index 0 is the sprite the switch is built with in BuildSwitches and index 1 its
        // crossed-out form. The sound icons below follow the same order, so keep the pairs
        // aligned.
        menu._musicIcons = [Sprite.MusicNote, Sprite.MusicOff];
        menu._VfxSoundsIcon = [Sprite.Speaker, Sprite.SpeakerOff];
        menu._Camera = stage.Camera.SceneObject;
    }

    /// <summary>
    /// The four switches are anchored to the top right corner and step left by 120 units: -40,
    /// -160, -280, -400. With a size of 100 this leaves gaps of 20, and a fifth switch would go at
    /// -520.
    /// </summary>
    private static void BuildSwitches(SceneObject bar, MainMenu menu)
    {
        IconButton(bar, "Exit", Sprite.Cross, new Vector2(1f, 1f), new Vector2(-40f, -30f), 100f, menu, nameof(MainMenu.GotoExit), out _).IsBack = true;
        IconButton(bar, "Rate us", Sprite.Star, new Vector2(1f, 1f), new Vector2(-160f, -30f), 100f, menu, nameof(MainMenu.RateUsMarket), out var star);
        star.Color = Palette.Gold;
        IconButton(bar, "Music", Sprite.MusicNote, new Vector2(1f, 1f), new Vector2(-280f, -30f), 100f, menu, nameof(MainMenu.MusicFX), out var music);
        IconButton(bar, "Sound", Sprite.Speaker, new Vector2(1f, 1f), new Vector2(-400f, -30f), 100f, menu, nameof(MainMenu.SoundFX), out var sound);
        // The menu gets the icon images themselves, so it can swap their sprites for the entries
        // of _musicIcons and _VfxSoundsIcon.
        menu.MusicBtn_img = music;
        menu.SoundsBtn_img = sound;
    }

    /// <summary>
    /// Title, tagline and the large buttons share one column and slide in with it. Settings and
    /// Controls hang on the screen itself, so they stay at the left under the coin counter and take
    /// no part in that slide.
    /// </summary>
    private static SceneObject BuildMainScreen(SceneObject screens, MainMenu menu)
    {
        var screen = Screen(screens, "MainMenuScreen");
        var column = Element(screen, "Column", new Vector2(0.74f, 0.5f), new Vector2(0f, -20f), new Vector2(700f, 820f));
        column.AddComponent<PanelIntro>(p => p.SlideFrom = new Vector2(160f, 0f));

        // As wide as the column, so it stays clear of the switches on a 4:3 window.
        var title = Element(column, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(700f, 170f));
        Picture(title, PanelColour, Sprite.RoundedPanel(0.3f), raycast: false);
        Label(title, "POWDERLINE", 110f, TextAnchor.MiddleCenter, bold: true);
        var tagline = Element(column, "Tagline", new Vector2(0.5f, 1f), new Vector2(0f, -218f), new Vector2(620f, 60f));
        Picture(tagline, Accent, Sprite.RoundedPanel(0.5f), raycast: false);
        Label(tagline, "DOWNHILL SNOWBOARD RACING", 34f, TextAnchor.MiddleCenter, bold: true);

        // The rows of the column are spaced by hand. Measured from its centre, PLAY covers 70 to
        // -90, FREE COINS -120 to -230 and the bottom pair -260 to -360, which leaves 30 between
        // rows. A taller button means moving the rows below it.
        var play = TextButton(column, "Play", "PLAY", new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(600f, 160f), Accent, menu, nameof(MainMenu.GoToSnowBoardSelection), fontSize: 84f);
        play.SceneObject.AddComponent<Pulse>();
        play.IsDefault = true;

        // Kept in menu.FreeCoinsButton as well, so the menu can reach the button after the build.
        var reward = menu.FreeCoinsButton = TextButton(column, "Free coins", "FREE COINS", new Vector2(0.5f, 0.5f), new Vector2(0f, -175f), new Vector2(600f, 110f), Palette.GoldDark, menu, nameof(MainMenu.ShowRewardedAd), fontSize: 46f);
        // Looked up before the Bonus label is added, while the caption is the only text under the
        // button. The lookup relies on TextButton having created that caption.
        var caption = reward.SceneObject.GetComponentInChildren<Text>()!;
        // Moves the caption 40 to the right to make room for the ad icon on the left side.
        caption.RectTransform.AnchoredPosition = new Vector2(40f, 0f);
        var adIcon = Element(reward.SceneObject, "Ad icon", new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(76f, 76f));
        Picture(adIcon, Color.White, Sprite.Play, raycast: false);
        var bonus = Element(reward.SceneObject, "Bonus", new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(120f, 70f));
        // Fixed text that is not handed to the menu, so it does not follow a change in the number
        // of coins granted.
        Label(bonus, "+100", 36f, TextAnchor.MiddleRight, bold: true).Color = Palette.White;

        // Under the coin counter; on the main screen only.
        TextButton(screen, "Settings", "SETTINGS", new Vector2(0f, 1f), new Vector2(40f, -140f), new Vector2(250f, 84f), PanelColour, menu, nameof(MainMenu.OpenSettings), fontSize: 32f);
        TextButton(screen, "Controls", "CONTROLS", new Vector2(0f, 1f), new Vector2(40f, -236f), new Vector2(250f, 84f), PanelColour, menu, nameof(MainMenu.OpenControls), fontSize: 32f);

        // The pair lines up with the 600 wide buttons above: centres at -155 and 155 with a width
        // of 290 give -300 to -10 and 10 to 300, with a gap of 20 between them.
        TextButton(column, "Shop", "SHOP", new Vector2(0.5f, 0.5f), new Vector2(-155f, -310f), new Vector2(290f, 100f), Secondary, menu, nameof(MainMenu.GoToShop), fontSize: 40f);
        TextButton(column, "More games", "MORE GAMES", new Vector2(0.5f, 0.5f), new Vector2(155f, -310f), new Vector2(290f, 100f), Muted, menu, nameof(MainMenu.MoreAppsClick), fontSize: 34f);
        return screen;
    }

    /// <summary>
    /// Lays the cards out in one row inside a masked view and couples that view to a scroll bar.
    /// The menu then receives the bar and the cards, with a card's place in the array equal to its
    /// level index.
    /// </summary>
    private static SceneObject BuildLevelSelection(SceneObject screens, MainMenu menu, IReadOnlyList<string> names)
    {
        var screen = Screen(screens, "LevelSelection");
        // Under the coin counter at the left, clear of the switches at every width.
        var title = Element(screen, "Title", new Vector2(0f, 1f), new Vector2(40f, -150f), new Vector2(560f, 90f));
        Picture(title, PanelColour, Sprite.RoundedPanel(0.5f), raycast: false);
        Label(title, "CHOOSE A LEVEL", 46f, TextAnchor.MiddleCenter, bold: true);

        const float cardWidth = 300f;
        const float gap = 40f;
        // One gap before the first card and one after each card. Four names give 40 + 4 * 340 =
        // 1400, five give 1740, and no names leave just the 40 of the first gap.
        var contentWidth = gap + names.Count * (cardWidth + gap);
        // The view never gets wider than its cards: with four names it is 1400 wide, and from five
        // names on it stops at 1720 and the row scrolls.
        var viewWidth = Math.Min(1720f, contentWidth);
        // The list is as wide as the safe area allows (up to its cards' width), so no card is cut by
        // the window's edges on a narrow window; the scroll view clips the rest.
        var view = Element(screen, "Level list", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(viewWidth, 480f));
        view.AddComponent<FitSafeWidth>(w =>
        {
            w.MaxWidth = viewWidth;
            w.Margin = 100f;
        });
        Picture(view, new Color(0.07f, 0.1f, 0.17f, 0.72f), Sprite.RoundedPanel(0.06f));
        view.AddComponent<RectMask>();
        view.AddComponent<PanelIntro>(p => p.SlideFrom = new Vector2(0f, -80f));
        // Anchored to the left edge of the view, so at position zero the row starts with the first
        // card.
        var content = Element(view, "Content", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(contentWidth, 480f));

        var buttons = new SceneObject?[names.Count];
        for (var i = 0; i < names.Count; i++)
        {
            // The position is the card's left edge: 40 for the first card, 380 for the second,
            // 1400 for the fifth. The fifth ends at 1700, and the closing gap makes up the 1740 of
            // the content.
            buttons[i] = LevelCard(content, menu, i, names[i], new Vector2(gap + i * (cardWidth + gap), 0f), cardWidth);
        }

        // Runs from -247 to -273, between the list, which ends at -220, and the medal count, which
        // starts at -277. Moving or resizing one of them means checking the other two.
        var bar = Element(screen, "Scroll bar", new Vector2(0.5f, 0.5f), new Vector2(0f, -260f), new Vector2(viewWidth, 26f));
        // Same limits as on the list view above, so the bar and the list keep the same width when
        // the window narrows.
        bar.AddComponent<FitSafeWidth>(w =>
        {
            w.MaxWidth = viewWidth;
            w.Margin = 100f;
        });
        Picture(bar, new Color(1f, 1f, 1f, 0.18f), Sprite.RoundedPanel(0.5f));
        var handle = Fill(bar, "Handle");
        Picture(handle, Color.White, Sprite.RoundedPanel(0.5f), raycast: false);
        var scrollbar = bar.AddComponent<Scrollbar>(s =>
        {
            s.HandleRect = RectTransform.Of(handle);
            // The handle covers the share of the row that is in view: 20 levels make 6840 units,
            // and 1720 / 6840 is about 0.25. The lower limit of 0.1 keeps the handle large enough
            // to grab on very long lists, from 51 levels on.
            s.Size = Math.Clamp(viewWidth / contentWidth, 0.1f, 1f);
        });

        // A list that fits needs no bar, but keeps it: its value is what the menu stores and restores.
        if (contentWidth <= viewWidth)
        {
            // Up to four cards end up here. Just the two images are disabled; the objects and the
            // Scrollbar component stay active, so the menu.HorizontalBar set below still works.
            bar.GetComponent<Image>()!.Enabled = false;
            handle.GetComponent<Image>()!.Enabled = false;
        }
        view.AddComponent<ScrollView>(v =>
        {
            v.Content = RectTransform.Of(content);
            v.Horizontal = true;
            v.Vertical = false;
            v.HorizontalScrollbar = scrollbar;
        });

        MedalCount(screen, names.Count);
        // The same scroll bar that drives the view, so a value the menu writes to it also moves
        // the cards.
        menu.HorizontalBar = scrollbar;
        menu.LevelButtons = buttons;
        TextButton(screen, "Back", "BACK", new Vector2(0f, 0f), new Vector2(60f, 50f), new Vector2(320f, 110f), Muted, menu, nameof(MainMenu.BackFromLevel)).IsBack = true;
        screen.SetActive(false);
        return screen;
    }

    /// <summary>A level's card: child 0 is its face while playable, child 1 its lock while not, child 2 the mark of the current level (the one last chosen).</summary>
    private static SceneObject LevelCard(SceneObject content, MainMenu menu, int index, string name, Vector2 position, float width)
    {
        // Anchor and pivot both sit at the middle of a left edge, so the position passed in counts
        // from the left end of the row to the left edge of the card.
        var card = new SceneObject($"Level {index + 1}", content.Transform);
        var rt = RectTransform.Of(card);
        rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 0.5f);
        rt.Pivot = new Vector2(0f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = new Vector2(width, 400f);
        Picture(card, PanelLight, Sprite.RoundedPanel(0.1f));
        var button = card.AddComponent<Button>(b => b.DisabledColor = new Color(0.55f, 0.55f, 0.6f, 0.75f));
        // All cards share one operation and differ by the argument, which counts from zero: the
        // card that shows 1 passes 0.
        button.OnClick.Bind(menu, nameof(MainMenu.SelectLevel), index);

        // Children are numbered in order of creation: Open 0, Lock 1, Current 2. The picture and
        // the button are components of the card and take no number, but another object parented to
        // the card before these three would shift them.
        var face = Fill(card, "Open");
        var number = Element(face, "Number", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(260f, 180f));
        Label(number, (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 150f, TextAnchor.MiddleCenter, bold: true);
        // The names come from the caller and may outnumber the levels in TestLevels. The theme is
        // found by index and not by name, and a card past the end of that list goes without a
        // chip.
        if (index < TestLevels.All.Count)
        {
            ThemeChip(face, TestLevels.All[index].Theme);
        }

        var label = Element(face, "Name", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(280f, 60f));
        Label(label, name.ToUpperInvariant(), 34f, TextAnchor.MiddleCenter, bold: true).Color = Palette.GoldLight;
        // Puts the medal badge, the best time and the component that holds both on the face, so
        // they are hidden together with it when the card is locked.
        LevelCardBadge(face, index);
        var go = Element(face, "Go", new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(220f, 70f));
        Picture(go, Accent, Sprite.RoundedPanel(0.5f), raycast: false);
        Caption(go, "RIDE", 36f);

        var locked = Fill(card, "Lock");
        var icon = Element(locked, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(140f, 140f));
        Picture(icon, new Color(1f, 1f, 1f, 0.85f), Sprite.Lock, raycast: false);
        var text = Element(locked, "Text", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(280f, 60f));
        Label(text, $"LEVEL {index + 1}", 34f, TextAnchor.MiddleCenter, bold: true).Color = TextSoft;
        // Face and lock fill the same area, so just one of them should be active. A new card
        // starts out with its face showing.
        locked.SetActive(false);

        // The positive offset lifts the mark over the card's top edge, away from the number below
        // it.
        var last = Element(card, "Current", new Vector2(0.5f, 1f), new Vector2(0f, 22f), new Vector2(200f, 44f));
        Picture(last, Palette.Gold, Sprite.RoundedPanel(0.5f), raycast: false);
        Caption(last, "CURRENT", 24f).Color = Palette.Banner;
        last.SetActive(false);
        return card;
    }

    /// <summary>The level's theme on its card: a chip in the sky's colours with the theme's colour, and its name.</summary>
    private static void ThemeChip(SceneObject face, LevelTheme theme)
    {
        var chip = Element(face, "Theme", new Vector2(0.5f, 0f), new Vector2(0f, 172f), new Vector2(250f, 46f));
        Picture(chip, theme.SkyHorizon, Sprite.RoundedPanel(0.5f), raycast: false);
        var sky = Element(chip, "Sky", new Vector2(0f, 0.5f), new Vector2(4f, 0f), new Vector2(38f, 38f));
        // With the pivot on its left edge, the circle starts exactly 4 units inside the chip. Its
        // height of 38 in a chip of 46 leaves the same 4 above and below.
        RectTransform.Of(sky).Pivot = new Vector2(0f, 0.5f);
        Picture(sky, theme.Chip, Sprite.Circle, raycast: false);
        var label = Element(chip, "Name", new Vector2(0.5f, 0.5f), new Vector2(18f, 0f), new Vector2(200f, 40f));
        // Weighs the channels by how bright they look to the eye and picks dark text on a light
        // chip, white on a dark one. With channels from 0 to 1, Night Run's #1E2D52 gives about
        // 0.17 and white text, while Blue Hour's #9A8EC6 gives about 0.59 and dark text, only just
        // over the limit.
        var light = 0.3f * theme.SkyHorizon.R + 0.59f * theme.SkyHorizon.G + 0.11f * theme.SkyHorizon.B > 0.55f;
        Label(label, theme.Name.ToUpperInvariant(), 22f, TextAnchor.MiddleCenter, bold: true).Color = light ? Palette.Banner : Color.White;
    }

    private static SceneObject BuildLoading(SceneObject canvas)
    {
        var screen = Fill(canvas, "LoadingScreen");
        Picture(screen, Palette.Banner, null);
        // Far wider than the screen's other parts, so that the band runs past both sides of a wide
        // window.
        var stripe = Element(screen, "Stripe", new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(4000f, 300f));
        Picture(stripe, new Color(1f, 1f, 1f, 0.05f), null, raycast: false);
        // The medium rectangle shows in the top-left corner while this screen is up: on a narrow
        // window the title moves right of it.
        var title = Element(screen, "Title", new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(760f, 160f));
        Label(title, "POWDERLINE", 110f, TextAnchor.MiddleCenter, bold: true);
        title.AddComponent<KeepClearOfAds>(k =>
        {
            k.AvoidBanner = false;
            k.AvoidMediumRectangle = true;
            k.MoveRight = true;
        });
        var caption = Element(screen, "Caption", new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(900f, 80f));
        Label(caption, "GETTING THE SLOPE READY…", 44f, TextAnchor.MiddleCenter, bold: true).Color = Palette.GoldLight;

        var track = Element(screen, "Bar", new Vector2(0.5f, 0.5f), new Vector2(0f, -80f), new Vector2(900f, 36f));
        Picture(track, new Color(1f, 1f, 1f, 0.16f), Sprite.RoundedPanel(0.5f), raycast: false);
        var fillObj = Fill(track, "Fill");
        var fill = Picture(fillObj, Accent, Sprite.RoundedPanel(0.5f), raycast: false);
        // The image keeps the full size of the track and shows only a part of itself, growing
        // horizontally, so progress needs no change to its rectangle.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        var percent = Element(screen, "Percent", new Vector2(0.5f, 0.5f), new Vector2(0f, -140f), new Vector2(300f, 60f));
        var percentText = Label(percent, "0%", 40f, TextAnchor.MiddleCenter, bold: true);
        var tip = Element(screen, "Tip", new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(1400f, 60f));
        Label(tip, "TIP: HOLD A STUNT IN THE AIR AND LAND IT FOR A BIG AIR SCORE", 32f, TextAnchor.MiddleCenter).Color = TextSoft;
        tip.AddComponent<LoadingTip>();
        // Bar and number are given to the same component, so both are driven from one place and
        // show the same progress.
        screen.AddComponent<LoadingBar>(b =>
        {
            b.Duration = 10f;
            b.Fill = fill;
            b.Percent = percentText;
        });
        screen.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Returns the dimmed layer and not the box, so switching the result on or off takes the
    /// backdrop, the box and its buttons along.
    /// </summary>
    private static SceneObject BuildRateUs(SceneObject parent, MainMenu menu)
    {
        var dim = Popup(parent, "RateUsScreen", new Vector2(900f, 560f), out var box);
        var head = Element(box, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(840f, 90f));
        Label(head, "ENJOYING POWDERLINE?", 58f, TextAnchor.MiddleCenter, bold: true);
        for (var i = 0; i < 5; i++)
        {
            // Centres at -220, -110, 0, 110 and 220 keep the row in the middle of the box, with
            // gaps of 14 between stars 96 wide. The stars are plain pictures that take no clicks;
            // the choice is made by the two buttons below.
            var star = Element(box, $"Star {i + 1}", new Vector2(0.5f, 1f), new Vector2(-220f + i * 110f, -170f), new Vector2(96f, 96f));
            Picture(star, Palette.Gold, Sprite.Star, raycast: false);
        }

        var text = Element(box, "Text", new Vector2(0.5f, 1f), new Vector2(0f, -290f), new Vector2(800f, 60f));
        Label(text, "A rating on the store helps us make more slopes.", 34f).Color = TextSoft;
        TextButton(box, "Rate now", "RATE NOW", new Vector2(0.5f, 0f), new Vector2(-200f, 50f), new Vector2(360f, 110f), Accent, menu, nameof(MainMenu.OnRateUs), fontSize: 44f).IsDefault = true;
        TextButton(box, "Later", "LATER", new Vector2(0.5f, 0f), new Vector2(200f, 50f), new Vector2(360f, 110f), Muted, menu, nameof(MainMenu.CloseRateUs), fontSize: 44f).IsBack = true;
        return dim;
    }

    /// <summary>
    /// Returns the whole dimmed popup, as BuildRateUs does. QUIT is neither the back button nor the
    /// default.
    /// </summary>
    private static SceneObject BuildExit(SceneObject parent, MainMenu menu)
    {
        var dim = Popup(parent, "ExitScreen", new Vector2(820f, 440f), out var box);
        var head = Element(box, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(760f, 90f));
        Label(head, "LEAVE THE SLOPES?", 60f, TextAnchor.MiddleCenter, bold: true);
        var text = Element(box, "Text", new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(760f, 60f));
        Label(text, "Your coins and levels are saved.", 34f).Color = TextSoft;
        TextButton(box, "Yes", "QUIT", new Vector2(0.5f, 0f), new Vector2(-190f, 50f), new Vector2(340f, 110f), Palette.Flag, menu, nameof(MainMenu.OnExit), fontSize: 46f);
        var stay = TextButton(box, "No", "STAY", new Vector2(0.5f, 0f), new Vector2(190f, 50f), new Vector2(340f, 110f), Good, menu, nameof(MainMenu.CancelExit), fontSize: 46f);
        // STAY carries both marks, so Escape closes the question and does not leave the game.
        stay.IsBack = true;
        stay.IsDefault = true;
        return dim;
    }

    /// <summary>
    /// Common base of the main screen, the shops and the level list. A start scale of 1 keeps the
    /// screen at full size during its intro; panels inside add their own slide. The screen is
    /// returned active, and the caller switches it off once it is filled.
    /// </summary>
    private static SceneObject Screen(SceneObject screens, string name)
    {
        var screen = Fill(screens, name);
        screen.AddComponent<PanelIntro>(p =>
        {
            p.FromScale = 1f;
            p.Duration = 0.22f;
        });
        return screen;
    }

    /// <summary>
    /// The operations arrive as names and are bound by name. Callers pass nameof, so renaming a
    /// method of MainMenu cannot leave a button pointing at nothing without the compiler noticing.
    /// </summary>
    private static void Nav(SceneObject screen, MainMenu menu, string back, string next)
    {
        TextButton(screen, "Back", "BACK", new Vector2(0f, 0f), new Vector2(60f, 50f), new Vector2(320f, 110f), Muted, menu, back).IsBack = true;
        var forward = TextButton(screen, "Next", "NEXT", new Vector2(1f, 0f), new Vector2(-60f, 50f), new Vector2(380f, 120f), Accent, menu, next, fontSize: 56f);
        forward.IsDefault = true;
        // NEXT sits in the bottom right corner and moves out of the way of ads with the
        // component's default settings, unlike the loading title, which sets its own.
        forward.SceneObject.AddComponent<KeepClearOfAds>();
    }

    /// <summary>
    /// Puts the models of all riders in the list under one object at the podium spot. The callback
    /// sets the flag "Victory" on each rig's animator, and that text must match the animator's
    /// parameter. IdleRider is added last, when the models it sits above already exist.
    /// </summary>
    private static SceneObject IdleRiders(Transform spot, IReadOnlyList<Properties> riders)
    {
        var idle = new SceneObject("IdlePlayer", spot);
        ShopScreen.RiderModels(idle.Transform, riders, rig => rig.Animator.SetBool("Victory", true));
        idle.AddComponent<IdleRider>();
        return idle;
    }

}
