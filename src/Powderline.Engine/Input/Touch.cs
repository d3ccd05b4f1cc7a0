using System.Numerics;

namespace Powderline.Engine.Input;

/// <summary>One finger on the screen this frame. Positions are in screen pixels, origin at the bottom left, +y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
