namespace Powderline.Content.Rig;

/// <summary>The rider's posed joints; the legs are solved from the hips to the board and are not posed directly.</summary>
public enum RiderJoint
{
    Hips,
    Spine,
    Head,
    UpperArmL,
    ForearmL,
    UpperArmR,
    ForearmR,
}
