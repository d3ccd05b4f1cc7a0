namespace Powderline.Engine.Physics;

/// <summary>
/// A component that hears of contacts between its object and another one. Implement the messages
/// you need; the others do nothing. Called after the physics step of a fixed step, on active and
/// enabled components only.
/// </summary>
public interface ICollisionHandler
{
    /// <summary>The first contact with another object after none.</summary>
    void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>The first step without any contact with that object.</summary>
    void OnCollisionExit(Collision collision)
    {
    }
}
