using System.Numerics;
using Powderline.Content.Meshes;
using Powderline.Content.Rig;
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;
using Powderline.Engine.UI;
using Powderline.Menus;
using static Powderline.Content.Menus.MenuUi;

namespace Powderline.Content.Menus;

/// <summary>
/// One shop screen of the menu: the item turning on the podium with arrows either side, and on the
/// right a card with the item's name, price, lock and stat bars and its buy, select and looks
/// buttons; the looks card with the swatches of the four looks; the purchase notice. Built the same
/// for the rider shop and the board shop.
/// </summary>
public static class ShopScreen
{
    public sealed record Stat(string Caption, float Max, Color Fill);

    public static readonly Stat[] RiderStats = [new("PUSH", ShopCatalog.MaxPush, Palette.FlagOrange), new("BOOST", ShopCatalog.MaxBoost, Palette.Nitro), new("JUMP", ShopCatalog.MaxJump, Palette.Gold)];

    public static readonly Stat[] BoardStats = [new("SPEED", ShopCatalog.MaxBoardStat, Palette.FlagOrange), new("GRIP", ShopCatalog.MaxBoardStat, Palette.Nitro), new("POP", ShopCatalog.MaxBoardStat, Palette.Gold)];

    /// <summary>Fills <paramref name="screen"/> with the panel of type <typeparamref name="T"/>; the panel is set up by <paramref name="setup"/> before it first runs.</summary>
    public static T Build<T>(SceneObject screen, string title, Stat[] stats, SceneObject?[] models, Text coinsText, Action<T> setup)
        where T : ShopPanel, new()
    {
        var root = Fill(screen, "Shop");
        // Under the coin counter at the left, clear of the switches and the card at every width.
        var heading = Element(root, "Title", new Vector2(0f, 1f), new Vector2(40f, -150f), new Vector2(560f, 90f));
        Picture(heading, PanelColour, Sprite.RoundedPanel(0.5f), raycast: false);
        Label(heading, title, 46f, TextAnchor.MiddleCenter, bold: true);

        // The card on the right; the item turns on the podium on the left.
        var selection = Element(root, "Selection panel", new Vector2(1f, 0.5f), new Vector2(-90f, 40f), new Vector2(700f, 700f));
        Picture(selection, PanelColour, Sprite.RoundedPanel(0.06f));
        selection.AddComponent<PanelIntro>(p => p.SlideFrom = new Vector2(120f, 0f));
        var upgrades = Element(root, "Upgrade panel", new Vector2(1f, 0.5f), new Vector2(-90f, 40f), new Vector2(700f, 700f));
        Picture(upgrades, PanelColour, Sprite.RoundedPanel(0.06f));
        upgrades.AddComponent<PanelIntro>(p => p.SlideFrom = new Vector2(120f, 0f));
        upgrades.SetActive(false);

        // The panel exists before its buttons so that they can be bound to it; its values come last.
        T? panel = null;
        root.AddComponent<T>(p =>
        {
            panel = p;
            p.SelectionPanel = selection;
            p.UpgradePanel = upgrades;
            p.CoinsText = coinsText;
            p.Objects3d_model = models;
            BuildSelection(p, root, selection, stats);
            BuildUpgrades(p, upgrades);

            // The notice last, so that it covers everything else of the shop.
            p.NotifyPanel = Popup(root, "Notify panel", new Vector2(820f, 420f), out var notifyBox);
            BuildNotice(p, notifyBox);
            setup(p);
        });

        return panel!;
    }

    private static void BuildSelection(ShopPanel p, SceneObject root, SceneObject card, Stat[] stats)
    {
        var nameBox = Element(card, "Name", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(640f, 90f));
        p.NameText = Label(nameBox, string.Empty, 64f, TextAnchor.MiddleCenter, bold: true);

        var price = Element(card, "Price", new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(340f, 70f));
        Picture(price, new Color(0f, 0f, 0f, 0.25f), Sprite.RoundedPanel(0.5f), raycast: false);
        var coin = Element(price, "Coin", new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(50f, 50f));
        Picture(coin, Palette.Gold, Sprite.Coin, raycast: false);
        var priceValue = Element(price, "Value", new Vector2(1f, 0.5f), new Vector2(-70f, 0f), new Vector2(200f, 64f));
        p.PriceText = Label(priceValue, "0", 44f, TextAnchor.MiddleRight, bold: true);
        p.PriceText.Color = Palette.GoldLight;
        var lockObj = Element(price, "Lock", new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(48f, 48f));
        Picture(lockObj, Color.White, Sprite.Lock, raycast: false);
        p.lockImg = lockObj;

        var sliders = new Slider[3];
        for (var i = 0; i < 3; i++)
        {
            sliders[i] = StatBar(card, stats[i].Caption, new Vector2(0f, -250f - i * 70f), 600f, stats[i].Max, stats[i].Fill);
        }

        p.S0 = sliders[0];
        p.S1 = sliders[1];
        p.S2 = sliders[2];

        // Buy and select share a place: only one of them shows.
        p.BuyBtn = TextButton(card, "Buy", "BUY", new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(600f, 110f), Accent, p, nameof(ShopPanel.Buy)).SceneObject;
        var select = TextButton(card, "Select", "SELECT", new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(600f, 110f), Good, p, nameof(ShopPanel.SelectObject));
        p.SelectBtn = select.SceneObject;
        p.SelectBtnText = select.SceneObject.GetComponentInChildren<Text>();
        p.UpgradeBtn = TextButton(card, "Looks", "LOOKS", new Vector2(0.5f, 0f), new Vector2(0f, 25f), new Vector2(600f, 90f), Secondary, p, nameof(ShopPanel.OpenUpgrades)).SceneObject;

        // Browse arrows either side of the podium.
        IconButton(root, "Prev item", Sprite.ArrowLeft, new Vector2(0.08f, 0.5f), Vector2.Zero, 130f, p, nameof(ShopPanel.Prev), out _);
        // The next arrow sits just left of the card, so it never covers the card's stats.
        IconButton(card, "Next item", Sprite.ArrowRight, new Vector2(0f, 0.5f), new Vector2(-150f, -40f), 130f, p, nameof(ShopPanel.Next), out _);
    }

    private static void BuildUpgrades(ShopPanel p, SceneObject card)
    {
        var title = Element(card, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(640f, 90f));
        Label(title, "LOOKS", 60f, TextAnchor.MiddleCenter, bold: true);

        var images = new Image?[5];
        var preview = Element(card, "Preview", new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(130f, 130f));
        Picture(preview, new Color(1f, 1f, 1f, 0.1f), Sprite.Circle, raycast: false);
        var swatch = Element(preview, "Swatch", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(104f, 104f));
        images[0] = Picture(swatch, Color.White, Sprite.Circle, raycast: false);

        for (var i = 1; i < images.Length; i++)
        {
            var x = -225f + (i - 1) * 150f;
            var look = Element(card, $"Look {i - 1}", new Vector2(0.5f, 1f), new Vector2(x, -330f), new Vector2(110f, 110f));
            images[i] = Picture(look, Color.White, Sprite.Circle);
            look.AddComponent<Button>().OnClick.Bind(p, nameof(ShopPanel.CheckUpgradePurchased), i - 1);
        }

        p.ButtonImages = images;

        var price = Element(card, "Price", new Vector2(0.5f, 1f), new Vector2(0f, -475f), new Vector2(300f, 64f));
        Picture(price, new Color(0f, 0f, 0f, 0.25f), Sprite.RoundedPanel(0.5f), raycast: false);
        var coin = Element(price, "Coin", new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(46f, 46f));
        Picture(coin, Palette.Gold, Sprite.Coin, raycast: false);
        var value = Element(price, "Value", new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(200f, 60f));
        p.PriceUpgradesText = Label(value, "0", 40f, TextAnchor.MiddleRight, bold: true);
        p.PriceUpgradesText.Color = Palette.GoldLight;

        p.UpgradeBuyBtn = TextButton(card, "Buy look", "BUY LOOK", new Vector2(0.5f, 0f), new Vector2(-150f, 50f), new Vector2(290f, 100f), Accent, p, nameof(ShopPanel.BuyTextures), fontSize: 40f).SceneObject;
        p.UpgradeSelectBtn = TextButton(card, "Use look", "USE LOOK", new Vector2(0.5f, 0f), new Vector2(-150f, 50f), new Vector2(290f, 100f), Good, p, nameof(ShopPanel.SelectUpgrade), fontSize: 40f).SceneObject;
        TextButton(card, "Back from looks", "BACK", new Vector2(0.5f, 0f), new Vector2(150f, 50f), new Vector2(290f, 100f), Muted, p, nameof(ShopPanel.BackFromUpgrade), fontSize: 40f).IsBack = true;
    }

    private static void BuildNotice(ShopPanel p, SceneObject box)
    {
        var text = Element(box, "Text", new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(740f, 180f));
        p.NotifyText = Label(text, string.Empty, 50f, TextAnchor.MiddleCenter, bold: true);
        TextButton(box, "OK", "OK", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(320f, 100f), Accent, p, nameof(ShopPanel.CloseNotify)).IsBack = true;
    }

    /// <summary>
    /// The show riders: the race's rider rig in each rider's outfit, its jacket drawn in white with
    /// the item's shared material so that the looks recolour it; hidden until the shop shows one.
    /// </summary>
    public static SceneObject?[] RiderModels(Transform parent, IReadOnlyList<Properties> items, Action<RiderRig>? pose = null)
    {
        var models = new SceneObject?[items.Count];
        for (var i = 0; i < models.Length; i++)
        {
            var entry = ShopCatalog.Riders[i];
            var root = new SceneObject($"Show rider {i}", parent);
            var rig = RiderRig.Build(root.Transform, entry.Outfit with { Jacket = Color.White }, entry.Board, Vector3.Zero, "Untagged");
            rig.PlayerSnowboardObj.GetComponent<MeshRenderer>()!.Enabled = false;
            foreach (var joint in (RiderJoint[])[RiderJoint.Spine, RiderJoint.UpperArmL, RiderJoint.UpperArmR, RiderJoint.ForearmL, RiderJoint.ForearmR])
            {
                if (rig[joint].SceneObject.GetComponent<MeshRenderer>() is { } r)
                {
                    r.SharedMaterial = items[i].BodyMat;
                }
            }

            pose?.Invoke(rig);
            root.SetActive(false);
            models[i] = root;
        }

        return models;
    }

    /// <summary>The show boards, stood up on their tails and tilted to the camera.</summary>
    public static SceneObject?[] BoardModels(Transform parent, IReadOnlyList<PropertiesSnowBoard> items)
    {
        var models = new SceneObject?[items.Count];
        var trimMaterial = new Material("Board trim");
        var deck = MenuMeshes.BoardDeck();
        for (var i = 0; i < models.Length; i++)
        {
            var root = new SceneObject($"Show board {i}", parent);
            root.Transform.LocalPosition = new Vector3(0f, 0.95f, 0f);
            root.Transform.LocalEulerAngles = new Vector3(-72f, 220f, 0f);
            root.Transform.LocalScale = new Vector3(1.25f);
            AddMesh(root, "Deck", deck, items[i].BodyMat);
            AddMesh(root, "Trim", MenuMeshes.BoardTrim(ShopCatalog.Boards[i].Stripe), trimMaterial);
            root.SetActive(false);
            models[i] = root;
        }

        return models;
    }

    private static void AddMesh(SceneObject parent, string name, Mesh mesh, Material? material)
    {
        var o = new SceneObject(name, parent.Transform);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }
}
