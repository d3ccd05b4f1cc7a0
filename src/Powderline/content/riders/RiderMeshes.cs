/*
 * Builds the rider's body and the snowboard as two separate meshes out of boxes, spheres and
 * cylinders, tinted from the caller's colour and fixed palette shades. Each method fills its own
 * builder and shares no state, so every call makes a new mesh. Both use y up and +z ahead; placed
 * at one origin, the boots (from y 0.03) sink slightly into the deck (top at y 0.055).
 */
using System.Numerics;
using Powderline.Content.Meshes;
using Powderline.Engine;

namespace Powderline.Content.Riders;

/// <summary>Low-poly meshes of the rider: a snowboarder in a suit, helmet and goggles, and a board.</summary>
public static class RiderMeshes
{
    public static Mesh Body(Color suit)
    {
        var b = new MeshBuilder(512);
        var dark = Palette.Charcoal;

        // Legs astride the board, knees soft.
        b.Box(new Vector3(-0.16f, 0.42f, 0f), new Vector3(0.2f, 0.62f, 0.24f), suit * 0.8f);
        b.Box(new Vector3(0.16f, 0.42f, 0f), new Vector3(0.2f, 0.62f, 0.24f), suit * 0.8f);
        b.Box(new Vector3(-0.16f, 0.12f, 0.03f), new Vector3(0.22f, 0.18f, 0.34f), dark);
        b.Box(new Vector3(0.16f, 0.12f, 0.03f), new Vector3(0.22f, 0.18f, 0.34f), dark);

        // Jacket, arms out for balance.
        b.Box(new Vector3(0f, 1.02f, 0f), new Vector3(0.52f, 0.62f, 0.3f), suit, suit * 0.85f);
        // Neighbouring parts overlap to hide the joins: this arm spans x -0.63 to -0.21, inside
        // the jacket's side at -0.26 and the glove's inner face at -0.62.
        b.Box(new Vector3(-0.42f, 1.12f, 0f), new Vector3(0.42f, 0.16f, 0.16f), suit * 0.9f);
        b.Box(new Vector3(0.42f, 1.12f, 0f), new Vector3(0.42f, 0.16f, 0.16f), suit * 0.9f);
        b.Box(new Vector3(-0.68f, 1.1f, 0f), new Vector3(0.12f, 0.14f, 0.14f), dark);
        b.Box(new Vector3(0.68f, 1.1f, 0f), new Vector3(0.12f, 0.14f, 0.14f), dark);

        // Head: face, helmet and goggles looking down the course.
        b.Sphere(new Vector3(0f, 1.5f, 0f), 0.2f, 1, Palette.Skin);
        b.Sphere(new Vector3(0f, 1.56f, -0.02f), 0.22f, 1, Palette.White, new Vector3(1f, 0.85f, 1f));
        // The front reaches z 0.21, just past the face and helmet at 0.2; further back it would
        // sink into them.
        b.Box(new Vector3(0f, 1.52f, 0.17f), new Vector3(0.3f, 0.09f, 0.08f), Palette.NitroDeep);
        return b.ToMesh("Rider");
    }

    public static Mesh Board(Color colour)
    {
        var b = new MeshBuilder(128);
        b.Box(new Vector3(0f, 0.03f, 0f), new Vector3(0.32f, 0.05f, 1.45f), colour, Palette.Charcoal);

        // Rounded tip and tail.
        b.Cylinder(new Vector3(0f, 0.005f, 0.72f), 0.16f, 0.16f, 0.05f, 8, colour);
        // A cylinder rises from its foot while a box is centred, so 0.005 lines both up at y 0.005
        // to 0.055. The radius is half the deck's width.
        b.Cylinder(new Vector3(0f, 0.005f, -0.72f), 0.16f, 0.16f, 0.05f, 8, colour);

        // Bindings.
        b.Box(new Vector3(0f, 0.08f, 0.2f), new Vector3(0.26f, 0.06f, 0.14f), Palette.Charcoal);
        b.Box(new Vector3(0f, 0.08f, -0.2f), new Vector3(0.26f, 0.06f, 0.14f), Palette.Charcoal);
        return b.ToMesh("Board");
    }
}
