using Powderline.Engine.Core;
using Powderline.Engine.Physics;
using Powderline.Engine.Runtime;
using Powderline.Presentation;
using Powderline.Progress;
using Powderline.Race;

namespace Powderline.Rider;

// Track events: coins, nitro pickups and zones, jump triggers, course markers, the fail zone, the
// finish, landings and falls, and the start of slow motion.
public sealed partial class Controller : ITriggerHandler, ICollisionHandler
{
    /// <summary>Game seconds from touching a coin to its chime and the HUD's count.</summary>
    public const float CoinReportDelay = 0.3f;

    /// <summary>True once the finish or a fail zone was reached; nothing gives the rider back its drive then.</summary>
    private bool runEnded;

    public bool RunEnded => runEnded;

    public void OnTriggerEnter(Collider other)
    {
        var gm = GameManager.Instance;
        switch (other.Tag)
        {
            case "Coins":
                PlayCoinEffect();
                coins += 50;
                Invoke(nameof(ReportCoins), CoinReportDelay);
                other.SceneObject.SetActive(false);
                break;
            case "AddNitro":
                BoostAmount += 20f;
                AddBoostPower();
                SoundManager.Instance?.PlayRandomPickupFX();
                break;
            case "Jump":
                canJump = false;
                DisableBoardCollider();
                break;
            case "Fail":
                if (runEnded)
                {
                    break;
                }

                runEnded = true;
                gm.GamePause = true;
                GameScript.instance?.LevelFailed();
                break;
            case "Finish":
                if (runEnded)
                {
                    break;
                }

                ReachFinish(other.SceneObject, gm);
                break;
            case "DirCollider":
                dirCollider = other.SceneObject;
                break;
        }
    }

    private void ReachFinish(SceneObject finish, GameManager gm)
    {
        runEnded = true;
        tilt = 0f;
        talt = 0f;
        useBooster = false;
        finish.Tag = SceneObject.UntaggedTag;
        Log.Info("Level Complete");
        GameScript.instance?.LevelComplete();
        anim?.SetTrigger("StopJump");
        gm.GamePause = true;
        GameScript.instance?.GameControll(false);
        if (finish.Transform.ChildCount > 0)
        {
            finish.Transform.GetChild(0).SceneObject.SetActive(true);
        }

        tilt = 0f;
        talt = 0f;
        StartRoutine(StopPlayer());
    }

    public void OnTriggerStay(Collider other)
    {
        if (other.Tag != "Nitro")
        {
            return;
        }

        Log.Info("1111111");
        AddAcceleration(Transform.Forward * 10f * boostMultiplier);
        anim?.SetFloat("GoFast", 1f);
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.Tag != "Nitro")
        {
            return;
        }

        Log.Info("2222222");
        anim?.SetFloat("GoFast", 0f);
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.Tag != "Ground")
        {
            return;
        }

        animSnowBoard?.SetBool("FrontStunt", false);
        animSnowBoard?.SetBool("BackStunt", false);
        if (inAirAnims)
        {
            StartRoutine(PlayerFallAndStand());
        }
        else
        {
            anim?.SetBool("Land", true);
        }
    }

    /// <summary>The chime and the HUD's coin count, <see cref="CoinReportDelay"/> after a pickup (a delayed call: no allocation per coin).</summary>
    public void ReportCoins()
    {
        SoundManager.Instance?.PlayCoins();
        GameScript.instance?.UpdateCoins(coins);
    }

    /// <summary>Starts slow motion: the ramp's stunt camera takes over from the main camera.</summary>
    public void StartSlomo()
    {
        InSlowMotion = true;
        slomoAirborne = false;
        Time.Scale = minSlomoTimeScale;
        GameManager.Instance.SecondCam = true;
        Cam?.SetActive(false);
        SetTrailObjects(true);
    }
}
