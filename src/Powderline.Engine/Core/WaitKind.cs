/*
 * Tells apart what a waiting routine needs before it resumes.
 */
namespace Powderline.Engine.Core;

internal enum WaitKind
{
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    FixedStep,
    Condition,
    OtherRoutine,
}
