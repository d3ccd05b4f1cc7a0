namespace Powderline.Menus;

/// <summary>A snowboard of the board shop.</summary>
public sealed class PropertiesSnowBoard : ShopItemProperties
{
}
