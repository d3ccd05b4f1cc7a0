/*
 * Fills a showroom scene in one pass: sky and sun first, then the terrain, the props, the posed
 * riders and the camera. The terrain comes before everything placed on it, because each prop,
 * rider and camera position is worked out from its track points. Positions are given as a distance
 * along the slope, offset from At, and a lateral offset from the track line.
 */
using System.Numerics;
using Powderline.Content.Meshes;
using Powderline.Content.Rig;
using Powderline.Content.Terrain;
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;

namespace Powderline.Content.Props;

/// <summary>
/// The art showroom "ArtShowcase": a stretch of the flowing slope with its scenery, every track
/// prop set out along the course, and riders in their outfits holding the key poses. Open it with
/// --scene ArtShowcase (with --screenshot for a still).
/// </summary>
public static class ArtShowcaseScene
{
    public const string Name = "ArtShowcase";

    /// <summary>Where along the slope the showroom stands.</summary>
    public const float At = 420f;

    public static void Build(Scene scene)
    {
        _ = scene;
        RenderSettings.Skybox = new SkyboxMaterial("Showcase sky");
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(40f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.ShadowStrength = 0.7f;
        RenderSettings.Sun = light;

        var terrain = new SlopeTerrain(SlopeShape.Flowing);
        SlopeScenery.Build(null, terrain);

        // Props down the course, each on the snow and facing down the slope.
        void Prop(string name, Mesh mesh, float z, float lateral, float lift = 0f, bool onSurface = false)
        {
            var p = terrain.TrackPoint(z, lateral) + new Vector3(0f, lift, 0f);
            // The surface rotation is looked up by world x, so it takes p.X and not the lateral
            // offset. The track rotation depends on z alone, so props at the same z share a
            // heading whatever their offset.
            var rotation = onSurface ? terrain.SurfaceRotation(p.X, z) : terrain.TrackRotation(z);
            MeshObject.Create(name, null, mesh, p, rotation);
        }

        Prop("Start hut", PropMeshes.StartHut(), At - 4f, -9f);
        Prop("Gate", PropMeshes.Gate(terrain.TrackHalfWidth * 2f), At + 14f, 0f);
        Prop("Kicker", PropMeshes.Kicker(), At + 28f, 3f, onSurface: true);
        // Six coins 2.5 m apart, from z = 428 to z = 440.5, raised 1 m above the track point.
        for (var i = 0; i < 6; i++)
        {
            Prop("Coin " + i, PropMeshes.Coin(), At + 8f + 2.5f * i, -3f, 1f);
        }

        Prop("Nitro", PropMeshes.NitroCanister(), At + 22f, -6f, 1f);
        Prop("Flag L", PropMeshes.Flag(Palette.Flag), At + 40f, -terrain.TrackHalfWidth + 0.5f);
        Prop("Flag R", PropMeshes.Flag(Palette.NitroDeep), At + 46f, terrain.TrackHalfWidth - 0.5f);
        // The fence mesh starts at its origin and runs 10 m along its local x, so this point is
        // one end of it, not the middle.
        Prop("Fence", PropMeshes.Fence(10f), At + 4f, terrain.TrackHalfWidth - 1f);
        Prop("Rock", PropMeshes.Rock(3, 2.5f), At + 12f, terrain.TrackHalfWidth + 4f);
        Prop("Finish arch", PropMeshes.FinishArch(terrain.TrackHalfWidth * 2f), At + 70f, 0f);

        // Riders holding poses across the course.
        (RiderLook Look, BoardLook Board, Action<RiderRig> Pose)[] riders =
        [
            (RiderLook.Blaze, BoardLook.Ember, r => r.Animator.SetFloat("GoFast", 1f)),
            (RiderLook.Glacier, BoardLook.Frost, r => r.Animator.SetBool("Victory", true)),
            (RiderLook.Aurora, BoardLook.Forest, r => r.Animator.SetBool("Front", true)),
            (RiderLook.Blaze, BoardLook.Frost, r => r.Animator.SetBool("Stopping", true)),
        ];
        // The riders stand on a diagonal: z goes from 426 to 430.5 in steps of 1.5 while the
        // lateral offset goes from -4.5 to 4.5 in steps of 3.
        for (var i = 0; i < riders.Length; i++)
        {
            var (look, board, pose) = riders[i];
            var root = new SceneObject("Rider " + look.Name);
            var z = At + 6f + i * 1.5f;
            root.Transform.Position = terrain.TrackPoint(z, -4.5f + 3f * i);
            root.Transform.Rotation = terrain.TrackRotation(z);
            var rig = RiderRig.Build(root.Transform, look, board, Vector3.Zero);
            rig.PlayerSnowboardObj.GetComponent<MeshRenderer>()!.Enabled = false;
            // The pose sets a parameter on the rig's animator, so it has to run after the rig is
            // built.
            pose(rig);
        }

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = terrain.TrackPoint(At - 1f, 1f) + new Vector3(0f, 2.4f, 0f);
        // Aiming depends on where the camera stands, so the position is set first. It looks from z
        // = 419 toward z = 432, which leaves the start hut at z = 416 behind it.
        cam.Transform.LookAt(terrain.TrackPoint(At + 12f, -1f) + new Vector3(0f, 0.6f, 0f));
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 1500f;
    }
}
