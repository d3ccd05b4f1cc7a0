using Powderline.Engine.Animation;
using Powderline.Engine.Core;
using Powderline.Engine.Runtime;
using Powderline.Engine.UI;
using Powderline.Progress;

namespace Powderline.Rider;

/// <summary>
/// An on-screen stunt button: held while the rider is in the air it makes a front, back or centre
/// stunt; releasing it clears the stunt wherever the rider is.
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

    protected override void OnFirstRun() => Lookup();

    // The rider is created after the control panel, so keep looking until both are found.
    protected override void OnFrame() => Lookup();

    private void Lookup()
    {
        if (anim == null)
        {
            player = SceneObject.FindWithTag("Player");
            anim = player?.GetComponent<AnimationController>();
        }

        if (SnowboardAim == null)
        {
            board = SceneObject.FindWithTag("Snowboard");
            SnowboardAim = board?.GetComponent<AnimationController>();
        }
    }

    public void OnPointerDown(PointerEventData eventData)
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

    public void OnPointerUp(PointerEventData eventData)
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
