using System.Collections;
using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Runtime;
using Powderline.Progress;
using Powderline.Race;

namespace Powderline.Rider;

// Motion: the frame step (input, ground probe, board feedback), the after-frame step (steering
// yaw) and the physics step (forces, grip, drag, air state), plus the stop sequence.
public sealed partial class Controller
{
    private static readonly Wait WaitRealOne = Wait.RealSeconds(1f);
    private static readonly Wait WaitHalf = Wait.Seconds(0.5f);
    private static readonly Wait WaitOne = Wait.Seconds(1f);

    protected override void OnFrame()
    {
        var gm = GameManager.Instance;
        if (!gm.GamePause)
        {
            ReadInput();
        }

        // Air levelling: with no input in the air, ease back toward the character's pose.
        if (talt == 0f && tilt == 0f && !isGrounded && !inAirAnims && charRot != null)
        {
            Transform.Rotation = MathUtil.Nlerp(Transform.Rotation, charRot.Transform.LocalRotation, Math.Min(Time.DeltaTime * 5f, 1f));
        }

        ProbeGround();
        ProbeContacts();
        SnowTrail();
    }

    private void ReadInput()
    {
        if (JumpPressed() && canJump && distGround < GroundCheckDistance)
        {
            anim?.SetBool("Land", false);
            var v = BodyVelocity;
            v.Y += JumpForce;
            BodyVelocity = v;
            anim?.SetTrigger("StartJump");
        }

        var bodySpeed = BodyVelocity.Length();
        if (BoostKeyPressed() || (Axis("Boost") != 0f && isGrounded && bodySpeed > 1f))
        {
            useBooster = true;
            RelativeSpeed = 5f;
        }

        // A rider at rest keeps its last steering value.
        if (bodySpeed != 0f)
        {
            tilt = RaceInput.Steer(steering, tilt, Time.UnscaledDeltaTime);
        }

        talt = Axis("Vertical");

        if (StopKeyPressed())
        {
            StartRoutine(StopPlayer());
        }
        else if (talt < -0.8f && isGrounded && bodySpeed > 0f)
        {
            StartRoutine(StopPlayer());
        }
    }

    private void ProbeGround()
    {
        if (charRot == null || !ProbeDown(charRot.Transform.Position, 100f, _groundlayer, out var hit))
        {
            return;
        }

        if (hit.Tag != "Ground")
        {
            return;
        }

        if (hit.Distance <= GroundCheckDistance)
        {
            isGrounded = true;

            // Pausing holds: a grounded frame must not bring time back while the race is paused.
            // Slow motion from a ramp waits until the rider has left the lip and comes down again.
            if (!GameScript.IsRacePaused && (!InSlowMotion || slomoAirborne))
            {
                EndSlomo();
            }
        }
        else
        {
            isGrounded = false;
            slomoAirborne |= InSlowMotion;
        }

        distGround = hit.Distance;
    }

    private void ProbeContacts()
    {
        if (L != null && ProbeDown(L.Transform.Position, float.PositiveInfinity, Layers.DefaultRaycastMask, out var left))
        {
            posGround = left.Point;
            normalGround = left.Normal;
        }

        if (R != null && ProbeDown(R.Transform.Position, float.PositiveInfinity, Layers.DefaultRaycastMask, out var right))
        {
            posGround = (posGround + right.Point) / 2f;
            if (right.Point.Y > posGround.Y)
            {
                posGround.Y = right.Point.Y;
            }
        }
    }

    /// <summary>Board feedback: board noise, skid marks, snow spray and the lean into the turn.</summary>
    public void SnowTrail()
    {
        if (distGround < GroundCheckDistance)
        {
            SetBoardNoise(magnitude);
            if (trail != null && !trail.IsDestroyed)
            {
                lastTrailId = trail.AddSkidMark(posGround, normalGround, trailWidth, lastTrailId);
            }

            SetSprayRate(20f * magnitude - 20f);
            var e = Transform.LocalEulerAngles;
            var k = magnitude > 13f ? (forward ? -13f : 13f) : -7f;
            var lean = MathUtil.FromEuler(e.X, e.Y, tilt * k);
            Transform.LocalRotation = MathUtil.Slerp(Transform.LocalRotation, lean, Time.DeltaTime * 10f);
        }
        else
        {
            SetBoardNoise(0f);
            lastTrailId = -1;
            SetSprayRate(0f);
        }
    }

    protected override void OnAfterFrame()
    {
        boardDeltaY = 0f;
        if (GameManager.Instance.GamePause)
        {
            return;
        }

        var v = velocity.Length();
        if (distGround <= GroundCheckDistance)
        {
            boardDeltaY = tilt * (v / 10f + 1f) * steerScale;
        }
        else if (tilt > 0.7f || tilt < -0.7f)
        {
            // Air spin.
            boardDeltaY = 1.5f * tilt * (v / 10f + 3.5f);
        }
    }

    protected override void OnFixedStep()
    {
        var gm = GameManager.Instance;
        FollowCourseDirection();
        var heading = forward ? Transform.Forward : -Transform.Forward;

        // Push.
        if (talt >= 0.6f && !gm.isAir && isGrounded && !gm.GamePause)
        {
            AddAcceleration(heading * speed);
            PlayerStoped = false;
            enableDefaultSpeed = true;
        }

        // Coast.
        if (talt == 0f && !gm.GamePause && isGrounded && !inAirAnims && enableDefaultSpeed && !BodyKinematic && !gm.isAir)
        {
            AddAcceleration(heading * Defaultspeed);
        }

        if (talt > 0f)
        {
            SnowBoardDummy?.SetActive(false);
            SnowBoardObjAnim?.SetActive(true);
        }

        CrouchStep();
        Boost(heading);

        if (boardDeltaY != 0f)
        {
            var e = Transform.EulerAngles;
            e.Y += boardDeltaY;
            Transform.EulerAngles = e;
        }

        // Grip: remove part of the sideways velocity.
        velocity = BodyVelocity;
        localVel = Transform.InverseTransformDirection(velocity);
        localVel.X -= localVel.X * Math.Min(turnStrength * surfaceGrip, 1f);

        StopOrResume();

        magnitude = velocity.Length();
        SetDrag(magnitude < 3f ? 0f : magnitude / 200f * dragScale * surfaceDrag);
        pitch = magnitude / 40f + 0.8f;
        SetWind(magnitude / 40f + 0.2f, pitch);

        ZeroAngularVelocity();
        AirState(gm);
    }

    private void FollowCourseDirection()
    {
        var dot = dirCollider != null ? Vector3.Dot(Transform.Forward, dirCollider.Transform.Forward) : 1f;
        if (dirCollider != null && dot < 0f)
        {
            if (!isGrounded)
            {
                return;
            }

            // Facing up the course: no drive, braked to a halt along the course.
            forward = false;
            Defaultspeed = 0f;
            speed = 0f;
            var v = BodyVelocity;
            if (v.Z > 1.5f)
            {
                v.Z -= 0.1f;
                BodyVelocity = v;
            }
            else
            {
                BodyVelocity = Vector3.Zero;
                ZeroAngularVelocity();
            }
        }
        else if (dot > 0f)
        {
            forward = true;
            Defaultspeed = orgDefaultspeed;
            speed = orgSpeed;
            if (rig != null && rig.Weight != 0f)
            {
                rig.Weight = MathUtil.MoveTowards(rig.Weight, 0f, moveSpeed * Time.FixedDeltaTime);
            }
        }
    }

    private void CrouchStep()
    {
        if (inAirAnims)
        {
            return;
        }

        var before = CrouchSpeed;
        if (talt > 0.1f && CrouchSpeed < 1f && isGrounded)
        {
            CrouchSpeed = Math.Min(1f, CrouchSpeed + 0.03f);
        }
        else if (talt < 0.1f && CrouchSpeed > 0f)
        {
            CrouchSpeed = Math.Max(0f, CrouchSpeed - 0.03f);
        }

        if (CrouchSpeed != before)
        {
            anim?.SetFloat("GoFast", CrouchSpeed);
        }
    }

    private void Boost(Vector3 heading)
    {
        if (useBooster && BoostAmount > 0f)
        {
            AddAcceleration(heading * RelativeSpeed * boostMultiplier);
            anim?.SetFloat("GoFast", 1f);
            BoostAmount -= 0.25f;
            UpdateNitroGauge();
        }
        else if (BoostAmount <= 0f)
        {
            useBooster = false;
        }
    }

    private void StopOrResume()
    {
        if (talt < -0.9f && tilt > -0.1f && tilt < 0.1f)
        {
            if (!BodyKinematic && distGround <= GroundCheckDistance)
            {
                Invoke(nameof(isKinematic), 0.1f);
                a = 0;
            }
        }
        else if (talt > 0f && isGrounded)
        {
            BodyKinematic = false;
            anim?.SetBool("Stopping", false);
            SetBoardFriction(minDrag);
            BodyVelocity = Transform.TransformDirection(localVel);
            if (a == 0 && !inAirAnims)
            {
                a = 1;
                anim?.Play("Boarding");
                Invoke(nameof(ClearStopped), StoppedClearsSeconds);
            }
        }
    }

    private void AirState(GameManager gm)
    {
        if (isGrounded)
        {
            if (!BodyKinematic)
            {
                BodyVelocity = Transform.TransformDirection(localVel);
            }

            gm.isAir = false;
            a = 1;
            SetTrailObjects(false);
            return;
        }

        BodyKinematic = false;
        a = 0;
        if ((inAirAnims && tilt >= 0.5f) || tilt <= -0.5f)
        {
            Invoke(nameof(AddAirScore), AirScoreDelay);
        }

        gm.isAir = true;
        useBooster = false;
        if (tilt == 0f)
        {
            SetTrailObjects(false);
            AirScore = 0;
        }
        else
        {
            SetTrailObjects(true);
            if (talt <= 0.3f)
            {
                Invoke(nameof(AddAirScore), AirScoreDelay);
            }
        }

        // Holding a stunt in the air refills nitro.
        if (inAirAnims && BoostAmount < 100f)
        {
            BoostAmount += 1f;
            UpdateNitroGauge();
        }
    }

    private void SetTrailObjects(bool active)
    {
        foreach (var t in TrailObjects)
        {
            t?.SetActive(active);
        }
    }

    /// <summary>The stop sequence; at the finish (with the game paused for driving) it ends in the victory pose.</summary>
    public IEnumerator StopPlayer()
    {
        if (!isGrounded)
        {
            yield break;
        }

        PlayerStoped = true;
        useBooster = false;
        anim?.SetBool("Stopping", true);
        SnowBoardDummy?.SetActive(true);
        SnowBoardObjAnim?.SetActive(false);
        yield return WaitRealOne;

        BodyKinematic = true;
        yield return WaitHalf;

        if (!GameManager.Instance.GamePause)
        {
            yield break;
        }

        anim?.SetBool("Victory", true);
        yield return WaitOne;

        SnowBoardDummy?.Transform.SetParent(Transform);
        var t = Math.Clamp(SmoothStopDuration, 0f, 1f);
        var s = 3f * t * t - 2f * t * t * t;
        SetBoardFriction(maxDrag * s + minDrag * (1f - s));
    }

    /// <summary>Game seconds after the rider boards off again until it no longer counts as stopped.</summary>
    public const float StoppedClearsSeconds = 2f;

    /// <summary>The rider no longer counts as stopped (a delayed call: no allocation per landing).</summary>
    public void ClearStopped() => PlayerStoped = false;

    /// <summary>Scheduled by name from the physics step while the player pulls back hard.</summary>
    public void isKinematic() => StartRoutine(StopPlayer());

    /// <summary>Ends slow motion (safe to call when none runs).</summary>
    public void EndSlomo()
    {
        if (InSlowMotion)
        {
            LastSlomoEnd = Time.SinceStart;
        }

        InSlowMotion = false;
        Time.Scale = 1f;
        Cam?.SetActive(true);
        SetTrailObjects(false);
        GameManager.Instance.SecondCam = false;
    }

    /// <summary>Game seconds from a frame of air stunt to the air-score increment it earns.</summary>
    public const float AirScoreDelay = 0.4f;

    /// <summary>
    /// One air-score increment, scheduled <see cref="AirScoreDelay"/> after a frame of stunt in the
    /// air. A delayed call rather than a routine: the air asks for one every frame, and a delayed
    /// call by name costs no allocation.
    /// </summary>
    public void AddAirScore()
    {
        AirScore++;
        GameScript.instance?.UpdateScore(AirScore);
    }
}
