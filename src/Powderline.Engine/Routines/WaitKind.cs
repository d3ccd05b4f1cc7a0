namespace Powderline.Engine;

internal enum WaitKind
{
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    FixedStep,
    Condition,
    OtherRoutine,
}
