using System.Numerics;
using Powderline.Engine.Core;

namespace Powderline.Engine.Scenes;

/// <summary>
/// Authored content that builds a fresh object hierarchy on every instantiation. The build function
/// receives the new root (already named) and adds components and children; the creation steps of
/// everything it made run when it returns, so values set in the build are in place by then.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Action<SceneObject> build;

    public ObjectTemplate(string name, Action<SceneObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        this.build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    public SceneObject Instantiate() => Instantiate(Vector3.Zero, Quaternion.Identity, null);

    public SceneObject Instantiate(Transform parent) => Instantiate(parent.Position, parent.Rotation, parent);

    /// <summary>Builds a new instance at a world position and rotation, optionally under a parent.</summary>
    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var engine = parent?.SceneObject.Engine ?? EngineCore.Current;
        using (engine.Building())
        {
            var root = new SceneObject(engine, Name);
            if (parent != null)
            {
                root.Transform.SetParent(parent, keepWorldPose: false);
            }

            build(root);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            return root;
        }
    }

    /// <summary>Builds an instance and returns a component of its root.</summary>
    public T Instantiate<T>(Vector3 position, Quaternion rotation, Transform? parent = null) where T : class
    {
        var root = Instantiate(position, rotation, parent);
        return root.GetComponent<T>() ?? throw new InvalidOperationException($"template '{Name}' has no {typeof(T).Name} on its root");
    }

    public override string ToString() => Name;
}
