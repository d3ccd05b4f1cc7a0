using Powderline.Engine.Rendering;
using Powderline.Engine.UI;

namespace Powderline.Menus;

/// <summary>
/// One item of a shop panel as the designers author it: its stat values, its price, the prices and
/// pictures of its alternative looks, and the shared material those looks change.
/// </summary>
public abstract class ShopItemProperties
{
    /// <summary>The values shown on the panel's three stat bars (at least three).</summary>
    public float[] _properties = [];

    /// <summary>Price in coins; the first item of a shop is owned from the start.</summary>
    public int ObjectPrice;

    /// <summary>Price of each look, by look; entry 0 belongs to the base look.</summary>
    public int[] upgradeObjectPrice = [];

    /// <summary>Pictures for the look buttons: the look n at position n + 1 (position 0 is shown by no image).</summary>
    public Sprite?[] ButtonSprites = [];

    /// <summary>The shared material of the item's model that the looks change.</summary>
    public Material? BodyMat;

    /// <summary>One material per look; entry 0 is the base look.</summary>
    public Material?[] UpgradesMats = [];

    /// <summary>Name shown over the item (not part of the stored state).</summary>
    public string DisplayName = string.Empty;
}
