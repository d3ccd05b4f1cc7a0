using Powderline.Engine.Core;
using Powderline.Engine.Physics;

namespace Powderline.Tests.Engine.Physics;

/// <summary>Writes every trigger and collision event it receives, with the other side's tag.</summary>
public sealed class ContactJournal : Behaviour, ITriggerHandler, ICollisionHandler
{
    public List<string> Events { get; } = [];

    public List<Collision> Collisions { get; } = [];

    public Action<Collider>? OnEnter { get; set; }

    public int Count(string entry) => Events.Count(e => e == entry);

    public void OnTriggerEnter(Collider other)
    {
        Events.Add("enter " + other.Tag);
        OnEnter?.Invoke(other);
    }

    public void OnTriggerStay(Collider other) => Events.Add("stay " + other.Tag);

    public void OnTriggerExit(Collider other) => Events.Add("exit " + other.Tag);

    public void OnCollisionEnter(Collision collision)
    {
        Events.Add("hit " + collision.Tag);
        // The engine reuses the object it hands us; keep a copy.
        Collisions.Add(collision.Clone());
    }

    public void OnCollisionExit(Collision collision) => Events.Add("left " + collision.Tag);
}
