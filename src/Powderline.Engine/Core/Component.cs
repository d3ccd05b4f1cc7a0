namespace Powderline.Engine.Core;

/// <summary>
/// A part attached to a scene object. Engine components (colliders, renderers, audio sources)
/// and game behaviours derive from it. A component is created with <see cref="SceneObject.AddComponent{T}()"/>,
/// never with its constructor alone.
/// </summary>
public abstract class Component
{
    private SceneObject? owner;
    private bool enabled = true;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object; create components with SceneObject.AddComponent");

    public Transform Transform => SceneObject.Transform;

    public string Name => owner?.Name ?? GetType().Name;

    public string Tag => SceneObject.Tag;

    /// <summary>Whether the component is switched on. A switched-off component keeps its state but takes no part.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            RefreshActive();
        }
    }

    /// <summary>True while awake, enabled, on an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled { get; private set; }

    public bool IsDestroyed { get; private set; }

    internal bool IsAwake { get; private set; }

    internal EngineCore Engine => SceneObject.Engine;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    internal void Attach(SceneObject obj) => owner = obj;

    internal void Awaken()
    {
        if (IsAwake || IsDestroyed)
        {
            return;
        }

        IsAwake = true;
        Engine.Guard(this, "created", static c => c.OnEngineAwake());
        RefreshActive();
    }

    internal void RefreshActive()
    {
        if (owner == null)
        {
            return;
        }

        var now = IsAwake && enabled && !IsDestroyed && owner.ActiveInHierarchy && !owner.IsDestroyed;
        if (now == IsActiveAndEnabled)
        {
            return;
        }

        IsActiveAndEnabled = now;
        if (now)
        {
            Engine.Guard(this, "enabled", static c => c.OnEngineEnable());
        }
        else
        {
            Engine.Guard(this, "disabled", static c => c.OnEngineDisable());
        }
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        var wasAwake = IsAwake;
        if (IsActiveAndEnabled)
        {
            IsActiveAndEnabled = false;
            Engine.Guard(this, "disabled", static c => c.OnEngineDisable());
        }

        IsDestroyed = true;
        if (wasAwake)
        {
            Engine.Guard(this, "destroyed", static c => c.OnEngineDestroy());
        }
    }

    /// <summary>Engine-side creation step, run once before the component first takes part.</summary>
    internal virtual void OnEngineAwake()
    {
    }

    /// <summary>Engine-side step when the component becomes active and enabled.</summary>
    internal virtual void OnEngineEnable()
    {
    }

    /// <summary>Engine-side step when the component stops being active and enabled.</summary>
    internal virtual void OnEngineDisable()
    {
    }

    /// <summary>Engine-side step when the component is destroyed (after it was disabled).</summary>
    internal virtual void OnEngineDestroy()
    {
    }

    public override string ToString() => $"{GetType().Name} on '{Name}'";
}
