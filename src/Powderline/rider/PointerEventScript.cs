using Powderline.Engine.Animation;
using Powderline.Engine.Core;
using Powderline.Engine.Input;
using Powderline.Engine.Runtime;
using Powderline.Engine.UI;
using Powderline.Progress;
using Powderline.Settings;

namespace Powderline.Rider;

/// <summary>
/// An on-screen stunt button: held while the rider is in the air it makes a front, back or centre
/// stunt; releasing it clears the stunt wherever the rider is. The button holds its role's virtual
/// key of the touch input rig ("FrontStunt", "BackStunt", "SpinStunt"), and a press or release of
/// that key from any other source (keys, pad buttons, a replay) acts exactly like the button's own.
/// </summary>
public sealed class PointerEventScript : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public enum Type
    {
        Animation1 = 0,
        Animation2 = 1,
        Animation3 = 2,
    }

    public Type Animation;
    public AnimationController? anim;
    public AnimationController? SnowboardAim;
    private SceneObject? player;
    private SceneObject? board;

    // The rig edge that this button's own press or release makes is not acted on twice.
    private bool ownPressPending;
    private bool ownReleasePending;

    /// <summary>The rig's virtual key of this button's role.</summary>
    public string ControlName => Animation switch
    {
        Type.Animation1 => RaceControls.FrontStunt,
        Type.Animation2 => RaceControls.BackStunt,
        _ => RaceControls.SpinStunt,
    };

    protected override void OnFirstRun()
    {
        RaceControls.Ensure(TouchInputRig.State);
        Lookup();
    }

    // The rider is created after the control panel, so keep looking until both are found.
    protected override void OnFrame()
    {
        Lookup();
        var rig = TouchInputRig.State;
        if (rig.GetKeyDown(ControlName) && !ownPressPending)
        {
            Press();
        }

        if (rig.GetKeyUp(ControlName) && !ownReleasePending)
        {
            Release();
        }

        ownPressPending = false;
        ownReleasePending = false;
    }

    // A button hidden while held must not leave its stunt key held.
    protected override void OnDisabled() => TouchInputRig.State.Release(ControlName, this);

    private void Lookup()
    {
        if (anim == null)
        {
            player = SceneObject.FindWithTag("Player");
            anim = player?.GetComponent<AnimationController>();
        }

        // The board comes from the player's own rider, never from the tag: every animated board
        // (the opponents' too) is tagged "Snowboard", and the player's is inactive until just after
        // the start, so a tag search would latch an opponent's.
        var rider = Controller.playercontroller;
        if (rider != null && rider.animSnowBoard != null && SnowboardAim != rider.animSnowBoard)
        {
            board = rider.SnowBoardObjAnim ?? rider.animSnowBoard.SceneObject;
            SnowboardAim = rider.animSnowBoard;
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        ownPressPending = true;
        TouchInputRig.State.Hold(ControlName, this);
        Press();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        ownReleasePending = true;
        TouchInputRig.State.Release(ControlName, this);
        Release();
    }

    /// <summary>The stunt starts (from the button, the rig key, or a replay). Recorded for replays; in a replay only the replay's own press counts.</summary>
    internal void Press()
    {
        if (!RaceInput.Allows(RaceCommand.StuntDown, (int)Animation))
        {
            return;
        }

        Log.Info("Ok Ha");
        var gm = GameManager.Instance;
        var rider = Controller.playercontroller;
        if (!gm.isAir || rider == null)
        {
            return;
        }

        Lookup();
        switch (Animation)
        {
            case Type.Animation3:
                Log.Info("Animation 3");
                gm.isCenter = true;
                rider.inAirAnims = true;
                anim?.SetBool("Center", true);
                break;
            case Type.Animation2:
                Log.Info("Animation 2");
                gm.isBackFly = true;
                rider.inAirAnims = true;
                rider.PlayerBoardDisable();
                anim?.SetBool("Back", true);
                SnowboardAim?.SetBool(rider.forward ? "BackStunt" : "FrontStunt", true);
                break;
            case Type.Animation1:
                Log.Info("Animation 1");
                gm.isFrontFly = true;
                rider.inAirAnims = true;
                rider.PlayerBoardDisable();
                anim?.SetBool("Front", true);
                SnowboardAim?.SetBool(rider.forward ? "FrontStunt" : "BackStunt", true);
                break;
        }
    }

    /// <summary>The stunt ends; recorded like <see cref="Press"/>.</summary>
    internal void Release()
    {
        if (!RaceInput.Allows(RaceCommand.StuntUp, (int)Animation))
        {
            return;
        }

        var gm = GameManager.Instance;
        var rider = Controller.playercontroller;
        Lookup();
        switch (Animation)
        {
            case Type.Animation3:
                Log.Info("Animation 1.3");
                gm.isCenter = false;
                if (rider != null)
                {
                    rider.inAirAnims = false;
                }

                anim?.SetBool("Center", false);
                break;
            case Type.Animation1:
                Log.Info("Animation 1.1");
                gm.isFrontFly = false;
                anim?.SetBool("Front", false);
                if (rider != null)
                {
                    rider.inAirAnims = false;
                    SnowboardAim?.SetBool(rider.forward ? "FrontStunt" : "BackStunt", false);
                    rider.PlayerBoardEnable();
                }

                break;
            case Type.Animation2:
                Log.Info("Animation 1.2");
                gm.isBackFly = false;
                anim?.SetBool("Back", false);
                if (rider != null)
                {
                    rider.inAirAnims = false;
                    rider.PlayerBoardEnable();
                    SnowboardAim?.SetBool(rider.forward ? "BackStunt" : "FrontStunt", false);
                }

                break;
        }
    }
}
