using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;

namespace Powderline.Content.Riders;

/// <summary>
/// The snow a board throws up behind it: one emitter behind the board's tail, tilted up and back.
/// The player's spray is fed by the controller (no steady rate); an opponent's dust runs at a
/// steady rate once switched on.
/// </summary>
public sealed record SnowSpray(int MaxParticles, float RatePerSecond, float SpeedMax, float LifetimeMax, float SizeMax, float EndSizeFactor, float Alpha, float TiltDegrees)
{
    /// <summary>The player's board: denser, a little longer-lived, fed by the controller.</summary>
    public static readonly SnowSpray Player = new(MaxParticles: 260, RatePerSecond: 0f, SpeedMax: 4f, LifetimeMax: 0.9f, SizeMax: 0.3f, EndSizeFactor: 2.4f, Alpha: 0.85f, TiltDegrees: -35f);

    /// <summary>An opponent's board: a lighter steady dust.</summary>
    public static readonly SnowSpray Opponent = new(MaxParticles: 160, RatePerSecond: 90f, SpeedMax: 3.5f, LifetimeMax: 0.8f, SizeMax: 0.28f, EndSizeFactor: 2.2f, Alpha: 0.8f, TiltDegrees: -30f);

    /// <summary>Adds the emitter on a child named <paramref name="name"/> of <paramref name="board"/>.</summary>
    public ParticleEmitter AddTo(Transform board, string name)
    {
        var o = new SceneObject(name, board);
        o.Transform.LocalPosition = new Vector3(0f, 0.1f, -0.6f);
        o.Transform.LocalEulerAngles = new Vector3(TiltDegrees, 180f, 0f);
        return o.AddComponent<ParticleEmitter>(e =>
        {
            e.MaxParticles = MaxParticles;
            e.RateOverTime = RatePerSecond;
            e.StartSpeedMin = 1.5f;
            e.StartSpeedMax = SpeedMax;
            e.StartLifetimeMin = 0.4f;
            e.StartLifetimeMax = LifetimeMax;
            e.StartSizeMin = 0.12f;
            e.StartSizeMax = SizeMax;
            e.EndSizeFactor = EndSizeFactor;
            e.ConeAngle = 30f;
            e.GravityModifier = 0.5f;
            e.StartColor = new Color(0.97f, 0.98f, 1f, Alpha);
            e.EndColor = new Color(0.97f, 0.98f, 1f, 0f);
        });
    }
}
