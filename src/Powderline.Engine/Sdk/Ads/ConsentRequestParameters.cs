/*
 * Carries the options of one consent update, which ConsentInformation keeps as LastRequest; debug
 * settings may be null.
 */
namespace Powderline.Engine.Sdk.Ads;

public sealed class ConsentRequestParameters
{
    public bool TagForUnderAgeOfConsent { get; init; }

    public ConsentDebugSettings? ConsentDebugSettings { get; init; }
}
