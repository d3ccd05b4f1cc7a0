namespace Powderline.Engine;

public enum CollectorMode
{
    Disabled,
    Enabled,
    Manual,
}
