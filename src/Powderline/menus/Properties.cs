namespace Powderline.Menus;

/// <summary>A rider of the character shop.</summary>
public sealed class Properties : ShopItemProperties
{
}
