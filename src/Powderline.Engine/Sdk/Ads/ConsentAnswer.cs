namespace Powderline.Engine.Sdk.Ads;

/// <summary>The player's answer in the consent form.</summary>
public enum ConsentAnswer
{
    None,
    Accepted,
    Declined,
}
