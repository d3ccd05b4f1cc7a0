using System.Globalization;
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;
using Powderline.Engine.Runtime;
using Powderline.Engine.Tweening;
using Powderline.Engine.UI;
using Powderline.Progress;

namespace Powderline.Menus;

/// <summary>
/// A shop panel of the main menu: browse the items, buy one with coins, choose it, and buy and
/// choose its alternative looks. The rider shop (<see cref="SelectionMenu"/>) and the board shop
/// (<see cref="SelectionMenuSnowBoard"/>) behave the same and differ only in their items and keys.
/// Ownership and choices live in the stored settings under keys built from the panel's key strings
/// and decimal indices with nothing between them.
/// </summary>
public abstract class ShopPanel : Behaviour
{
    public const string PurchasedText = "You Purchased Successfully !";
    public const string NotEnoughCoinsText = "Don't Have Enough Coins !";

    /// <summary>The tint of a buy button the balance cannot pay for.</summary>
    public static readonly Color ShortColour = new(0.55f, 0.55f, 0.6f, 0.7f);

    /// <summary>Whether the button that opens the looks may be shown.</summary>
    public bool useUpgrades = true;

    private int Coins;
    private int Count;
    private int UpgradesCount;

    public float sliderV = 0.5f;

    public string PurchasesKey = string.Empty;
    public string SelectionKey = string.Empty;
    public string Upg_PurchaseKey = string.Empty;
    public string Upg_SelectedKey = string.Empty;

    public SceneObject? SelectionPanel;
    public SceneObject? UpgradePanel;
    public SceneObject? NotifyPanel;
    public SceneObject? BuyBtn;
    public SceneObject? UpgradeBtn;
    public SceneObject? SelectBtn;
    public SceneObject? UpgradeBuyBtn;
    public SceneObject? UpgradeSelectBtn;
    public SceneObject? lockImg;

    public Text? PriceText;
    public Text? PriceUpgradesText;
    public Text? CoinsText;
    public Text? NotifyText;

    public Slider? S0;
    public Slider? S1;
    public Slider? S2;

    /// <summary>The 3D model of each item, in the order of the item records.</summary>
    public SceneObject?[] Objects3d_model = [];

    /// <summary>[0] the picture of the look on display; [n] the button of look n − 1.</summary>
    public Image?[] ButtonImages = [];

    /// <summary>Debug start: adds <see cref="setDefaultCoins"/> to the balance when the panel first runs.</summary>
    public bool _Debug;
    public int setDefaultCoins;

    /// <summary>Shows the item's name (optional).</summary>
    public Text? NameText;

    /// <summary>The label of the select button: "SELECTED" on the chosen item, "SELECT" otherwise (optional).</summary>
    public Text? SelectBtnText;

    /// <summary>Runs after every change of the shown item, look or balance (the menu's coin label listens).</summary>
    public event Action? Changed;

    /// <summary>Index of the item on display.</summary>
    public int ShownItem => Count;

    /// <summary>Index of the look on display.</summary>
    public int ShownUpgrade => UpgradesCount;

    /// <summary>The balance as this panel last read or spent it.</summary>
    public int ShownCoins => Coins;

    /// <summary>The item records, in shop order.</summary>
    public abstract IReadOnlyList<ShopItemProperties> Items { get; }

    /// <summary>Whether item <paramref name="index"/> is owned (the first one always is).</summary>
    public bool IsOwned(int index) => index == 0 || StoredSettings.GetInt(PurchaseKeyOf(index), 0) == 1;

    /// <summary>Whether look <paramref name="upgrade"/> of item <paramref name="item"/> is owned (the base look always is).</summary>
    public bool IsUpgradeOwned(int item, int upgrade) => upgrade == 0 || StoredSettings.GetInt(UpgradeKeyOf(item, upgrade), 0) == 1;

    /// <summary>The number of looks of the item on display.</summary>
    public int UpgradeCountOf(int item) => item >= 0 && item < Items.Count ? Items[item].UpgradesMats.Length : 0;

    /// <summary>Registers this panel as its class's single panel.</summary>
    public abstract void StartInstance();

    protected override void OnCreated() => StartInstance();

    protected override void OnFirstRun()
    {
        if (_Debug)
        {
            GameManager.Instance.SaveCoins(setDefaultCoins);
            UpdateEarnings();
        }

        // The looks are for an owned item only.
        UpgradeBtn?.SetActive(useUpgrades && IsOwned(Count));
    }

    protected override void OnEnabled()
    {
        Count = StoredSelection();
        UpgradesCount = 0;
        UpdateEarnings();
        CheckPurchases(Count);
    }

    protected override void OnDisabled()
    {
        foreach (var model in Objects3d_model)
        {
            model?.SetActive(false);
        }
    }

    public void UpdateEarnings()
    {
        Coins = GameManager.Instance.LoadCoins();
        SetText(CoinsText, Coins);
        RefreshAffordability();
        Changed?.Invoke();
    }

    public void Next()
    {
        Count = Count < Items.Count - 1 ? Count + 1 : 0;
        CheckPurchases(Count);
    }

    public void Prev()
    {
        Count = Count > 0 ? Count - 1 : Math.Max(0, Items.Count - 1);
        CheckPurchases(Count);
    }

    /// <summary>Shows item <paramref name="index"/> with its stats, price and ownership; browsing onto an owned item chooses it.</summary>
    public void CheckPurchases(int index)
    {
        if (index < 0 || index >= Items.Count)
        {
            Log.Error($"{Name}: there is no item {index} (the shop has {Items.Count})");
            return;
        }

        Count = index;
        for (var i = 0; i < Objects3d_model.Length; i++)
        {
            Objects3d_model[i]?.SetActive(false);
        }

        if (index < Objects3d_model.Length)
        {
            Objects3d_model[index]?.SetActive(true);
        }

        var item = Items[index];
        SetStat(S0, item, 0);
        SetStat(S1, item, 1);
        SetStat(S2, item, 2);
        SetText(PriceText, item.ObjectPrice);
        if (NameText != null)
        {
            NameText.Content = item.DisplayName;
        }

        if (StoredSettings.GetInt(PurchaseKeyOf(index), 0) == 1)
        {
            StoredSettings.SetInt(SelectionKey, Count);
            ShowAsAvailable();
        }
        else
        {
            BuyBtn?.SetActive(true);
            lockImg?.SetActive(true);
            SelectBtn?.SetActive(false);
            UpgradeBtn?.SetActive(false);
        }

        if (index == 0)
        {
            ShowAsAvailable();
        }

        CheckUpgradePurchased(WornLook(index));
        RefreshAffordability();
    }

    /// <summary>
    /// The look item <paramref name="index"/> wears in the race: the chosen look when the player owns
    /// it for this item, its first otherwise (the rule the race's dressing follows), so the preview
    /// after a relaunch is what the race will show.
    /// </summary>
    public int WornLook(int index)
    {
        var look = string.IsNullOrEmpty(Upg_SelectedKey) ? 0 : StoredSettings.GetInt(Upg_SelectedKey, 0);
        return look > 0 && look < UpgradeCountOf(index) && IsUpgradeOwned(index, look) ? look : 0;
    }

    /// <summary>Whether the balance buys the item on display (at least its price).</summary>
    public bool CanAffordItem => Count >= 0 && Count < Items.Count && Coins >= Items[Count].ObjectPrice;

    /// <summary>Whether the balance buys the look on display (more than its price).</summary>
    public bool CanAffordUpgrade =>
        Count >= 0 && Count < Items.Count && UpgradesCount < Items[Count].upgradeObjectPrice.Length && Coins > Items[Count].upgradeObjectPrice[UpgradesCount];

    /// <summary>Greys the buy buttons while the balance is short; they still answer with the notice.</summary>
    public void RefreshAffordability()
    {
        Dim(BuyBtn, !CanAffordItem);
        Dim(UpgradeBuyBtn, !CanAffordUpgrade);
    }

    /// <summary>Shows look <paramref name="index"/> of the item on display and puts it on the item's material.</summary>
    public void CheckUpgradePurchased(int index)
    {
        if (Count < 0 || Count >= Items.Count)
        {
            return;
        }

        var item = Items[Count];
        var looks = Math.Max(1, item.UpgradesMats.Length);
        if (index < 0 || index >= looks)
        {
            Log.Error($"{Name}: item {Count} has no look {index} (it has {looks})");
            return;
        }

        UpgradesCount = index;
        SetText(PriceUpgradesText, index < item.upgradeObjectPrice.Length ? item.upgradeObjectPrice[index] : 0);
        if (item.BodyMat != null && index < item.UpgradesMats.Length && item.UpgradesMats[index] is { } look)
        {
            item.BodyMat.CopyPropertiesFromMaterial(look);
        }

        var owned = IsUpgradeOwned(Count, UpgradesCount);
        if (ButtonImages.Length > 0 && ButtonImages[0] is { } preview)
        {
            // The preview shows the look's own picture, owned or not; the buttons below say which.
            preview.Sprite = SpriteAt(item, UpgradesCount + 1);
            preview.Color = LookColour(item, UpgradesCount);
        }

        for (var i = 1; i < ButtonImages.Length; i++)
        {
            if (ButtonImages[i] is not { } image)
            {
                continue;
            }

            image.Sprite = SpriteAt(item, i);
            image.Color = LookColour(item, i - 1);
            image.SceneObject.SetActive(i - 1 < looks);
            Tween.ScaleTo(image.RectTransform, i - 1 == UpgradesCount ? 1.18f : 1f, 0.15f).SetEase(Ease.OutBack).SetIgnoreTimeScale();
        }

        if (owned)
        {
            UpgradeBuyBtn?.SetActive(false);
            UpgradeSelectBtn?.SetActive(true);
        }
        else
        {
            UpgradeBuyBtn?.SetActive(true);
            UpgradeSelectBtn?.SetActive(false);
        }

        RefreshAffordability();
        Changed?.Invoke();
    }

    /// <summary>Chooses the item on display.</summary>
    public void SelectObject()
    {
        StoredSettings.SetInt(SelectionKey, Count);
        RefreshSelectLabel();
        Changed?.Invoke();
    }

    /// <summary>Buys the item on display: a balance at least its price is enough.</summary>
    public void Buy()
    {
        // The balance is read afresh: coins may have arrived (a rewarded ad) since the panel opened,
        // and writing back an older balance would lose them.
        Coins = GameManager.Instance.LoadCoins();
        if (Count < 0 || Count >= Items.Count || IsOwned(Count))
        {
            PurchaseFailed();
            return;
        }

        var price = Items[Count].ObjectPrice;
        if (Coins < price)
        {
            PurchaseFailed();
            return;
        }

        Coins -= price;
        StoredSettings.SetInt(PurchaseKeyOf(Count), 1);
        StoredSettings.SetInt(GameManager.CoinsKey, Coins);
        StoredSettings.Flush();
        UpdateEarnings();
        CheckPurchases(Count);
        PurchasedSuccessful();
    }

    /// <summary>Buys the look on display: the balance must be more than its price.</summary>
    public void BuyTextures()
    {
        Coins = GameManager.Instance.LoadCoins();
        if (Count < 0 || Count >= Items.Count)
        {
            PurchaseFailed();
            return;
        }

        // A look already owned (the base look always is) is never charged again.
        if (IsUpgradeOwned(Count, UpgradesCount))
        {
            Log.Warning($"{Name}: look {UpgradesCount} of item {Count} is owned already; nothing was charged");
            CheckUpgradePurchased(UpgradesCount);
            return;
        }

        var prices = Items[Count].upgradeObjectPrice;
        var price = UpgradesCount < prices.Length ? prices[UpgradesCount] : 0;
        if (price >= Coins)
        {
            PurchaseFailed();
            return;
        }

        Coins -= price;
        StoredSettings.SetInt(GameManager.CoinsKey, Coins);
        StoredSettings.SetInt(UpgradeKeyOf(Count, UpgradesCount), 1);
        StoredSettings.Flush();
        CheckUpgradePurchased(UpgradesCount);
        SetText(CoinsText, Coins);
        Changed?.Invoke();
        PurchasedSuccessful();
    }

    public void OpenUpgrades()
    {
        SelectionPanel?.SetActive(false);
        UpgradePanel?.SetActive(true);
        CheckUpgradePurchased(UpgradesCount);
    }

    public void SelectUpgrade()
    {
        StoredSettings.SetInt(Upg_SelectedKey, UpgradesCount);
        UpgradePanel?.SetActive(false);
        SelectionPanel?.SetActive(true);
    }

    /// <summary>Back to the items; the look stays only if it is owned, otherwise the base look returns.</summary>
    public void BackFromUpgrade()
    {
        var keep = IsUpgradeOwned(Count, UpgradesCount) ? UpgradesCount : 0;
        StoredSettings.SetInt(Upg_SelectedKey, keep);
        UpgradePanel?.SetActive(false);
        SelectionPanel?.SetActive(true);
        CheckUpgradePurchased(keep);
    }

    public void PurchasedSuccessful() => Notify(PurchasedText);

    public void PurchaseFailed() => Notify(NotEnoughCoinsText);

    /// <summary>Hides the notice (its OK button).</summary>
    public void CloseNotify() => NotifyPanel?.SetActive(false);

    private string PurchaseKeyOf(int index) => PurchasesKey + index.ToString(CultureInfo.InvariantCulture);

    private string UpgradeKeyOf(int item, int upgrade) =>
        Upg_PurchaseKey + item.ToString(CultureInfo.InvariantCulture) + upgrade.ToString(CultureInfo.InvariantCulture);

    /// <summary>The stored choice; a value that names no item (an edited or older save) falls back to the first.</summary>
    private int StoredSelection()
    {
        var stored = StoredSettings.GetInt(SelectionKey, 0);
        if (stored >= 0 && stored < Items.Count)
        {
            return stored;
        }

        Log.Warning($"{Name}: the stored choice {stored} names no item (the shop has {Items.Count}); showing item 0");
        return 0;
    }

    private void ShowAsAvailable()
    {
        BuyBtn?.SetActive(false);
        lockImg?.SetActive(false);
        SelectBtn?.SetActive(true);
        if (useUpgrades)
        {
            UpgradeBtn?.SetActive(true);
        }

        RefreshSelectLabel();
    }

    private void RefreshSelectLabel()
    {
        if (SelectBtnText != null)
        {
            SelectBtnText.Content = StoredSettings.GetInt(SelectionKey, 0) == Count ? "SELECTED" : "SELECT";
        }
    }

    private void Notify(string text)
    {
        if (NotifyText != null)
        {
            NotifyText.Content = text;
        }

        NotifyPanel?.SetActive(true);
    }

    private static void Dim(SceneObject? buttonObject, bool dim)
    {
        if (buttonObject?.GetComponent<Button>() is { } b)
        {
            b.NormalColor = dim ? ShortColour : Color.White;
            b.HighlightedColor = dim ? ShortColour : new Color(1.15f, 1.15f, 1.15f);
        }
    }

    private static void SetStat(Slider? slider, ShopItemProperties item, int stat)
    {
        slider?.SetValueWithoutNotify(stat < item._properties.Length ? item._properties[stat] : 0f);
    }

    private static void SetText(Text? label, int value)
    {
        if (label != null)
        {
            label.Content = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static Sprite? SpriteAt(ShopItemProperties item, int index) =>
        index >= 0 && index < item.ButtonSprites.Length ? item.ButtonSprites[index] : null;

    private static Color LookColour(ShopItemProperties item, int look) =>
        look >= 0 && look < item.UpgradesMats.Length && item.UpgradesMats[look] is { } m ? m.Color : Color.White;
}
