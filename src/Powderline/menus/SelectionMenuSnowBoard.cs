/*
 * Supplies the boards that ShopPanel's shared logic browses and sells, and keeps a static
 * reference to the panel that registered last, cleared by the engine's static reset or when that
 * panel is destroyed.
 */
using Powderline.Engine.Runtime;

namespace Powderline.Menus;

/// <summary>The shop panel of the board shop: the snowboards.</summary>
public sealed class SelectionMenuSnowBoard : ShopPanel
{
    public static SelectionMenuSnowBoard? instance;

    static SelectionMenuSnowBoard()
    {
        GameEngine.RegisterStaticReset(static () => instance = null);
    }

    public PropertiesSnowBoard[] ObjectProperties = [];

    public override IReadOnlyList<ShopItemProperties> Items => ObjectProperties;

    public override void StartInstance() => instance = this;

    protected override void OnDestroyed()
    {
        // Another panel's registration stays untouched.
        if (instance == this)
        {
            instance = null;
        }
    }
}
