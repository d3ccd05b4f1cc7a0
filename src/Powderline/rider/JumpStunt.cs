using Powderline.Engine.Core;
using Powderline.Engine.Physics;
using Powderline.Engine.Runtime;
using Powderline.Engine.Services;
using Powderline.Presentation;
using Powderline.Race;

namespace Powderline.Rider;

/// <summary>
/// A jump ramp: when the rider rides into its trigger, the rider throws a centre stunt and the
/// game drops into slow motion while one of the ramp's stunt cameras (picked at random) follows
/// the rider. Slow motion lasts while the rider is in the air: the rider ends it as the board
/// touches the snow (or, as a safety net, <see cref="MAX_SLOMO_SECONDS"/> of real time after the
/// lip), and the stunt camera then glides back to the chase camera's view.
/// </summary>
public sealed class JumpStunt : Behaviour, ITriggerHandler
{
    /// <summary>Real seconds after which slow motion ends even if the rider has not landed.</summary>
    public const float MAX_SLOMO_SECONDS = 6f;

    /// <summary>Real seconds the stunt camera takes to glide back to the chase camera.</summary>
    public const float RETURN_SECONDS = 0.45f;

    /// <summary>The ramp's stunt cameras, each carrying a <see cref="CameraLookAt"/>.</summary>
    public SceneObject?[] Cameras = [];

    protected override void OnFirstRun()
    {
        foreach (var cam in Cameras)
        {
            cam?.SetActive(false);
        }

        if (Cameras.Length == 0)
        {
            Log.Warning($"Jump ramp '{Name}' has no stunt camera: it slows the game without changing the view");
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        var rider = RiderLookup.Of(other);
        if (rider == null)
        {
            return;
        }

        var a = Cameras.Length > 0 ? GameRandom.Shared.Range(0, Cameras.Length) : -1;
        rider.PlayRandomStunt();
        rider.StartSlomo();
        var cam = a >= 0 ? Cameras[a] : null;
        if (cam != null)
        {
            var look = cam.GetComponent<CameraLookAt>();
            if (look != null)
            {
                look.target = rider.Transform;
            }

            cam.SetActive(true);
        }

        Watch(cam, rider);
        SoundManager.Instance?.PlayRandomSuccessLanding();
    }

    /// <summary>Riders in this ramp's slow motion; room for a few, so that a jump allocates nothing.</summary>
    private readonly List<Flight> flights = new(4);

    /// <summary>Waits (frame by frame, in real time) for the rider to touch down, then gives the view back.</summary>
    private void Watch(SceneObject? cam, Controller rider)
    {
        for (var i = 0; i < flights.Count; i++)
        {
            if (flights[i].Rider == rider && flights[i].Camera == cam)
            {
                return;
            }
        }

        flights.Add(new Flight(cam, rider, Time.RealSinceStart));
    }

    protected override void OnFrame()
    {
        for (var i = flights.Count - 1; i >= 0; i--)
        {
            var f = flights[i];
            if (!f.Rider.IsDestroyed && f.Rider.InSlowMotion && Time.RealSinceStart - f.Started < MAX_SLOMO_SECONDS)
            {
                continue;
            }

            flights.RemoveAt(i);
            Recoil(f.Camera, f.Rider);
        }
    }

    // The rider ended slow motion by touching down, or the safety cap ran out: the stunt camera glides back.
    private static void Recoil(SceneObject? cam, Controller rider)
    {
        if (!rider.IsDestroyed && rider.InSlowMotion && !GameScript.IsRacePaused)
        {
            rider.EndSlomo();
        }

        if (cam != null && !cam.IsDestroyed)
        {
            var look = cam.GetComponent<CameraLookAt>();
            var chase = rider.IsDestroyed ? null : rider.Cam?.Transform;
            if (look != null)
            {
                look.ReturnTo(chase, RETURN_SECONDS);
            }
            else
            {
                cam.SetActive(false);
            }
        }
    }

    private readonly record struct Flight(SceneObject? Camera, Controller Rider, double Started);
}
