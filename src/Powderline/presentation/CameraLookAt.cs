using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Runtime;

namespace Powderline.Presentation;

/// <summary>
/// Keeps its object looking at a target (the jump ramps' stunt cameras). Asked to return, it
/// glides from where it is to another camera's view over a short real-time blend and then switches
/// itself off, so the hand-back to the chase camera is a move rather than a cut.
/// </summary>
public sealed class CameraLookAt : Behaviour
{
    public Transform? target;

    private Transform? returnTo;
    private Vector3 fromPosition;
    private Quaternion fromRotation;
    private float returnSeconds;
    private float returned;

    /// <summary>Whether the camera is gliding back to another view.</summary>
    public bool Returning => returnTo != null;

    /// <summary>Glides to <paramref name="view"/>'s pose over <paramref name="seconds"/> of real time, then deactivates the object.</summary>
    public void ReturnTo(Transform? view, float seconds)
    {
        if (view == null || view.IsDestroyed || !(seconds > 0f))
        {
            SceneObject.SetActive(false);
            return;
        }

        returnTo = view;
        fromPosition = Transform.Position;
        fromRotation = Transform.Rotation;
        returnSeconds = seconds;
        returned = 0f;
    }

    protected override void OnDisabled()
    {
        returnTo = null;
    }

    protected override void OnFrame()
    {
        if (returnTo != null)
        {
            if (returnTo.IsDestroyed)
            {
                returnTo = null;
                SceneObject.SetActive(false);
                return;
            }

            returned += Time.UnscaledDeltaTime;
            var t = Math.Clamp(returned / returnSeconds, 0f, 1f);
            var s = t * t * (3f - 2f * t);
            Transform.Position = Vector3.Lerp(fromPosition, returnTo.Position, s);
            Transform.Rotation = Quaternion.Slerp(fromRotation, returnTo.Rotation, s);
            if (t >= 1f)
            {
                returnTo = null;
                SceneObject.SetActive(false);
            }

            return;
        }

        if (target != null && !target.IsDestroyed)
        {
            Transform.LookAt(target.Position);
        }
    }
}
