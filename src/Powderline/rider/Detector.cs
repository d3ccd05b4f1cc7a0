using Powderline.Engine.Core;
using Powderline.Engine.Physics;
using Powderline.Engine.Runtime;
using Powderline.Engine.Services;

namespace Powderline.Rider;

/// <summary>
/// On the rider: when an opponent (tag "Enemy") comes into its trigger once slow-motion detection
/// is allowed, one time in four it ends any slow motion 2 seconds later and stays quiet meanwhile.
/// </summary>
public sealed class Detector : Behaviour, ITriggerHandler
{
    public Controller? player;

    /// <summary>The detector is armed.</summary>
    private bool useSlomo = true;

    public bool Armed => useSlomo;

    protected override void OnCreated() => PrepareInvoke(nameof(ReArm));

    public void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Enemy" || player == null || player.IsDestroyed || !player.useSlomo || !useSlomo)
        {
            return;
        }

        var n = GameRandom.Shared.Range(1, 5);
        if (n == 3)
        {
            useSlomo = false;
            Log.Info(" 3");
            Invoke(nameof(ReArm), ReArmSeconds);
        }
    }

    /// <summary>Game seconds the detector stays quiet before it ends the slow motion and arms again.</summary>
    public const float ReArmSeconds = 2f;

    /// <summary>Ends the slow motion and arms the detector again (a delayed call: no allocation per opponent met).</summary>
    public void ReArm()
    {
        useSlomo = true;
        if (player != null && !player.IsDestroyed)
        {
            player.EndSlomo();
        }
    }
}
