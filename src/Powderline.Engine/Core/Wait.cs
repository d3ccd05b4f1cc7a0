namespace Powderline.Engine.Core;

/// <summary>
/// Wait instructions for routines. The instructions keep no state of their own, so one instance
/// may be cached and yielded again and again (no allocation per wait).
/// </summary>
public abstract class Wait
{
    /// <summary>Resumes after the next fixed step.</summary>
    public static readonly Wait FixedStep = new FixedStepWait();

    private protected Wait()
    {
    }

    /// <summary>Seconds of scaled game time: stretched by slow motion, stopped at time scale 0.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds);

    /// <summary>Seconds of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new RealSecondsWait(seconds);

    /// <summary>Resumes on the first frame on which the condition holds (checked once per frame).</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition ?? throw new ArgumentNullException(nameof(condition)), true);

    /// <summary>Resumes on the first frame on which the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new ConditionWait(condition ?? throw new ArgumentNullException(nameof(condition)), false);
}

internal sealed class FixedStepWait : Wait
{
}

internal sealed class ConditionWait : Wait
{
    public ConditionWait(Func<bool> condition, bool until)
    {
        Condition = condition;
        UntilTrue = until;
    }

    public Func<bool> Condition { get; }

    public bool UntilTrue { get; }
}
