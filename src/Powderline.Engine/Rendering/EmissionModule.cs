namespace Powderline.Engine.Rendering;

/// <summary>The emission part of a particle emitter: on or off, and how many particles per second.</summary>
public sealed class EmissionModule
{
    private float rateOverTime = 10f;

    internal EmissionModule()
    {
    }

    /// <summary>Whether new particles are born; particles already alive live out their lives either way.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Particles per second of scaled time; values below 0 count as 0.</summary>
    public float RateOverTime
    {
        get => rateOverTime;
        set => rateOverTime = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }
}
