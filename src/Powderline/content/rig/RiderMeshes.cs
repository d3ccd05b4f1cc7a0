using System.Numerics;
using Powderline.Content.Meshes;
using Powderline.Engine.Rendering;

namespace Powderline.Content.Rig;

/// <summary>
/// The rider's body parts and the snowboard, each a small flat-shaded mesh in the local frame of
/// the joint that carries it (the body faces +z, right is +x, a limb hangs down -y from its
/// joint). Sizes are in metres for a rider of about 1.8 m with helmet.
/// </summary>
public static class RiderMeshes
{
    public const float ThighLength = 0.44f;
    public const float ShinLength = 0.44f;

    /// <summary>Height of the ankle joint above the sole.</summary>
    public const float AnkleHeight = 0.09f;

    public const float UpperArmLength = 0.28f;
    public const float ForearmLength = 0.26f;

    /// <summary>Length of the board along its long axis (z), its width (x) and its thickness.</summary>
    public const float BoardLength = 1.56f;
    public const float BoardWidth = 0.29f;
    public const float BoardThickness = 0.03f;

    /// <summary>Distance of each binding from the board's centre along its length.</summary>
    public const float BindingOffset = 0.26f;

    public static Mesh Pelvis(RiderLook look) =>
        new MeshBuilder(24)
            .Box(new Vector3(0, -0.03f, 0), new Vector3(0.32f, 0.2f, 0.2f), look.Pants)
            .Box(new Vector3(0, 0.07f, 0), new Vector3(0.34f, 0.05f, 0.22f), look.Jacket) // the jacket's hem
            .ToMesh("Pelvis");

    public static Mesh Torso(RiderLook look)
    {
        var b = new MeshBuilder(60);
        b.Part(Matrix4x4.CreateScale(1f, 1f, 0.62f), p => p.Cylinder(Vector3.Zero, 0.16f, 0.21f, 0.46f, 6, look.Jacket, look.Jacket, 30f));
        b.Box(new Vector3(0, 0.3f, 0.115f), new Vector3(0.3f, 0.07f, 0.04f), look.JacketAccent); // chest stripe
        b.Box(new Vector3(0, 0.18f, 0.1f), new Vector3(0.025f, 0.3f, 0.03f), look.JacketAccent);  // zip
        b.Cylinder(new Vector3(0, 0.44f, 0), 0.09f, 0.08f, 0.07f, 6, look.Jacket);               // collar

        // A small backpack with a coloured flap, riding between the shoulder blades.
        b.Box(new Vector3(0, 0.27f, -0.15f), new Vector3(0.24f, 0.28f, 0.1f), look.Gear);
        b.Box(new Vector3(0, 0.36f, -0.205f), new Vector3(0.2f, 0.08f, 0.02f), look.JacketAccent);
        return b.ToMesh("Torso");
    }

    public static Mesh Head(RiderLook look)
    {
        var b = new MeshBuilder(120);
        b.Cylinder(new Vector3(0, -0.02f, 0), 0.05f, 0.05f, 0.08f, 5, look.Skin);
        b.Box(new Vector3(0, 0.09f, 0.035f), new Vector3(0.15f, 0.12f, 0.15f), look.Skin);
        b.Sphere(new Vector3(0, 0.16f, 0), 0.135f, 1, look.Helmet, new Vector3(1f, 0.95f, 1.1f));
        b.Box(new Vector3(0, 0.285f, -0.01f), new Vector3(0.04f, 0.03f, 0.24f), look.JacketAccent); // helmet stripe
        b.Box(new Vector3(0, 0.15f, 0.1f), new Vector3(0.24f, 0.075f, 0.08f), look.Gear);  // goggle frame and strap
        b.Box(new Vector3(0, 0.15f, 0.142f), new Vector3(0.19f, 0.055f, 0.02f), look.Lens);
        return b.ToMesh("Head");
    }

    public static Mesh UpperArm(RiderLook look) =>
        new MeshBuilder(30).Cylinder(new Vector3(0, -UpperArmLength, 0), 0.05f, 0.065f, UpperArmLength, 6, look.Jacket).ToMesh("UpperArm");

    public static Mesh Forearm(RiderLook look) =>
        new MeshBuilder(40)
            .Cylinder(new Vector3(0, -ForearmLength + 0.04f, 0), 0.045f, 0.052f, ForearmLength - 0.04f, 6, look.Jacket)
            .Box(new Vector3(0, -ForearmLength - 0.02f, 0.01f), new Vector3(0.085f, 0.11f, 0.1f), look.Gloves)
            .ToMesh("Forearm");

    public static Mesh Thigh(RiderLook look) =>
        new MeshBuilder(30).Cylinder(new Vector3(0, -ThighLength, 0), 0.07f, 0.085f, ThighLength, 6, look.Pants).ToMesh("Thigh");

    public static Mesh Shin(RiderLook look) =>
        new MeshBuilder(30).Cylinder(new Vector3(0, -ShinLength, 0), 0.062f, 0.072f, ShinLength, 6, look.Pants).ToMesh("Shin");

    /// <summary>A boot, its sole <see cref="AnkleHeight"/> below the ankle, pointing toward the toe edge (+z).</summary>
    public static Mesh Boot(RiderLook look) =>
        new MeshBuilder(24)
            .Box(new Vector3(0, -AnkleHeight + 0.055f, 0.03f), new Vector3(0.12f, 0.11f, 0.28f), look.Boots)
            .Box(new Vector3(0, 0.02f, -0.01f), new Vector3(0.11f, 0.1f, 0.13f), look.Boots)
            .ToMesh("Boot");

    /// <summary>
    /// The snowboard: long axis along z, base at y = 0 and top sheet at <see cref="BoardThickness"/>,
    /// nose and tail kicked up, a stripe along the top and two bindings.
    /// </summary>
    public static Mesh Board(BoardLook look)
    {
        var half = BoardLength / 2f;
        const float t = BoardThickness;
        const float kick = 0.09f;
        var flat = half - 0.2f;

        // Side profile (along, up): the base rises in the last 0.2 m at both ends, the top follows.
        var profile = new List<Vector2>
        {
            new(-half, kick), new(-half + 0.08f, kick * 0.45f), new(-flat, 0), new(flat, 0), new(half - 0.08f, kick * 0.45f), new(half, kick),
            new(half, kick + t), new(half - 0.09f, kick * 0.45f + t), new(flat, t), new(-flat, t), new(-half + 0.09f, kick * 0.45f + t), new(-half, kick + t),
        };
        var swap = new Matrix4x4(0, 0, 1, 0, 0, 1, 0, 0, 1, 0, 0, 0, 0, 0, 0, 1);
        var b = new MeshBuilder(120);
        b.Part(swap, p => p.Extrude(profile, BoardWidth, look.Top, look.Base));
        b.RecolorFacesSince(0, (n, centre, c) => n.Y < -0.3f ? look.Base : look.Top);
        b.Box(new Vector3(0, t + 0.004f, 0), new Vector3(0.07f, 0.008f, flat * 2f), look.Stripe);
        foreach (var side in new[] { -1f, 1f })
        {
            var z = side * BindingOffset;
            b.Box(new Vector3(0, t + 0.015f, z), new Vector3(BoardWidth * 0.8f, 0.03f, 0.14f), Palette.Charcoal);
            b.Box(new Vector3(-BoardWidth * 0.36f, t + 0.09f, z), new Vector3(0.03f, 0.14f, 0.13f), Palette.Charcoal); // high-back on the heel edge
        }

        return b.ToMesh($"Board {look.Name}");
    }
}
