namespace Powderline.Engine.Physics;

/// <summary>
/// Surface properties of a collider. A material may be shared by several colliders; a change takes
/// effect from the next fixed step on every contact that uses it (the world reads the materials of
/// each contact before every step, and the game's bodies never sleep).
/// </summary>
public sealed class PhysicsMaterial
{
    private float dynamicFriction = 0.6f;
    private float staticFriction = 0.6f;
    private float bounciness;
    private PhysicsMaterialCombine frictionCombine;
    private PhysicsMaterialCombine bounceCombine;

    public PhysicsMaterial(string name = "Material")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Friction while sliding, 0 (ice) and up.</summary>
    public float DynamicFriction
    {
        get => dynamicFriction;
        set => dynamicFriction = NonNegative(value, nameof(DynamicFriction));
    }

    /// <summary>Friction that holds a body at rest (used while the contact barely slides), 0 and up.</summary>
    public float StaticFriction
    {
        get => staticFriction;
        set => staticFriction = NonNegative(value, nameof(StaticFriction));
    }

    /// <summary>0 (no bounce) to 1 (fully elastic).</summary>
    public float Bounciness
    {
        get => bounciness;
        set => bounciness = Math.Clamp(NonNegative(value, nameof(Bounciness)), 0f, 1f);
    }

    public PhysicsMaterialCombine FrictionCombine
    {
        get => frictionCombine;
        set => frictionCombine = value;
    }

    public PhysicsMaterialCombine BounceCombine
    {
        get => bounceCombine;
        set => bounceCombine = value;
    }

    internal static float Combine(float a, PhysicsMaterialCombine ruleA, float b, PhysicsMaterialCombine ruleB)
    {
        var rule = (PhysicsMaterialCombine)Math.Max((int)ruleA, (int)ruleB);
        return rule switch
        {
            PhysicsMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicsMaterialCombine.Multiply => a * b,
            PhysicsMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }

    private float NonNegative(float value, string what)
    {
        if (!float.IsFinite(value) || value < 0f)
        {
            throw new ArgumentOutOfRangeException(what, value, $"{what} of material '{Name}' must be a finite value of 0 or more");
        }

        return value;
    }

    public override string ToString() => $"{Name} (dynamic {dynamicFriction}, static {staticFriction}, bounce {bounciness})";
}
