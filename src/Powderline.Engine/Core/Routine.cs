using System.Collections;

namespace Powderline.Engine.Core;

/// <summary>
/// A running sequenced routine: an iterator whose yields are waits. Yield <c>null</c> for the next
/// frame, a <see cref="Wait"/> instruction, another <see cref="IEnumerator"/> to run it nested and
/// wait for it, or a <see cref="Routine"/> to wait for that one to finish.
/// </summary>
public sealed class Routine
{
    internal readonly List<IEnumerator> Stack = new(2);

    internal Routine(Behaviour owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Name = name;
        Stack.Add(body);
    }

    public Behaviour Owner { get; }

    /// <summary>The operation name it was started by, or null when started by reference.</summary>
    public string? Name { get; }

    public bool IsFinished { get; internal set; }

    internal WaitKind Kind { get; set; }

    internal double ResumeAt { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal bool ConditionValue { get; set; }

    internal Routine? Awaited { get; set; }

    internal long YieldFrame { get; set; }
}
