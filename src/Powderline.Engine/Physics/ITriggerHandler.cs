namespace Powderline.Engine.Physics;

/// <summary>
/// A component that hears of trigger volumes its object's colliders overlap. Implement the
/// messages you need; the others do nothing. Called after the physics step of a fixed step, on
/// active and enabled components only.
/// </summary>
public interface ITriggerHandler
{
    /// <summary>The first step in which <paramref name="other"/> overlaps.</summary>
    void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Each later step of the overlap.</summary>
    void OnTriggerStay(Collider other)
    {
    }

    /// <summary>The first step without the overlap.</summary>
    void OnTriggerExit(Collider other)
    {
    }
}
