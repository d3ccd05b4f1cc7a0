namespace Powderline.Engine.Sdk.Ads;

/// <summary>What a simulated consent-form load delivers.</summary>
public enum ConsentFormLoadOutcome
{
    Form,
    Error,
    Nothing,
}
