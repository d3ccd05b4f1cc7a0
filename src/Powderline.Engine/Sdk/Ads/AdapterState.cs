/*
 * Readiness values that InitializationStatus maps to adapter names; an unset value is NotReady.
 */
namespace Powderline.Engine.Sdk.Ads;

public enum AdapterState
{
    NotReady,
    Ready,
}
