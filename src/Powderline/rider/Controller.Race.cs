using System.Numerics;
using Powderline.Engine.Physics;

namespace Powderline.Rider;

// What the race asks of the rider: the release at the end of the countdown and the pause hold.
public sealed partial class Controller
{
    private Vector3 pausedVelocity;

    /// <summary>
    /// Frees the body that the template holds at the start line. Its turning stays locked: the
    /// rider's heading and lean are set by the controller alone, and a body the snow's friction may
    /// roll would pitch over on the slope between two physics steps.
    /// </summary>
    public void ReleaseConstraints()
    {
        if (rg != null)
        {
            rg.Constraints = RigidbodyConstraints.FreezeRotation;
        }
    }

    /// <summary>Pause: the body turns kinematic; its speed is kept for the resume.</summary>
    public void HoldForPause()
    {
        pausedVelocity = rg != null && !rg.IsKinematic ? rg.Velocity : Vector3.Zero;
        BodyKinematic = true;
    }

    /// <summary>Resume: the body is released, always, and gets back the speed it had.</summary>
    public void ReleaseFromPause()
    {
        BodyKinematic = false;
        if (rg != null)
        {
            rg.Velocity = pausedVelocity;
        }

        pausedVelocity = Vector3.Zero;
    }
}
