using Powderline.Engine.Core;
using Powderline.Engine.Runtime;
using Powderline.Rider;

namespace Powderline.Race;

/// <summary>
/// The first time a player holds a stunt in the air without steering (which scores nothing), a
/// short line says how air score is made. Shown once per player: the stored key remembers it.
/// </summary>
public sealed class AirScoreHint : Behaviour
{
    public const string SeenKey = "AirScoreHintSeen";
    public const string HintText = "AIR SCORE: STEER WHILE YOU FLY, HOLD A STUNT FOR MORE";

    /// <summary>Seconds of a stunt held without steering before the hint shows.</summary>
    public const float HoldSeconds = 0.3f;

    /// <summary>Seconds the hint stays.</summary>
    public const float ShowSeconds = 3.5f;

    /// <summary>The hint's panel, off until it shows.</summary>
    public SceneObject? Panel;

    private float held;
    private float shownFor = -1f;

    public bool Shown => shownFor >= 0f;

    protected override void OnFrame()
    {
        if (shownFor >= 0f)
        {
            shownFor += Time.DeltaTime;
            if (shownFor >= ShowSeconds)
            {
                Panel?.SetActive(false);
                Enabled = false;
            }

            return;
        }

        var rider = Controller.playercontroller;
        if (rider == null || !rider.inAirAnims || rider.isGrounded || rider.Tilt != 0f)
        {
            held = 0f;
            return;
        }

        held += Time.DeltaTime;
        if (held < HoldSeconds)
        {
            return;
        }

        if (StoredSettings.GetInt(SeenKey, 0) == 1)
        {
            Enabled = false;
            return;
        }

        StoredSettings.SetIntWithNextSave(SeenKey, 1);
        Panel?.SetActive(true);
        shownFor = 0f;
    }
}
