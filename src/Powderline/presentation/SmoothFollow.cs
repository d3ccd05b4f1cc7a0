using System.Collections;
using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;
using Powderline.Engine.Runtime;
using Powderline.Rider;

namespace Powderline.Presentation;

/// <summary>
/// The chase camera: behind and above the rider at a fixed distance, turning with the rider's
/// heading while it is on or near the snow, easing its height with a smooth-step, always looking at
/// the rider, and widening its view while the rider boosts.
/// </summary>
public sealed class SmoothFollow : Behaviour
{
    public Transform? target;
    public float distance = 10f;
    public float height = 5f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;
    private float wantedRotationAngle;
    public float FinalHeightDaming;
    private SceneObject? player;
    public bool useZoomInOut;
    public float minFOV = 60f;
    public float maxFOV = 70f;
    private Camera? _camera;
    private bool placed;

    /// <summary>Put the camera at rest behind its target on the first follow (off only where a camera is posed by hand).</summary>
    public bool snapOnFirstFollow = true;

    public float WantedRotationAngle => wantedRotationAngle;

    public SceneObject? Player => player;

    /// <summary>Whether the camera has been put at its resting pose behind its target yet.</summary>
    public bool Placed => placed;

    /// <summary>
    /// Puts the camera straight at its resting pose: the follow distance behind the target along
    /// its heading, the follow height above it, looking at it. The race's start and restart call it
    /// through the first follow, so the first drawn frame is never eased in from where the camera
    /// was (under the snow at the scene's origin).
    /// </summary>
    public void SnapToRest()
    {
        if (target == null || target.IsDestroyed)
        {
            return;
        }

        wantedRotationAngle = RestingAngle();
        var back = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(0f, wantedRotationAngle, 0f)) * distance;
        var pos = target.Position - back;
        pos.Y = target.Position.Y + height;
        Transform.Position = pos;
        Transform.LookAt(target.Position);
        placed = true;
    }

    private float RestingAngle()
    {
        var angle = target!.EulerAngles.Y;
        if (Controller.playercontroller?.rig is { Weight: 1f })
        {
            angle -= 180f;
        }

        return angle;
    }

    protected override void OnFirstRun()
    {
        _camera = GetComponent<Camera>();
        StartRoutine(SetHeightDaming());
    }

    private IEnumerator SetHeightDaming()
    {
        yield return Wait.Seconds(3f);
        heightDamping = FinalHeightDaming;
    }

    protected override void OnFrame()
    {
        if (target == null)
        {
            FindTarget();
        }

        // Before the rider has registered there is nothing to follow or zoom for.
        var rider = Controller.playercontroller;
        if (rider == null || _camera == null)
        {
            return;
        }

        useZoomInOut = rider.useBooster;
        if (useZoomInOut)
        {
            if (rider.BoostAmount > 0f && _camera.FieldOfView < maxFOV)
            {
                _camera.FieldOfView = Math.Min(_camera.FieldOfView + 1f, maxFOV);
            }
        }
        else if (_camera.FieldOfView > minFOV)
        {
            _camera.FieldOfView = Math.Max(_camera.FieldOfView - 0.5f, minFOV);
        }
    }

    private void FindTarget()
    {
        var found = SceneObject.FindFirstOfType<Controller>();
        player = found?.SceneObject;
        if (player != null)
        {
            target = player.Transform;
        }
    }

    protected override void OnAfterFrame()
    {
        if (target == null)
        {
            FindTarget();
        }

        if (target == null || target.IsDestroyed)
        {
            return;
        }

        // The first frame with a rider: at rest behind it at once, before anything is drawn.
        if (!placed && snapOnFirstFollow)
        {
            SnapToRest();
            return;
        }

        var rider = Controller.playercontroller;
        if (rider == null)
        {
            return;
        }

        var dt = Time.DeltaTime;
        wantedRotationAngle = RestingAngle();

        var wantedHeight = target.Position.Y + height;
        var currentRotationAngle = Transform.EulerAngles.Y;
        var currentHeight = Transform.Position.Y;

        if (rider.distGround <= rider.GroundCheckDistance)
        {
            currentRotationAngle += MathUtil.DeltaAngle(currentRotationAngle, wantedRotationAngle) * Math.Clamp(rotationDamping * dt, 0f, 1f);
        }

        var s = Math.Clamp(heightDamping * dt, 0f, 1f);
        s = s * s * (3f - 2f * s);
        var newHeight = wantedHeight * s + currentHeight * (1f - s);

        var back = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(0f, currentRotationAngle, 0f)) * distance;
        var pos = target.Position - back;
        pos.Y = newHeight;
        Transform.Position = pos;
        Transform.LookAt(target.Position);
    }
}
