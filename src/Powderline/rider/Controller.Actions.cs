using System.Collections;
using System.Numerics;
using Powderline.Engine.Animation;
using Powderline.Engine.Core;
using Powderline.Engine.Runtime;
using Powderline.Presentation;
using Powderline.Progress;
using Powderline.Race;

namespace Powderline.Rider;

// Actions: coming to life at the start line, the start of the run, board visibility, boost power,
// the ramp stunt, and falling and standing up again.
public sealed partial class Controller
{
    private static readonly Wait WaitFive = Wait.Seconds(5f);
    private static readonly Wait WaitBoard = Wait.Seconds(0.3f);
    private static readonly Wait WaitNextFrame = Wait.Seconds(0f);
    private static readonly Wait WaitFallStart = Wait.Seconds(0.1f);
    private static readonly Wait WaitLying = Wait.Seconds(2.5f);

    protected override void OnCreated()
    {
        // The skid-mark builder lives beside the rider, at the world origin.
        var trailObject = trailTemplate != null
            ? trailTemplate.Instantiate(Vector3.Zero, Quaternion.Identity)
            : new SceneObject("Trail");
        trail = trailObject.GetComponent<Trail>() ?? trailObject.AddComponent<Trail>();
        PrepareInvoke(nameof(AddAirScore));
        PrepareInvoke(nameof(ReportCoins));
        PrepareInvoke(nameof(isKinematic));
        PrepareInvoke(nameof(EndStuntPose));
        PrepareInvoke(nameof(ClearStopped));
    }

    protected override void OnFirstRun()
    {
        playercontroller = this;
        Cam = SceneObject.FindWithTag("MainCamera");
        BindPlatform();
        anim = SceneObject.GetComponentInChildren<AnimationController>();
        anim?.Play("Starting");
        UpdateNitroGauge();
        SetBoardFriction(maxDrag);
        BodyKinematic = true;
        StartRoutine(EnablePlayerBoard());
        GameScript.instance?.UpdateCoins(coins);
    }

    protected override void OnDestroyed()
    {
        if (playercontroller == this)
        {
            playercontroller = null;
        }

        if (trail != null && !trail.IsDestroyed)
        {
            SceneObject.Destroy(trail.SceneObject);
        }
    }

    /// <summary>The start of the run, started by name when the countdown ends.</summary>
    public IEnumerator StartSliding()
    {
        GameManager.Instance.GamePause = false;
        anim?.SetTrigger("StartBoarding");
        BodyKinematic = false;
        Log.Info("player stats skating !");
        SetBoardFriction(minDrag);
        yield return WaitFive;
        enableDefaultSpeed = true;
        yield return WaitOne;
        useSlomo = true;
    }

    public IEnumerator EnablePlayerBoard()
    {
        yield return WaitBoard;
        ShowAnimatedBoard();
    }

    public IEnumerator DisablePlayerBoard()
    {
        yield return WaitNextFrame;
        ShowAnimatedBoard();
    }

    private void ShowAnimatedBoard()
    {
        HidePhysicalBoardMesh();
        SnowBoardObjAnim?.SetActive(true);
    }

    public void PlayerBoardEnable() => StartRoutine(EnablePlayerBoard());

    public void PlayerBoardDisable() => StartRoutine(DisablePlayerBoard());

    /// <summary>Starts a boost, like the boost control on the ground.</summary>
    public void BoostPlayer()
    {
        useBooster = true;
        RelativeSpeed = 5f;
    }

    public void AddBoostPower()
    {
        BoostAmount = Math.Min(BoostAmount + 10f, 100f);
        UpdateNitroGauge();
    }

    public void PlayRandomStunt()
    {
        anim?.SetBool("Center", true);
        Invoke(nameof(EndStuntPose), StuntPoseSeconds);
    }

    /// <summary>Game seconds the ramp's stunt pose holds.</summary>
    public const float StuntPoseSeconds = 1.5f;

    /// <summary>Ends the ramp's stunt pose (a delayed call: no allocation per ramp).</summary>
    public void EndStuntPose() => anim?.SetBool("Center", false);

    /// <summary>The fall after touching down with a stunt held: 2.6 s on the snow, no driving meanwhile.</summary>
    public IEnumerator PlayerFallAndStand()
    {
        var gm = GameManager.Instance;
        gm.GamePause = true;
        falls++;
        tilt = 0f;
        talt = 0f;
        anim?.Play("Fall");
        SoundManager.Instance?.PlayRandomFallSound();
        yield return WaitFallStart;
        BodyKinematic = true;
        yield return WaitLying;
        BodyKinematic = false;

        // A finish or a fail zone reached meanwhile keeps the rider held.
        if (!runEnded)
        {
            gm.GamePause = false;
        }
    }

    public IEnumerator MirrorAnim(bool value, float delay)
    {
        yield return Wait.Seconds(delay);
        anim?.SetBool("Flip", value);
    }

    private void UpdateNitroGauge() => SetGaugeFill(BoostAmount / 100f);
}
