/*
 * Tells which value property of an AnalyticsParameter is in use.
 */
namespace Powderline.Engine.Sdk.Analytics;

public enum AnalyticsParameterKind
{
    Int,
    Float,
    String,
}
