namespace Powderline.Engine.Physics;

/// <summary>How a vector given to <see cref="Rigidbody.AddForce"/> changes the body's velocity.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next fixed step: Δv = F / m · step.</summary>
    Force,

    /// <summary>An acceleration in units/s², applied over the next fixed step whatever the mass: Δv = a · step.</summary>
    Acceleration,

    /// <summary>An impulse in newton-seconds, applied at the next fixed step: Δv = J / m.</summary>
    Impulse,

    /// <summary>A velocity change in units/s, applied at the next fixed step whatever the mass.</summary>
    VelocityChange,
}
