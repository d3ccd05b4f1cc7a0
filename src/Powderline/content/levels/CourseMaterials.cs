using Powderline.Engine.Physics;

namespace Powderline.Content.Levels;

/// <summary>Physics materials of a course.</summary>
public static class CourseMaterials
{
    /// <summary>
    /// The snow has no friction of its own and combines by the maximum, so the rider's board
    /// material alone decides how the board slides (the rider switches it between gliding and held).
    /// </summary>
    public static PhysicsMaterial Snow => new("Snow")
    {
        DynamicFriction = 0f,
        StaticFriction = 0f,
        FrictionCombine = PhysicsMaterialCombine.Maximum,
    };
}
