namespace Powderline.Engine.Physics;

/// <summary>
/// How two touching materials combine their friction or bounciness. When the two sides ask for
/// different rules, the later one in this list wins (Maximum over Multiply over Minimum over Average).
/// </summary>
public enum PhysicsMaterialCombine
{
    Average,
    Minimum,
    Multiply,
    Maximum,
}
