using System.Numerics;
using Powderline.Engine.Core;

namespace Powderline.Engine.Animation;

/// <summary>
/// An animation controller: named bool, float and trigger parameters, states played by name, and
/// look-at inverse kinematics. What the parameters look like on screen is the job of its
/// <see cref="Graph"/>, authored with the content; each frame the engine evaluates the graph,
/// then runs the inverse-kinematics pass (<see cref="Behaviour.OnAnimationIK"/> on the
/// behaviours of this object), then applies the look-at through the graph.
/// </summary>
public sealed class AnimationController : Component
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);

    /// <summary>Poses the object's rig from the parameters; null leaves the pose alone.</summary>
    public AnimationGraph? Graph { get; set; }

    /// <summary>Speed multiplier of the animation clock (scaled time).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The state last played by name.</summary>
    public string CurrentState { get; private set; } = string.Empty;

    /// <summary>Scaled seconds since <see cref="CurrentState"/> was played.</summary>
    public float StateTime { get; private set; }

    public float LookAtWeight { get; private set; }

    public Vector3? LookAtPosition { get; private set; }

    public void SetBool(string name, bool value) => bools[name] = value;

    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public void SetFloat(string name, float value) => floats[name] = value;

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Sets a trigger; it stays set until the graph consumes it.</summary>
    public void SetTrigger(string name) => triggers.Add(name);

    public void ResetTrigger(string name) => triggers.Remove(name);

    public bool IsTriggerSet(string name) => triggers.Contains(name);

    /// <summary>Returns whether the trigger was set, and clears it.</summary>
    public bool ConsumeTrigger(string name) => triggers.Remove(name);

    /// <summary>Plays a state by name, at once.</summary>
    public void Play(string stateName)
    {
        CurrentState = stateName ?? string.Empty;
        StateTime = 0f;
        Graph?.OnStatePlayed(this, CurrentState);
    }

    /// <summary>Look-at strength for this frame's inverse-kinematics pass (0..1).</summary>
    public void SetLookAtWeight(float weight) => LookAtWeight = Math.Clamp(weight, 0f, 1f);

    public void SetLookAtPosition(Vector3 position) => LookAtPosition = position;

    internal override void OnEngineEnable() => Engine.Services.Get<AnimationSystem>().Register(this);

    internal override void OnEngineDisable() => Engine.Services.Get<AnimationSystem>().Unregister(this);

    internal void Evaluate(float dt)
    {
        var step = dt * Speed;
        StateTime += step;
        Graph?.Evaluate(this, step);
    }

    internal void ApplyIK() => Graph?.ApplyLookAt(this);
}
