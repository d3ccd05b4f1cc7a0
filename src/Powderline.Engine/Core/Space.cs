namespace Powderline.Engine.Core;

/// <summary>Which axes an operation refers to: the object's own or the world's.</summary>
public enum Space
{
    World,
    Self,
}
