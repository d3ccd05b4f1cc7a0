using System.Collections;

namespace Powderline.Engine.Core;

/// <summary>
/// Game logic attached to a scene object. Override the hooks you need; the engine calls only the
/// ones a type overrides. Messages from the subsystems above the core come through their handler
/// interfaces: trigger and collision handlers from physics, camera-rendered from rendering. Within one frame the engine calls them in this order (see Engine.Loop):
/// <list type="number">
/// <item>app paused / app resumed (when focus or minimised state changed since the last frame)</item>
/// <item>first run, for behaviours that became active since the last pass</item>
/// <item>for each fixed step due: fixed step, the physics step, trigger enter / stay / exit and
///   collision enter / exit, then routines waiting for the fixed step</item>
/// <item>first run again, for behaviours created during the fixed steps</item>
/// <item>frame step</item>
/// <item>delayed and repeated calls that are due</item>
/// <item>routines waiting for the next frame, for seconds or for a condition</item>
/// <item>animation controllers, then the animation inverse-kinematics pass</item>
/// <item>particle emitters advance</item>
/// <item>after-frame step</item>
/// <item>drawing, with after-camera-rendered for each camera (window only)</item>
/// <item>destruction of objects asked for during the frame (disabled, then destroyed), then a pending scene load</item>
/// </list>
/// Created and enabled run when the behaviour is added (or, inside a scene or template build, when
/// the build ends), or when its object first becomes active. An exception from any hook is caught,
/// logged with the object, the behaviour's type and the stack, and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    private Dictionary<string, Action>? operationCache;

    internal int[] ListSlots { get; } = [-1, -1, -1, -1];

    internal int RoutineCount { get; set; }

    internal int CallCount { get; set; }

    internal bool HasRun { get; set; }

    internal bool StartQueued { get; set; }

    internal HookMask Hooks => HookTable.For(GetType());

    // ----- Hooks -----

    /// <summary>Once, before the behaviour first runs, when its object is active (Awake).</summary>
    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    /// <summary>Once, before the first frame step or fixed step of this behaviour.</summary>
    protected internal virtual void OnFirstRun()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnFixedStep()
    {
    }

    protected internal virtual void OnAfterFrame()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>During the inverse-kinematics pass of the animation controller on the same object.</summary>
    protected internal virtual void OnAnimationIK(int layer)
    {
    }

    /// <summary>True when the app loses focus or is minimised, false when it comes back.</summary>
    protected internal virtual void OnAppPaused(bool paused)
    {
    }

    // ----- Routines -----

    /// <summary>Starts a sequenced routine owned by this behaviour. It runs to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Engine.Routines.Start(this, routine, null);
    }

    /// <summary>Starts the routine operation of that name (a method returning IEnumerator, with no argument or one).</summary>
    public Routine? StartRoutine(string operationName, object? argument = null)
    {
        var routine = OperationTable.CreateRoutine(this, operationName, argument);
        return routine == null ? null : Engine.Routines.Start(this, routine, operationName);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null)
        {
            Engine.Routines.Stop(routine);
        }
    }

    /// <summary>Stops every routine of this behaviour that was started by that operation name.</summary>
    public void StopRoutine(string operationName) => Engine.Routines.StopByName(this, operationName);

    public void StopAllRoutines() => Engine.Routines.StopAllOf(this);

    // ----- Delayed calls -----

    /// <summary>Calls the operation of that name once, <paramref name="delay"/> seconds of scaled time from now.</summary>
    public void Invoke(string operationName, float delay) => Schedule(operationName, delay, -1f);

    /// <summary>Calls the operation after <paramref name="delay"/> and then every <paramref name="rate"/> seconds of scaled time.</summary>
    public void InvokeRepeating(string operationName, float delay, float rate)
    {
        if (!(rate > 0f))
        {
            Engine.Logger.Error($"InvokeRepeating '{operationName}' on '{Name}' refused: the repeat rate must be above 0, not {rate}");
            return;
        }

        Schedule(operationName, delay, rate);
    }

    public void CancelInvoke(string operationName) => Engine.Calls.Cancel(this, operationName);

    public void CancelInvoke() => Engine.Calls.Cancel(this, null);

    public bool IsInvoking(string operationName) => Engine.Calls.IsScheduled(this, operationName);

    /// <summary>
    /// Looks an operation up now, so that the first <see cref="Invoke"/> of it in play costs neither
    /// reflection nor an allocation. For operations invoked while racing; call it when the
    /// behaviour is created. An unknown name is logged as <see cref="Invoke"/> would.
    /// </summary>
    protected void PrepareInvoke(string operationName) => ResolveOperation(operationName);

    public bool IsInvoking() => Engine.Calls.IsScheduled(this, null);

    private void Schedule(string operationName, float delay, float rate)
    {
        var action = ResolveOperation(operationName);
        if (action != null)
        {
            Engine.Calls.Schedule(this, operationName, action, delay, rate);
        }
    }

    internal Action? ResolveOperation(string operationName)
    {
        operationCache ??= [];
        if (operationCache.TryGetValue(operationName ?? string.Empty, out var cached))
        {
            return cached;
        }

        var action = OperationTable.CreateCall(this, operationName);
        if (action != null)
        {
            operationCache[operationName!] = action;
        }

        return action;
    }

    // ----- Engine side -----

    internal override void OnEngineAwake() => OnCreated();

    internal override void OnEngineEnable()
    {
        Engine.Behaviours.Activate(this);
        OnEnabled();
    }

    internal override void OnEngineDisable()
    {
        Engine.Behaviours.Deactivate(this);
        OnDisabled();
    }

    internal override void OnEngineDestroy()
    {
        Engine.Routines.StopAllOf(this);
        Engine.Calls.Cancel(this, null);
        OnDestroyed();
    }
}
