/*
 * Checks how a NavigationAgent moves its object: toward a destination, at its set speed, with its
 * height taken from the ground below. Opponent builds the rider, and RunSeconds advances the host
 * so that the agent moves by itself between the assertions. The tests cover a slope, a halted
 * agent, a gap with no ground, and trigger events raised on the way.
 */
using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Physics;
using Powderline.Engine.Runtime;

namespace Powderline.Tests.Engine.Physics;

public class NavigationAgentTests
{
    [Fact]
    public void Agent_RidesDownATiltedSlope_ToItsDestination_OnTheSurface()
    {
        using var f = new PhysicsFixture();
        f.Terrain(pitchDegrees: 15f, cells: 20, size: 80f);
        // The slope is at about 20 * tan(15°) = 5.36 here, so the rider starts a little below the
        // surface and the agent has to bring it up.
        var rider = Opponent(new Vector3(0.3f, 5f, -20f));
        var agent = rider.GetComponent<NavigationAgent>()!;
        agent.Speed = 8f;
        // The destination's height of 0 is not the slope's, which is about -5.36 at z = 20.
        // Arrival is checked in x and z only.
        agent.SetDestination(new Vector3(5f, 0f, 20f));
        f.Host.RunSeconds(2.5);

        // 20 units of travel at 8 units/s after a second of speeding up: still on the way, on the snow.
        var p = rider.Transform.Position;
        var surfaceY = -MathF.Tan(15f * MathF.PI / 180f) * p.Z;
        Assert.Equal(surfaceY, p.Y, 2);
        Assert.True(agent.RemainingDistance > 1f);
        // Speed is measured over the ground plane, so the slope's share of the movement comes on
        // top of the 8 units/s.
        Assert.Equal(8f, Horizontal(agent.Velocity).Length(), 2);
        // A dot product above 0.99 lets the heading stray by about 8 degrees at most.
        Assert.True(Vector3.Dot(rider.Transform.Forward, Vector3.Normalize(Horizontal(agent.Destination - p))) > 0.99f);

        // This makes 8.5 s in all. The path is about 40.3 units, some 5 s at full speed, which
        // leaves time to speed up and stop.
        f.Host.RunSeconds(6);
        Assert.True(agent.HasArrived);
        Assert.Equal(5f, rider.Transform.Position.X, 2);
        Assert.Equal(20f, rider.Transform.Position.Z, 2);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void SpeedZero_OrTimeStopped_HoldsTheAgent()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var rider = Opponent(new Vector3(0f, 0f, 0f));
        var agent = rider.GetComponent<NavigationAgent>()!;
        agent.Speed = 0f;
        agent.Destination = new Vector3(0f, 0f, 30f);
        f.Host.RunSeconds(1);
        Assert.Equal(0f, rider.Transform.Position.Z, 4);

        agent.Speed = 8f;
        // The host still runs its second, but game time stands still, so an agent with speed and a
        // destination must not move. The scale goes back to 1 to show that the same agent then
        // sets off.
        Time.Scale = 0f;
        f.Host.RunSeconds(1);
        Assert.Equal(0f, rider.Transform.Position.Z, 4);
        Time.Scale = 1f;
        f.Host.RunSeconds(1);
        Assert.True(rider.Transform.Position.Z > 3f);
    }

    [Fact]
    public void OverAGap_TheAgentKeepsItsHeight()
    {
        using var f = new PhysicsFixture();
        var ledge = new SceneObject("Ledge");
        ledge.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // The ledge's top is at 0 and it ends at z = 5. A rider beyond z = 10 has nothing under it
        // and must neither fall nor stop.
        ledge.AddComponent<BoxCollider>(b => b.Size = new Vector3(10f, 1f, 10f));
        var rider = Opponent(new Vector3(0f, 0f, 0f));
        var agent = rider.GetComponent<NavigationAgent>()!;
        agent.Speed = 5f;
        agent.Destination = new Vector3(0f, 0f, 30f);
        f.Host.RunSeconds(4);
        Assert.True(rider.Transform.Position.Z > 10f);
        Assert.Equal(0f, rider.Transform.Position.Y, 3);
    }

    [Fact]
    public void AgentWithACollider_RaisesTriggerEventsAtWaypoints()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var rider = Opponent(new Vector3(0f, 0f, 0f));
        // Opponent adds no Rigidbody itself, so this one came with the components it does add.
        Assert.True(rider.GetComponent<Rigidbody>()!.IsKinematic);
        var journal = rider.AddComponent<ContactJournal>();
        // The zone lies halfway to the destination, from z = 9.5 to 10.5, so the agent passes
        // right through it and must raise both events once.
        PhysicsFixture.TriggerBox(new Vector3(0f, 1f, 10f), new Vector3(4f, 2f, 1f), "Destination");
        var agent = rider.GetComponent<NavigationAgent>()!;
        agent.Speed = 8f;
        agent.Destination = new Vector3(0f, 0f, 20f);
        f.Host.RunSeconds(4);
        Assert.Equal(1, journal.Count("enter Destination"));
        Assert.Equal(1, journal.Count("exit Destination"));
    }

    private static SceneObject Opponent(Vector3 at)
    {
        var o = new SceneObject("Opponent");
        o.Transform.Position = at;
        using (GameEngine.Current.Building())
        {
            o.AddComponent<CapsuleCollider>(c =>
            {
                // The agent keeps the object's origin on the ground, so the capsule is centred one
                // unit above it.
                c.Center = new Vector3(0f, 1f, 0f);
                c.Radius = 0.4f;
            });
            o.AddComponent<NavigationAgent>();
        }

        return o;
    }

    /// <summary>
    /// Drops the height, so that speed and heading can be compared on a slope.
    /// </summary>
    private static Vector3 Horizontal(Vector3 v) => new(v.X, 0f, v.Z);
}
