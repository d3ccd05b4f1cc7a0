/*
 * Drives each prop by placing volumes and bodies by hand and stepping the host, so that entering a
 * trigger is a matter of position and not of riding there. AirborneRace supplies the common start,
 * Volume builds the trigger boxes, and AddDetector, Enemy and PassBy stage contacts with an
 * opponent. Slow motion changes the static Time.Scale, so tests that time it choose between the
 * real clock and the game clock. Moves need a step or more before their effects can be asserted.
 */
using System.Numerics;
using Powderline.Engine.Audio;
using Powderline.Engine.Core;
using Powderline.Engine.Physics;
using Powderline.Engine.Rendering;
using Powderline.Engine.Runtime;
using Powderline.Presentation;
using Powderline.Rider;
using Powderline.Tests.Game.Race;

namespace Powderline.Tests.Game.Rider;

/// <summary>Props that act on the rider: jump ramps, the opponent detector and speed strips, in a headless race.</summary>
public class TrackPropTests
{
    /// <summary>A race just past the release (5.4 s), the rider airborne as over a ramp: its ground probe reaches only 0.5.</summary>
    private static RaceFixture AirborneRace(double seconds = 5.6)
    {
        var f = new RaceFixture();
        f.Host.RunSeconds(seconds);
        // This also serves as the landing switch: a test raises it to 3 to make the rider count as
        // grounded without moving it down.
        f.Rider!.GroundCheckDistance = 0.5f;
        f.Host.Step();
        return f;
    }

    private static SceneObject StuntCamera(string name)
    {
        var cam = new SceneObject(name);
        cam.AddComponent<Camera>();
        cam.AddComponent<CameraLookAt>();
        return cam;
    }

    /// <summary>A trigger box around <paramref name="at"/>; the next physics step sees whatever is inside it enter.</summary>
    private static SceneObject Volume(string name, Vector3 at, Vector3 size, string tag = "Untagged")
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = size;
        });
        return o;
    }

    /// <summary>
    /// A box of 6 units reaches 3 to each side of its centre, so a rider put at the centre is well
    /// inside.
    /// </summary>
    private static JumpStunt Ramp(Vector3 at, params SceneObject[] cameras) =>
        Volume("Ramp", at, new Vector3(6f, 6f, 6f)).AddComponent<JumpStunt>(j => j.Cameras = cameras);

    [Fact]
    public void Ramp_SlowsTheGameWhileTheRiderIsInTheAir_EndsItOnTheLanding_AndTheCameraGlidesBack()
    {
        using var f = AirborneRace();
        var cams = new[] { StuntCamera("Stunt cam A"), StuntCamera("Stunt cam B") };
        var mainCamera = SceneObject.FindWithTag("MainCamera")!;
        // Placed away from the rider, so the step below shows the ramp switching its cameras off
        // before anyone enters.
        var ramp = Ramp(new Vector3(30f, 2f, 30f), cams);
        f.Host.Step();
        Assert.All(cams, c => Assert.False(c.ActiveSelf));

        f.Rider!.Transform.Position = ramp.Transform.Position;
        f.Host.Step(2);
        Assert.Equal(0.2f, Time.Scale);
        Assert.True(f.Progress.SecondCam);
        Assert.False(mainCamera.ActiveSelf);
        Assert.True(f.Rider.anim!.GetBool("Center"));
        // Single checks that exactly one camera was chosen and returns it; which of the two is
        // left open.
        var on = Assert.Single(cams, c => c.ActiveSelf);
        Assert.Same(f.Rider.Transform, on.GetComponent<CameraLookAt>()!.target);

        // Still in the air four real seconds later: still slow.
        f.Host.RunSeconds(4);
        Assert.Equal(0.2f, Time.Scale);
        Assert.True(on.ActiveSelf);

        // Touching down ends it at once; the stunt camera then glides to the chase camera and goes off.
        f.Rider.GroundCheckDistance = 3f;
        // Measured on the real clock, because game time runs at a fifth of its speed until the
        // landing is noticed.
        var landed = Time.RealSinceStart;
        Assert.True(f.Host.RunUntil(() => Time.Scale == 1f, 1));
        Assert.InRange(Time.RealSinceStart - landed, 0, 0.2);
        Assert.False(f.Progress.SecondCam);
        Assert.True(mainCamera.ActiveSelf);
        // Game speed and the main camera are restored at once, but this camera stays on until its
        // glide ends.
        Assert.True(on.ActiveSelf);
        Assert.True(on.GetComponent<CameraLookAt>()!.Returning);
        Assert.True(f.Host.RunUntil(() => !on.ActiveSelf, 2));
        Assert.InRange(Time.RealSinceStart - landed, JumpStunt.RETURN_SECONDS - 0.05, JumpStunt.RETURN_SECONDS + 0.1);
        Assert.Equal(mainCamera.Transform.Position, on.Transform.Position);
    }

    [Fact]
    public void Ramp_WhoseRiderNeverLands_EndsTheSlowMotionAtTheSafetyCap()
    {
        using var f = AirborneRace();
        var cam = StuntCamera("Stunt cam");
        // Built around the rider, who counts as entering on the next step. The ground probe is
        // left at 0.5, so no landing is seen and only the cap can end the slow motion.
        Ramp(f.Rider!.Transform.Position, cam);
        f.Host.Step(2);
        Assert.Equal(0.2f, Time.Scale);
        var started = Time.RealSinceStart;
        Assert.True(f.Host.RunUntil(() => Time.Scale == 1f, JumpStunt.MAX_SLOMO_SECONDS + 1));
        Assert.InRange(Time.RealSinceStart - started, JumpStunt.MAX_SLOMO_SECONDS - 0.1, JumpStunt.MAX_SLOMO_SECONDS + 0.1);
        Assert.False(f.Progress.SecondCam);
        Assert.True(f.Host.RunUntil(() => !cam.ActiveSelf, 1));
    }

    [Fact]
    public void Ramp_EnteredByAnOpponent_DoesNothing()
    {
        using var f = AirborneRace();
        var cam = StuntCamera("Stunt cam");
        var ramp = Ramp(new Vector3(30f, 2f, 30f), cam);
        var opponent = new SceneObject("Opponent") { Tag = "Enemy" };
        // Starts outside: the ramp reaches up to y 5 and the sphere's lowest point is 7.5, so the
        // later move is a real entry.
        opponent.Transform.Position = new Vector3(30f, 8f, 30f);
        opponent.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        opponent.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        f.Host.Step(2);
        opponent.Transform.Position = ramp.Transform.Position;
        f.Host.Step(3);
        Assert.Equal(1f, Time.Scale);
        Assert.False(cam.ActiveSelf);
        Assert.False(f.Progress.SecondCam);
    }

    /// <summary>A detector volume on the rider, as the rider's template carries it.</summary>
    private static Detector AddDetector(Controller rider)
    {
        var o = new SceneObject("Detector", rider.Transform);
        o.Transform.LocalPosition = Vector3.Zero;
        o.AddComponent<SphereCollider>(s =>
        {
            s.IsTrigger = true;
            s.Radius = 3f;
        });
        return o.AddComponent<Detector>(d => d.player = rider);
    }

    private static SceneObject Enemy(Vector3 at)
    {
        var o = new SceneObject("Opponent") { Tag = "Enemy" };
        o.Transform.Position = at;
        // Kinematic, so gravity and contacts do not shift it and it stays where the test puts it.
        o.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        o.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        return o;
    }

    /// <summary>Moves the opponent into the detector and out again, once per call.</summary>
    private static void PassBy(RaceFixture f, SceneObject enemy)
    {
        // One unit away is inside the detector's radius of 3 and forty is far outside; the two
        // steps after each move let the contact begin and then end, so the next call enters
        // afresh.
        enemy.Transform.Position = f.Rider!.Transform.Position + new Vector3(1f, 0f, 0f);
        f.Host.Step(2);
        enemy.Transform.Position = f.Rider.Transform.Position + new Vector3(40f, 0f, 0f);
        f.Host.Step(2);
    }

    [Fact]
    public void Detector_OneOpponentContactInFour_EndsSlowMotion2SecondsLater_AndStaysQuietMeanwhile()
    {
        using var f = AirborneRace(seconds: 11.6); // slow-motion detection allowed 6 s after the release
        var rider = f.Rider!;
        Assert.True(rider.useSlomo);
        var detector = AddDetector(rider);
        var enemy = Enemy(rider.Transform.Position + new Vector3(40f, 0f, 0f));
        f.Host.Step(2);
        rider.StartSlomo();

        var passes = 0;
        // The outcome of a contact is random, so the loop repeats until one disarms the detector.
        // At one chance in four, 200 misses in a row have a probability of about 1e-25, so the
        // bound in practice stops only a detector that does not roll.
        while (detector.Armed && passes < 200)
        {
            PassBy(f, enemy);
            passes++;
        }

        Assert.False(detector.Armed);
        Assert.True(f.Host.LogCapture.Contains(" 3"));
        Assert.Equal(0.2f, Time.Scale);
        // Taken before the extra pass below, whose steps therefore count towards the two seconds.
        var disarmedAt = Time.SinceStart;

        // Quiet meanwhile: more contacts roll nothing and log nothing.
        PassBy(f, enemy);
        Assert.Equal(1, f.Host.LogCapture.Count(" 3"));

        // The delay is read from the game clock: at a scale of 0.2, two game seconds last ten real
        // ones, which fits the limit of 15.
        Assert.True(f.Host.RunUntil(() => detector.Armed, 15));
        Assert.InRange(Time.SinceStart - disarmedAt, 1.95, 2.05);
        Assert.Equal(1f, Time.Scale);
        Assert.False(f.Progress.SecondCam);
    }

    [Fact]
    public void Detector_BeforeDetectionIsAllowed_DoesNothing_AndRollsNoNumber()
    {
        // Plays the same race from the same seed and returns the next random number. A draw made
        // by a contact would shift the sequence, so equal results show that none was made.
        ulong Next(bool withContacts)
        {
            using var f = new RaceFixture(beforeLoad: h => h.Engine.Random.Reseed(99));
            // Just after the release at 5.4 s and well before detection opens 6 s later, at about
            // 11.4 s.
            f.Host.RunSeconds(5.6);
            var rider = f.Rider!;
            var detector = AddDetector(rider);
            var enemy = Enemy(rider.Transform.Position + new Vector3(40f, 0f, 0f));
            if (!withContacts)
            {
                // Only the tag changes; the object still makes the same moves, so the two runs
                // differ in nothing but whether it counts as an opponent.
                enemy.Tag = "Untagged";
            }

            f.Host.Step(2);
            for (var i = 0; i < 20; i++)
            {
                PassBy(f, enemy);
            }

            Assert.False(rider.useSlomo);
            Assert.True(detector.Armed);
            Assert.DoesNotContain(f.Host.LogCapture.Texts, t => t == " 3");
            return f.Host.Engine.Random.NextUInt();
        }

        Assert.Equal(Next(withContacts: false), Next(withContacts: true));
    }

    [Theory]
    [InlineData(true, 0.1f)]
    [InlineData(false, -0.1f)]
    public void SpeedStrip_PushesTheRiderAlongWorldZ_ByItsImpulseOverTheRidersMass(bool forward, float change)
    {
        using var f = AirborneRace();
        var rider = f.Rider!;
        var body = f.Body!;
        // The mass turns the expected change into an impulse: 0.1 times 20 is 2, so another mass
        // would need other numbers in the rows above.
        Assert.Equal(20f, body.Mass);
        rider.Transform.Position += new Vector3(0f, 30f, 0f); // high in the air: only gravity acts
        body.Velocity = Vector3.Zero;
        if (!forward)
        {
            // The last course marker points the other way: the airborne rider keeps facing up the course.
            var marker = new SceneObject("Marker");
            marker.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            rider.dirCollider = marker;
            rider.forward = false;
        }

        // Lets the controller work out its direction before the baseline speed is taken; the next
        // line confirms that the setup gave the intended one.
        f.Host.Step();
        Assert.Equal(forward, rider.forward);
        var before = body.Velocity.Z;
        Volume("Speed strip", rider.Transform.Position, new Vector3(4f, 4f, 4f)).AddComponent<FastTrack>();
        f.Host.Step(3);
        // Gravity leaves Z alone, so the change comes from the strip. A push on each of the three
        // steps would give 0.3 and fail.
        Assert.Equal(before + change, body.Velocity.Z, 2);
    }

    [Fact]
    public void SpeedStrip_EnteredByAnythingButTheRider_PushesNothing()
    {
        using var f = AirborneRace();
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(50f, 20f, 50f);
        // Without gravity the crate rests in mid-air, so the exact zero below holds unless
        // something pushes it.
        var body = crate.AddComponent<Rigidbody>(r => r.UseGravity = false);
        crate.AddComponent<BoxCollider>();
        Volume("Speed strip", crate.Transform.Position, new Vector3(4f, 4f, 4f)).AddComponent<FastTrack>();
        f.Host.Step(3);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void TrainHornVolume_SoundsTheHornOnce_WhenTheRiderRidesThrough()
    {
        using var f = AirborneRace();
        var trainObject = new SceneObject("Train");
        var source = trainObject.AddComponent<AudioSource>();
        var train = trainObject.AddComponent<Train>(t => t.trainHorn = TestContent.Clip("Horn", 1f));
        var volume = Volume("Train horn", new Vector3(30f, 2f, 30f), new Vector3(6f, 6f, 6f)).AddComponent<TrainHornTrigger>(h => h.train = train);
        f.Host.Step(2);
        Assert.False(source.IsPlaying);

        var rider = f.Rider!;
        var away = rider.Transform.Position;
        rider.Transform.Position = volume.Transform.Position;
        f.Host.Step(2);
        Assert.True(volume.Blown);
        Assert.True(source.IsPlaying);

        // Out and back in after the horn ended: no second horn.
        rider.Transform.Position = away;
        // The clip lasts 1 second, so after 1.5 the source is silent and a second horn would show
        // as playing again.
        f.Host.RunSeconds(1.5);
        Assert.False(source.IsPlaying);
        rider.Transform.Position = volume.Transform.Position;
        f.Host.Step(3);
        Assert.False(source.IsPlaying);
    }
}
