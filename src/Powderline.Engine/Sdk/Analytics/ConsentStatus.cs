/*
 * Answer for one ConsentType; a type without a setting counts as Granted.
 */
namespace Powderline.Engine.Sdk.Analytics;

public enum ConsentStatus
{
    Granted,
    Denied,
}
