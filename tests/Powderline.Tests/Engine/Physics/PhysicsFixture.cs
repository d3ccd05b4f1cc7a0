using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Physics;
using Powderline.Engine.Rendering;
using Powderline.Engine.Runtime;

namespace Powderline.Tests.Engine.Physics;

/// <summary>Small physics scenes built straight on a headless engine, stepped one fixed step at a time.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public PhysicsFixture(int seed = 12345)
    {
        // One fixed step per frame, so Step(n) is exactly n physics steps.
        Host = new HeadlessHost(new EngineOptions { LogToConsole = false, LogToFile = false, Seed = seed }, frameTime: 0.02);
    }

    public HeadlessHost Host { get; }

    public PhysicsWorld World => Host.Engine.Physics;

    public void Steps(int n) => Host.Step(n);

    /// <summary>
    /// A square grid of <paramref name="cells"/>² cells, <paramref name="size"/> wide, centred on the
    /// origin, in the object's XZ plane, front faces up (or down when <paramref name="faceDown"/>).
    /// </summary>
    public static Mesh Grid(int cells, float size, bool faceDown = false)
    {
        var n = cells + 1;
        var verts = new Vector3[n * n];
        var step = size / cells;
        for (var z = 0; z < n; z++)
        {
            for (var x = 0; x < n; x++)
            {
                verts[z * n + x] = new Vector3(-size / 2f + x * step, 0f, -size / 2f + z * step);
            }
        }

        var tris = new List<int>();
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                var a = z * n + x;
                var b = a + 1;
                var c = a + n;
                var d = c + 1;
                if (faceDown)
                {
                    tris.AddRange([a, b, c, b, d, c]);
                }
                else
                {
                    tris.AddRange([a, c, b, b, c, d]);
                }
            }
        }

        return new Mesh("grid") { Vertices = verts, Triangles = tris.ToArray() };
    }

    /// <summary>A terrain object: a grid mesh collider, tilted about x by <paramref name="pitchDegrees"/> (positive: descending toward +z).</summary>
    public SceneObject Terrain(float pitchDegrees = 0f, int cells = 8, float size = 40f, string tag = "Ground", bool faceDown = false)
    {
        var o = new SceneObject("Terrain") { Tag = tag };
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitchDegrees * MathF.PI / 180f);
        o.AddComponent<MeshCollider>(m =>
        {
            m.Mesh = Grid(cells, size, faceDown);
            m.Material = new PhysicsMaterial("snow") { DynamicFriction = 0f, StaticFriction = 0f };
        });
        return o;
    }

    public SceneObject Floor(float y = 0f, string tag = "Ground")
    {
        var o = new SceneObject("Floor") { Tag = tag };
        o.Transform.Position = new Vector3(0f, y - 0.5f, 0f);
        o.AddComponent<BoxCollider>(b => b.Size = new Vector3(200f, 1f, 200f));
        return o;
    }

    public static SceneObject Box(Vector3 position, float mass = 1f, Vector3? size = null, string name = "Box")
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<Rigidbody>(r => r.Mass = mass);
        o.AddComponent<BoxCollider>(b => b.Size = size ?? Vector3.One);
        return o;
    }

    public static SceneObject Ball(Vector3 position, float radius = 0.5f, string name = "Ball")
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<Rigidbody>();
        o.AddComponent<SphereCollider>(s => s.Radius = radius);
        return o;
    }

    public static SceneObject TriggerBox(Vector3 position, Vector3 size, string tag = "Zone")
    {
        var o = new SceneObject(tag + " trigger") { Tag = tag };
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = size;
        });
        return o;
    }

    /// <summary>A body that floats: no gravity, no collider.</summary>
    public static Rigidbody FreeBody(float mass = 1f)
    {
        var o = new SceneObject("Free");
        return o.AddComponent<Rigidbody>(r =>
        {
            r.Mass = mass;
            r.UseGravity = false;
            r.AngularDrag = 0f;
        });
    }

    public void Dispose() => Host.Dispose();
}
