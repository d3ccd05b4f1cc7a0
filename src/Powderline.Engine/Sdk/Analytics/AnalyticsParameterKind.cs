namespace Powderline.Engine;

public enum AnalyticsParameterKind
{
    Int,
    Float,
    String,
}
