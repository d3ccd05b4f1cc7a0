namespace Powderline.Engine.Core;

/// <summary>Which per-frame hooks a behaviour type overrides, so the engine walks only those.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    FirstRun = 1,
    Frame = 2,
    FixedStep = 4,
    AfterFrame = 8,
    AnimationIK = 64,
    AppPaused = 256,
}
