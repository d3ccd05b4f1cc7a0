/*
 * Dresses a built course with its moving and reactive pieces, driven by the TrackDressing found
 * for the shape's layout. AddDressing runs one helper per kind of piece, and a kind the layout
 * does not ask for is skipped. The helpers place things through CourseShape, giving a distance
 * down the course and a lateral offset (positive is right) and getting back a point and a heading.
 * Two steps reach into what the root already holds, its LevelHandler and its "Nitro" child, so
 * both must be in place before AddDressing is called.
 */
using System.Numerics;
using Powderline.Content.Meshes;
using Powderline.Content.Riders;
using Powderline.Content.Rig;
using Powderline.Engine.Audio;
using Powderline.Engine.Core;
using Powderline.Engine.Physics;
using Powderline.Engine.Rendering;
using Powderline.Presentation;
using Powderline.Race;
using Powderline.Rider;

namespace Powderline.Content.Levels;

public static partial class CourseBuilder
{
    /// <summary>Distance between an opponent's waypoints down the course.</summary>
    public const float WaypointSpacing = 45f;

    /// <summary>How far past the finish line the opponents pull up.</summary>
    public const float OpponentRunOut = 70f;

    /// <summary>
    /// The unlit and lit colours that AddSigns gives to each sign's running lights.
    /// </summary>
    private static readonly Rgba32 ArrowDim = new(40, 60, 80, 255);
    private static readonly Rgba32 ArrowLit = new(255, 196, 40, 255);

    /// <summary>Opponents, stunt cameras, speed strips, chevron signs and spinning nitro cans of the course's <see cref="TrackDressing"/>.</summary>
    public static void AddDressing(SceneObject root, CourseShape shape)
    {
        var dressing = TrackDressing.For(shape.Layout);
        AddOpponents(root, shape, dressing);
        if (dressing.StuntCameras)
        {
            AddStuntCameras(root, shape);
        }

        AddSpeedStrips(root, shape, dressing);
        AddSigns(root, shape, dressing);
        if (dressing.Train is { } train)
        {
            AddTrain(root, shape, train);
        }

        SpinNitroCans(root);
    }

    private static void AddOpponents(SceneObject root, CourseShape shape, TrackDressing dressing)
    {
        // Returning here leaves the LevelHandler's Opponents as it was, so a course without
        // opponents needs no handler on its root.
        if (dressing.Opponents.Count == 0)
        {
            return;
        }

        var parent = new SceneObject("Opponents", root.Transform);
        var opponents = new List<SceneObject>();
        for (var i = 0; i < dressing.Opponents.Count; i++)
        {
            opponents.Add(AddOpponent(parent, shape, dressing.Opponents[i], i));
        }

        // Needs a LevelHandler on the root by now; the null-forgiving access throws if there is
        // none.
        root.GetComponent<LevelHandler>()!.Opponents = [.. opponents];
    }

    /// <summary>
    /// Builds one rider 4 m down the course, facing along it, then its waypoints, and hands both to
    /// an OpponentAI. The index only shifts the phase of the weave, so riders with different
    /// indices do not swing in step.
    /// </summary>
    private static SceneObject AddOpponent(SceneObject parent, CourseShape shape, TrackDressing.OpponentLine line, int index)
    {
        var layout = shape.Layout;
        var o = new SceneObject("Opponent " + line.Name, parent.Transform) { Tag = "Enemy" };
        o.Transform.LocalPosition = shape.PointAt(4f, line.StartLateral);
        o.Transform.LocalRotation = Yaw(shape.HeadingAt(4f));

        // A volume, not a body: opponents ride through the player, their waypoints and the player's detector still see them.
        o.AddComponent<CapsuleCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = 0.45f;
            c.Height = 1.8f;
            c.Center = new Vector3(0f, 0.9f, 0f);
        });
        o.AddComponent<NavigationAgent>(a =>
        {
            a.Acceleration = 12f;
            a.AngularSpeed = 120f;
        });

        var rig = RiderRig.Build(o.Transform, line.Look, line.Board, Vector3.Zero, characterTag: "Untagged");
        // Both of these start hidden. The dummy board still goes to OpponentAI below as its second
        // board, next to the animated one.
        rig.PlayerSnowboardObj.SetActive(false);
        rig.SnowBoardDummy.SetActive(false);

        o.AddComponent<BlobShadow>();
        var emitter = SnowSpray.Opponent.AddTo(o.Transform, "Snow dust");
        // Dust starts switched off; OpponentAI receives this emitter as SnowDustEffect.
        emitter.Emission.Enabled = false;

        // Waypoints down the course on the opponent's line, weaving a little, none over a chasm;
        // the last one in the run-out past the finish line.
        var course = new SceneObject("Waypoints " + line.Name, parent.Transform);
        var waypoints = new List<Transform>();
        var k = 0;
        // k advances with z even when a point is skipped, so the weave depends on distance and not
        // on how many waypoints were kept. If 90 m is skipped, the point at 135 m still uses k = 2
        // but is named number 2, because names count the kept points.
        for (var z = WaypointSpacing; z < layout.Length; z += WaypointSpacing, k++)
        {
            // Testing 6 m to either side as well drops points that would stand close to a chasm's
            // edge.
            if (shape.IsOverChasm(z) || shape.IsOverChasm(z + 6f) || shape.IsOverChasm(z - 6f))
            {
                continue;
            }

            // Swings up to 3 m around the rider's line: for index 1 and k = 2 this is sin(1.8 + 2)
            // * 3, about -1.8 m.
            var weave = MathF.Sin(k * 0.9f + index * 2f) * 3f;
            // Keeps waypoints at least 3 m inside the course edges. HalfWidth must not be below 3,
            // since Math.Clamp throws when the minimum exceeds the maximum.
            var lateral = Math.Clamp(line.Lateral + weave, -layout.HalfWidth + 3f, layout.HalfWidth - 3f);
            waypoints.Add(Waypoint(course, $"{line.Name} {waypoints.Count + 1}", shape, z, lateral));
        }

        // Added without a chasm test, so the list always holds at least this point. The factor 0.6
        // draws the riders toward the centre line as they pull up.
        waypoints.Add(Waypoint(course, $"{line.Name} finish", shape, layout.Length + OpponentRunOut, line.Lateral * 0.6f));

        // Comes last because the rig, the emitter and the full waypoint list must exist before
        // they can be assigned.
        o.AddComponent<OpponentAI>(a =>
        {
            a.snowboard1 = rig.SnowBoardObjAnim;
            a.snowboard2 = rig.SnowBoardDummy;
            a.SnowDustEffect = emitter;
            a._destination = waypoints;
            a.speed = line.Speed;
            a._animator = rig.Animator;
        });
        return o;
    }

    /// <summary>
    /// A waypoint is a volume tagged "Destination", 5 m wide, 6 m high and 3 m deep and turned to
    /// the course's heading, so a rider slightly off the line can still pass through it.
    /// </summary>
    private static Transform Waypoint(SceneObject parent, string name, CourseShape shape, float z, float lateral)
    {
        var w = Volume(parent, "Destination", name, shape.PointAt(z, lateral, 1.5f), shape.HeadingAt(z), new Vector3(5f, 6f, 3f));
        return w.Transform;
    }

    /// <summary>Two stunt cameras beside the landing of each stunt ramp, and the ramp's slow-motion volume just past its lip.</summary>
    private static void AddStuntCameras(SceneObject root, CourseShape shape)
    {
        var parent = new SceneObject("Stunt ramps", root.Transform);
        foreach (var k in shape.Layout.Kickers)
        {
            if (!k.Stunt)
            {
                continue;
            }

            var cameras = new SceneObject[2];
            for (var i = 0; i < cameras.Length; i++)
            {
                var side = i == 0 ? -1f : 1f;
                // The landing camera stands on the left and further down, the side camera on the
                // right. For a kicker at 200 m with HalfWidth 12 they are at 222 m, lateral -14,
                // and at 208 m, lateral 14.
                var z = k.At + (i == 0 ? 22f : 8f);
                var cam = new SceneObject(i == 0 ? "Stunt camera landing" : "Stunt camera side", parent.Transform);
                cam.Transform.LocalPosition = shape.PointAt(z, side * (shape.Layout.HalfWidth + 2f), 5f);
                cam.AddComponent<Camera>(c =>
                {
                    c.FieldOfView = 50f;
                    c.NearClip = 0.2f;
                    c.FarClip = 900f;
                    c.Depth = 1f;
                });
                cam.AddComponent<CameraLookAt>();
                cameras[i] = cam;
            }

            // Tall, so the rider enters it in the air just after the lip.
            var ramp = Volume(parent, "Untagged", "Stunt ramp", shape.PointAt(k.At + 7f, 0f, 6f), shape.HeadingAt(k.At), new Vector3(shape.Layout.HalfWidth * 2f, 12f, 6f));
            // The volume spans the full course width, so the rider's lateral position at take-off
            // does not matter. It is given exactly the two cameras made for this ramp.
            ramp.AddComponent<JumpStunt>(j => j.Cameras = cameras);
        }
    }

    /// <summary>
    /// Each strip is one FastTrack volume that does the work, plus five glowing chevrons that only
    /// mark it on the snow.
    /// </summary>
    private static void AddSpeedStrips(SceneObject root, CourseShape shape, TrackDressing dressing)
    {
        if (dressing.SpeedStrips.Count == 0)
        {
            return;
        }

        var parent = new SceneObject("Speed strips", root.Transform);
        foreach (var z in dressing.SpeedStrips)
        {
            // A strip over a chasm is left out whole, volume and chevrons alike, as there is no
            // snow to lay it on.
            if (shape.IsOverChasm(z))
            {
                continue;
            }

            var strip = Volume(parent, "Untagged", "Speed strip", shape.PointAt(z, 0f, 1.5f), shape.HeadingAt(z), new Vector3(shape.Layout.HalfWidth * 1.2f, 3f, 4f));
            strip.AddComponent<FastTrack>();
            // Five chevrons spaced 0.24 of HalfWidth apart. With HalfWidth 10 they lie at -4.8,
            // -2.4, 0, 2.4 and 4.8, inside the 12 m wide volume.
            for (var x = -2; x <= 2; x++)
            {
                var chevron = new SceneObject("Strip chevron", parent.Transform);
                // The 0.05 lift keeps the chevron from sharing the snow's surface.
                chevron.Transform.LocalPosition = shape.PointAt(z, x * shape.Layout.HalfWidth * 0.24f, 0.05f);
                // The pitch applies first, about the chevron's own X axis, and the yaw then turns
                // it down the course. DropAt is used as a gradient: 0.32 gives about 17.7 degrees.
                chevron.Transform.LocalRotation = Yaw(shape.HeadingAt(z)) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan(shape.DropAt(z)));
                chevron.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = CourseMeshes.Chevron;
                    r.SharedMaterial = GlowMaterial;
                    r.CastShadows = false;
                });
            }
        }
    }

    /// <summary>A board on two posts beside the course with three lights that run toward the bend.</summary>
    private static void AddSigns(SceneObject root, CourseShape shape, TrackDressing dressing)
    {
        if (dressing.Signs.Count == 0)
        {
            return;
        }

        var parent = new SceneObject("Chevron signs", root.Transform);
        foreach (var s in dressing.Signs)
        {
            var side = s.Right ? -1f : 1f; // on the outside of the bend
            var sign = new SceneObject("Chevron sign", parent.Transform);
            // One metre inside the course edge, with the sign's centre 2.6 m up.
            sign.Transform.LocalPosition = shape.PointAt(s.At, side * (shape.Layout.HalfWidth - 1f), 2.6f);

            // Facing the riders coming down the course.
            sign.Transform.LocalRotation = Yaw(shape.HeadingAt(s.At) + 180f);
            var board = new SceneObject("Board", sign.Transform);
            board.AddComponent<SpriteRenderer>(r =>
            {
                r.Size = new Vector2(4.2f, 1.4f);
                r.Color = Palette.Banner;
            });
            var lights = new SceneObject("Lights", sign.Transform);
            // The small offset keeps the lights out of the board's plane, where the sprites would
            // compete at equal depth.
            lights.Transform.LocalPosition = new Vector3(0f, 0f, -0.02f);

            // Lit in turn toward the bend: the first light is on the side the course leaves.
            for (var i = 0; i < 3; i++)
            {
                // A right bend puts lights 0, 1, 2 at x = -1.3, 0, 1.3 and a left bend at 1.3, 0,
                // -1.3. The arrows component is not told the bend's direction, so this mirroring
                // carries it.
                var x = (i - 1) * 1.3f * (s.Right ? 1f : -1f);
                var light = new SceneObject("Light " + i, lights.Transform);
                light.Transform.LocalPosition = new Vector3(x, 0f, 0f);
                light.AddComponent<SpriteRenderer>(r => r.Size = new Vector2(0.9f, 0.9f));
            }

            // Sits on the lights' parent and is given only colours and a rate, so the lights are
            // created as its children first.
            lights.AddComponent<AnimatedDirectionalArrows>(a =>
            {
                a._defaultColor = ArrowDim;
                a._SpecialColor = ArrowLit;
                a._repeatRate = 0.3f;
            });
        }
    }

    /// <summary>A locomotive and two wagons on a stretch of track beyond the bank, and the volume across the course that sounds the horn.</summary>
    private static void AddTrain(SceneObject root, CourseShape shape, TrackDressing.TrainStop stop)
    {
        var side = stop.Right ? 1f : -1f;
        // Ten metres beyond the end of the bank, on the side the stop names, which keeps the train
        // off the course.
        var lateral = side * (shape.Layout.HalfWidth + CourseShape.BankRun + 10f);
        var o = new SceneObject("Train", root.Transform);
        o.Transform.LocalPosition = shape.PointAt(stop.At, lateral);
        o.Transform.LocalRotation = Yaw(shape.HeadingAt(stop.At));
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = TrainMesh.Value;
            r.SharedMaterial = ArtMaterials.VertexLit;
        });
        o.AddComponent<AudioSource>(a => a.Volume = 0.8f);
        // The reference is kept so that the horn trigger below can be tied to this particular
        // train.
        var train = o.AddComponent<Train>(t => t.trainHorn = Scenes.GameClips.Get(Sounds.SoundNames.TrainHorn));

        // Stands 40 m before the train, so the horn sounds while the rider is still approaching.
        // It is 10 m wider than the course, 5 m over each edge, to catch riders along the sides
        // too.
        var horn = Volume(root, "Untagged", "Train horn", shape.PointAt(stop.At - 40f, 0f, 3f), shape.HeadingAt(stop.At - 40f), new Vector3(shape.Layout.HalfWidth * 2f + 10f, 10f, 3f));
        horn.AddComponent<TrainHornTrigger>(h => h.train = train);
    }

    /// <summary>
    /// Built on first use and then shared, so courses without a train never pay for it. The model
    /// stands on y = 0 with its front toward +z.
    /// </summary>
    private static readonly Lazy<Mesh> TrainMesh = new(() =>
    {
        // This MeshBuilder offers Box, Cylinder and Part; it is not the class of the same name in
        // the Demo namespace.
        var b = new MeshBuilder(256);

        // Rails and sleepers under the whole train.
        b.Box(new Vector3(-0.75f, 0.08f, 0f), new Vector3(0.12f, 0.16f, 44f), Palette.Steel);
        b.Box(new Vector3(0.75f, 0.08f, 0f), new Vector3(0.12f, 0.16f, 44f), Palette.Steel);
        // 29 sleepers from -21 to 21, just within the rails, which end at 22. Steps of 1.5 are
        // exact in float, so the last one is not lost to rounding.
        for (var z = -21f; z <= 21f; z += 1.5f)
        {
            b.Box(new Vector3(0f, 0.04f, z), new Vector3(2.4f, 0.08f, 0.4f), Palette.WoodDark);
        }

        // Locomotive at the front (+z): body, cab, chimney, lamp.
        b.Box(new Vector3(0f, 1.5f, 9f), new Vector3(2.6f, 2.2f, 8f), Palette.Flag, Palette.Flag, Palette.Charcoal);
        b.Box(new Vector3(0f, 3.1f, 6.6f), new Vector3(2.7f, 1.2f, 3f), Palette.Charcoal, Palette.Banner);
        b.Cylinder(new Vector3(0f, 2.6f, 11.8f), 0.35f, 0.45f, 1.1f, 10, Palette.Charcoal);
        // The body ends at z = 9 + 4 = 13, so the lamp, 0.1 deep and centred on 13.05, sits on its
        // front face.
        b.Box(new Vector3(0f, 1.9f, 13.05f), new Vector3(0.6f, 0.5f, 0.1f), Palette.GoldLight);

        // Two wagons behind it.
        foreach (var z in new[] { -1.5f, -12f })
        {
            // At 9 m long the wagons cover z from -6 to 3 and from -16.5 to -7.5, leaving 2 m
            // behind the locomotive and 1.5 m between them.
            b.Box(new Vector3(0f, 1.7f, z), new Vector3(2.6f, 2.6f, 9f), Palette.NitroDeep, Palette.Nitro, Palette.Charcoal);
            b.Box(new Vector3(0f, 3.05f, z), new Vector3(2.7f, 0.15f, 9.2f), Palette.Snow);
        }

        // Wheels.
        foreach (var z in new[] { 11f, 7f, 1.5f, -4.5f, -9f, -15f })
        {
            foreach (var x in new[] { -1.35f, 1.35f })
            {
                // The cylinder is modelled upright and starts at -0.15, half its 0.3 height, so
                // the 90 degree turn about Z lays it on its side centred on the axle.
                b.Part(new Vector3(x, 0.55f, z), new Vector3(0f, 0f, 90f), Vector3.One, w => w.Cylinder(new Vector3(0f, -0.15f, 0f), 0.5f, 0.5f, 0.3f, 12, Palette.Charcoal, Palette.SteelDark));
            }
        }

        return b.ToMesh("Train");
    });

    /// <summary>The nitro cans turn on their stands.</summary>
    private static void SpinNitroCans(SceneObject root)
    {
        // A course without a "Nitro" child has no cans to turn, which is not an error.
        var nitro = root.Transform.Find("Nitro");
        if (nitro == null)
        {
            return;
        }

        foreach (var pickup in nitro.Children)
        {
            // Only direct children with the pickup tag and a "Can" child qualify. The rotation
            // goes on the can alone, so the stand and the pickup itself stay still.
            if (pickup.SceneObject.Tag == "AddNitro" && pickup.Find("Can") is { } can)
            {
                can.SceneObject.AddComponent<AutoRotate>(r =>
                {
                    // World space keeps the turn about the true vertical even where the pickup is
                    // tilted to the slope.
                    r._RotSpace = AutoRotate.RotationalSpace.World;
                    r.Axis = Vector3.UnitY;
                    r.speed = 90f;
                });
            }
        }
    }
}
