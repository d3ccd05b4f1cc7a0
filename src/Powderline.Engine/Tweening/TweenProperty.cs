namespace Powderline.Engine.Tweening;

/// <summary>What a tween changes.</summary>
public enum TweenProperty
{
    AnchoredX,
    AnchoredY,
    AnchoredPosition,
    Alpha,
    Color,
    Scale,
    Value,
}
