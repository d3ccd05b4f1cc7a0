namespace Powderline.Menus;

/// <summary>
/// The store's addresses: a "market://" address where the desktop has a store program for it, else
/// the same page on the store's web site, so RATE NOW and MORE GAMES always lead somewhere.
/// </summary>
public static class StoreLinks
{
    public const string MarketScheme = "market://";
    public const string WebStore = "https://play.google.com/store/";

    /// <summary>The web page of a "market://" address ("details?id=…", "dev?id=…", "search?q=…"); any other address as it is.</summary>
    public static string ToWeb(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!address.StartsWith(MarketScheme, StringComparison.OrdinalIgnoreCase))
        {
            return address;
        }

        var rest = address[MarketScheme.Length..];
        return rest.StartsWith("search", StringComparison.OrdinalIgnoreCase) ? WebStore + rest : WebStore + "apps/" + rest;
    }

    /// <summary>The address to open here: the store program's where there is one, the web page otherwise.</summary>
    public static string ForThisDesktop(string address, Func<string, bool> hasSchemeHandler)
    {
        ArgumentNullException.ThrowIfNull(hasSchemeHandler);
        return address.StartsWith(MarketScheme, StringComparison.OrdinalIgnoreCase) && !hasSchemeHandler("market") ? ToWeb(address) : address;
    }
}
