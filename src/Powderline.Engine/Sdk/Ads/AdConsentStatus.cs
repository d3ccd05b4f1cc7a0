/*
 * Lists the consent states; Unknown is zero, so an unset field reads as Unknown.
 */
namespace Powderline.Engine.Sdk.Ads;

public enum AdConsentStatus
{
    Unknown,
    NotRequired,
    Required,
    Obtained,
}
