using System.Collections;
using System.Numerics;
using Powderline.Engine.Animation;
using Powderline.Engine.Core;
using Powderline.Engine.Physics;
using Powderline.Engine.Rendering;
using Powderline.Engine.Runtime;

namespace Powderline.Race;

/// <summary>
/// A computer opponent: rides its own course down the slope through an ordered list of waypoints
/// on a navigation agent, leaning with the slope and throwing up snow dust, and stops at the last
/// waypoint. Atmosphere only: nothing in the race reads its progress. It sets off 5.5 seconds
/// after race start activates it, 0.1 seconds after the player's countdown releases the rider.
/// </summary>
public sealed class OpponentAI : Behaviour, ITriggerHandler
{
    /// <summary>Seconds of scaled time from activation to setting off.</summary>
    public const float START_DELAY = 5.5f;

    /// <summary>Length of the ground probe that tilts the opponent to the slope.</summary>
    public const float TILT_PROBE_LENGTH = 20f;

    /// <summary>The board shown while riding.</summary>
    public SceneObject? snowboard1;

    /// <summary>The board shown after the finish.</summary>
    public SceneObject? snowboard2;

    public ParticleEmitter? SnowDustEffect;

    /// <summary>The waypoints in riding order; the last one is the finish point. Each carries a trigger tagged "Destination".</summary>
    public List<Transform> _destination = [];

    private string[] destinationLines = [];

    /// <summary>Agent speed while riding, units per second.</summary>
    public float speed = 8f;

    /// <summary>Index of the waypoint aimed at.</summary>
    public int count;

    /// <summary>Riding allowed.</summary>
    public bool canWalk;

    /// <summary>Receives the bool "Stop" at the finish point.</summary>
    public AnimationController? _animator;

    private NavigationAgent? agent;

    public NavigationAgent? Agent => agent;

    public bool Finished { get; private set; }

    protected override void OnCreated()
    {
        // Ride in world space, independent of the level content's root.
        Transform.SetParent(null, keepWorldPose: true);
    }

    protected override void OnFirstRun()
    {
        agent = GetComponent<NavigationAgent>();
        if (agent == null)
        {
            Log.Error($"OpponentAI on '{Name}' has no navigation agent on its object; it stays where it is");
        }

        // The line each waypoint logs, made now rather than on the way (a line per waypoint reached).
        destinationLines = new string[_destination.Count];
        for (var i = 0; i < destinationLines.Length; i++)
        {
            destinationLines[i] = _destination[i] is { IsDestroyed: false } w ? "Destination name : " + w.SceneObject.Name : string.Empty;
        }

        snowboard1?.SetActive(true);
        snowboard2?.SetActive(false);
        if (agent != null)
        {
            agent.Speed = 0f;
            if (TryWaypoint(count, out var first))
            {
                agent.SetDestination(first.Position);
            }
        }

        StartRoutine(nameof(StartSnowBoarding));
    }

    private IEnumerator StartSnowBoarding()
    {
        yield return Wait.Seconds(START_DELAY);
        canWalk = true;
    }

    protected override void OnFrame()
    {
        if (!canWalk)
        {
            SetAgentSpeed(0f);
            SetDust(false);
            return;
        }

        if (_destination.Count == 0)
        {
            return;
        }

        SetAgentSpeed(speed);
        SetDust(true);

        // Lean with the slope: keep the heading, take the ground's normal as up. Over a drop
        // deeper than the probe the last tilt stays.
        var t = Transform;
        if (Physics.Raycast(t.Position, -Vector3.UnitY, out var hit, TILT_PROBE_LENGTH, LayerMask.All))
        {
            t.LocalRotation = MathUtil.LookRotation(t.Forward, hit.Normal);
        }

        SetAgentSpeed(speed);
        AdvanceWhenClose();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Destination")
        {
            return;
        }

        // Only its own waypoints from the one it heads for on move it on: another rider's line, or
        // a waypoint already passed within reach (its trigger a frame late), does not.
        var index = _destination.IndexOf(other.Transform);
        if (index >= 0 && index < count)
        {
            return;
        }

        if (index < 0 && _destination.Count > 0 && other.Transform.Parent != null && other.Transform.Parent != _destination[0].Parent)
        {
            return;
        }

        NextWaypoint();
    }

    /// <summary>Within this many units (horizontally) of its waypoint the opponent heads for the next one, without waiting for the waypoint's trigger.</summary>
    public const float ARRIVE_DISTANCE = 3f;

    /// <summary>
    /// Heads for the next waypoint once close to this one: the agent would otherwise stop dead on
    /// the point (and start again from standstill) whenever the waypoint's trigger reports a frame late.
    /// </summary>
    private void AdvanceWhenClose()
    {
        if (agent != null && canWalk && agent.HasDestination && agent.RemainingDistance < ARRIVE_DISTANCE)
        {
            NextWaypoint();
        }
    }

    private void NextWaypoint()
    {
        var last = _destination.Count - 1;
        if (count < last)
        {
            count++;
            if (TryWaypoint(count, out var next))
            {
                agent?.SetDestination(next.Position);
                Log.Info(count < destinationLines.Length && destinationLines[count].Length > 0 ? destinationLines[count] : "Destination name : " + next.SceneObject.Name);
            }
        }
        else if (count == last)
        {
            snowboard1?.SetActive(false);
            snowboard2?.SetActive(true);
            Log.Info("Agent reached at finish point");
            _animator?.SetBool("Stop", true);
            SetDust(false);
            SetAgentSpeed(0f);
            canWalk = false;
            Finished = true;
            StopRoutine(nameof(StartSnowBoarding));
        }
    }

    private bool TryWaypoint(int index, out Transform waypoint)
    {
        waypoint = null!;
        if (index < 0 || index >= _destination.Count)
        {
            return false;
        }

        var w = _destination[index];
        if (w == null || w.IsDestroyed)
        {
            Log.Error($"OpponentAI on '{Name}': waypoint {index} is missing");
            return false;
        }

        waypoint = w;
        return true;
    }

    private void SetAgentSpeed(float value)
    {
        if (agent != null)
        {
            agent.Speed = value;
        }
    }

    private void SetDust(bool on)
    {
        if (SnowDustEffect != null)
        {
            SnowDustEffect.Emission.Enabled = on;
        }
    }
}
