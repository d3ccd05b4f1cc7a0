using Powderline.Engine.Runtime;

namespace Powderline.Menus;

/// <summary>The shop panel of the character shop: the riders. Its selection key is the one the race reads, "SelectedPlayer".</summary>
public sealed class SelectionMenu : ShopPanel
{
    public static SelectionMenu? instance;

    static SelectionMenu()
    {
        GameEngine.RegisterStaticReset(static () => instance = null);
    }

    public Properties[] ObjectProperties = [];

    public override IReadOnlyList<ShopItemProperties> Items => ObjectProperties;

    public override void StartInstance() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
