using System.Numerics;

namespace Powderline.Engine.Core;

/// <summary>
/// An object in a scene: a name, a tag, a layer, a transform in the hierarchy, and components.
/// Created in the active scene of the running engine. Destruction is deferred to the end of the
/// frame, so it is safe while the engine walks its lists.
/// </summary>
public sealed class SceneObject
{
    public const string UntaggedTag = "Untagged";

    private readonly List<Component> components = [];
    private string tag = UntaggedTag;
    private int layer;
    private bool activeSelf = true;

    public SceneObject(string name = "Object")
        : this(EngineCore.Current, name)
    {
    }

    public SceneObject(string name, Transform? parent)
        : this(parent?.SceneObject.Engine ?? EngineCore.Current, name)
    {
        if (parent != null)
        {
            Transform.SetParent(parent, keepWorldPose: false);
        }
    }

    internal SceneObject(EngineCore engine, string name)
    {
        Engine = engine;
        Serial = engine.NextSerial();
        Name = name ?? "Object";
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        Scene = engine.ActiveScene;
        ActiveInHierarchy = true;
        engine.Objects.Register(this);
        Transform.Awaken();
    }

    public string Name { get; set; }

    /// <summary>Tag string that tells objects apart ("Untagged" when none).</summary>
    public string Tag
    {
        get => tag;
        set => tag = string.IsNullOrEmpty(value) ? UntaggedTag : value;
    }

    /// <summary>Layer 0..31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or >= Layers.Count)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"layer of '{Name}' must be 0..31");
            }

            layer = value;
        }
    }

    public Transform Transform { get; }

    /// <summary>The scene this object belongs to (the survivors' scene once marked to survive scene loads).</summary>
    public Scene Scene { get; internal set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and every ancestor are active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>True once <see cref="SceneObject.Destroy(SceneObject, float)"/> asked for it; the object goes at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public bool SurvivesSceneLoads => Scene.IsSurvivorScene;

    internal EngineCore Engine { get; }

    internal int RegistryIndex { get; set; } = -1;

    /// <summary>Creation order, so finds give the same answer however objects were destroyed before.</summary>
    internal long Serial { get; }

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string value) => tag == value;

    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        RefreshHierarchyActive();
    }

    /// <summary>Adds a new component. Outside a scene or template build its creation step runs at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"cannot add {typeof(T).Name} to the destroyed object '{Name}'");
        }

        if (typeof(T) == typeof(Transform))
        {
            throw new InvalidOperationException($"'{Name}' already has its transform");
        }

        var c = new T();
        c.Attach(this);
        components.Add(c);
        Engine.OnComponentAdded(c);
        return c;
    }

    /// <summary>Adds a component and sets it up before its creation step runs.</summary>
    public T AddComponent<T>(Action<T> setup) where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(setup);
        using (Engine.Building())
        {
            var c = AddComponent<T>();
            setup(c);
            return c;
        }
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first component of that type on this object or a descendant (depth first); inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.Children)
        {
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return [.. list];
    }

    /// <summary>The first component of that type on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Keeps this object (moved to the root) and its descendants alive across scene loads.</summary>
    public void MarkSurviveSceneLoads()
    {
        if (Transform.Parent != null)
        {
            Transform.SetParent(null);
        }

        SetSceneRecursive(this, Engine.Survivors);
    }

    private static void SetSceneRecursive(SceneObject o, Scene scene)
    {
        o.Scene = scene;
        foreach (var c in o.Transform.Children)
        {
            SetSceneRecursive(c.SceneObject, scene);
        }
    }

    /// <summary>The first active object with that tag in the loaded scenes, or null.</summary>
    public static SceneObject? FindWithTag(string tag) => EngineCore.Current.Objects.FindWithTag(tag);

    /// <summary>Every active object with that tag.</summary>
    public static void FindAllWithTag(string tag, List<SceneObject> results) => EngineCore.Current.Objects.FindAllWithTag(tag, results);

    /// <summary>The first active object with that name, or null.</summary>
    public static SceneObject? Find(string name) => EngineCore.Current.Objects.FindByName(name);

    /// <summary>The first enabled component of that type on an active object in the loaded scenes, or null.</summary>
    public static T? FindFirstOfType<T>() where T : Component => EngineCore.Current.Objects.FindFirstOfType<T>();

    /// <summary>Destroys an object and its descendants at the end of the frame (or after a delay in scaled seconds).</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed)
        {
            return;
        }

        obj.Engine.RequestDestroy(obj, delay);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed)
        {
            return;
        }

        if (component is Transform t)
        {
            Destroy(t.SceneObject);
            return;
        }

        component.Engine.RequestDestroy(component);
    }

    internal void RemoveComponent(Component c)
    {
        c.DestroyNow();
        components.Remove(c);
    }

    internal void OnParentChanged() => RefreshHierarchyActive();

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Children first, as a parent's destroyed step may still read them.
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
        {
            Transform.GetChild(i).SceneObject.DestroyNow();
        }

        // By index: a destroyed step may add a component to this very object (or a child to
        // it); those are destroyed along with the rest instead of breaking the walk.
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!ReferenceEquals(c, Transform))
            {
                c.DestroyNow();
            }
        }

        for (var i = Transform.ChildCount - 1; i >= 0; i--)
        {
            Transform.GetChild(i).SceneObject.DestroyNow();
        }

        IsDestroyed = true;
        ActiveInHierarchy = false;
        Transform.DestroyNow();
        Transform.DetachForDestroy();
        Engine.Objects.Unregister(this);
    }

    private void RefreshHierarchyActive()
    {
        var parent = Transform.Parent;
        var now = activeSelf && !IsDestroyed && (parent == null || parent.SceneObject.ActiveInHierarchy);
        if (now == ActiveInHierarchy)
        {
            // Children may still differ after a re-parent.
            RefreshChildren();
            return;
        }

        ActiveInHierarchy = now;
        if (!now)
        {
            Engine.Routines.StopAllOf(this);
        }

        // A component's hook may add or remove components: walk a snapshot. The snapshots' arrays
        // are reused, so turning objects on and off while playing (coins) allocates nothing.
        var count = components.Count;
        var snapshot = SnapshotBuffers<Component>.Rent(count);
        try
        {
            components.CopyTo(snapshot);
            for (var i = 0; i < count; i++)
            {
                var c = snapshot[i];
                if (now && !c.IsAwake && !Engine.IsBuilding)
                {
                    // Components awake on the first activation, unless a build is still collecting them.
                    c.Awaken();
                }
                else
                {
                    c.RefreshActive();
                }
            }
        }
        finally
        {
            SnapshotBuffers<Component>.Return(snapshot, count);
        }

        RefreshChildren();
    }

    private void RefreshChildren()
    {
        var children = Transform.Children;
        var count = children.Count;
        if (count == 0)
        {
            return;
        }

        var snapshot = SnapshotBuffers<Transform>.Rent(count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                snapshot[i] = children[i];
            }

            for (var i = 0; i < count; i++)
            {
                snapshot[i].SceneObject.RefreshHierarchyActive();
            }
        }
        finally
        {
            SnapshotBuffers<Transform>.Return(snapshot, count);
        }
    }

    /// <summary>Creates an object under <paramref name="parent"/> at a local position.</summary>
    public static SceneObject CreateChild(Transform parent, string name, Vector3 localPosition = default)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    public override string ToString() => Name;
}
