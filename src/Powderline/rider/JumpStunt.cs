using System.Collections;
using Powderline.Engine.Core;
using Powderline.Engine.Physics;
using Powderline.Engine.Runtime;
using Powderline.Engine.Services;
using Powderline.Presentation;

namespace Powderline.Rider;

/// <summary>
/// A jump ramp: when the rider rides into its trigger, the rider throws a centre stunt and the
/// game drops into slow motion while one of the ramp's stunt cameras (picked at random) follows
/// the rider; 2 seconds of scaled time later that camera goes off and slow motion ends.
/// </summary>
public sealed class JumpStunt : Behaviour, ITriggerHandler
{
    /// <summary>Seconds of scaled time the stunt camera stays on (10 s of real time at a time scale of 0.2).</summary>
    public const float RECOIL_SECONDS = 2f;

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

        StartRoutine(Recoil(cam, rider));
        SoundManager.Instance?.PlayRandomSuccessLanding();
    }

    private static IEnumerator Recoil(SceneObject? cam, Controller rider)
    {
        yield return Wait.Seconds(RECOIL_SECONDS);
        if (cam != null && !cam.IsDestroyed)
        {
            cam.SetActive(false);
        }

        if (!rider.IsDestroyed)
        {
            rider.EndSlomo();
        }
    }
}
