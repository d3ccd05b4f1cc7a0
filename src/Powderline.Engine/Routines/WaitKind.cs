/*
 * Tells apart what a suspended routine can wait for before resuming.
 */
namespace Powderline.Engine.Routines;

internal enum WaitKind
{
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    FixedStep,
    Condition,
    OtherRoutine,
}
