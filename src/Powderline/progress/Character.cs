using Powderline.Engine.Scenes;

namespace Powderline.Progress;

/// <summary>One rider as the designers author it: its template and the stats copied into it at race start.</summary>
public sealed class Character
{
    /// <summary>The rider template; its root carries the rider controller.</summary>
    public ObjectTemplate? Player;

    public string Name = string.Empty;

    /// <summary>Pushing acceleration (units/s²).</summary>
    public float speed;

    /// <summary>Coasting acceleration (units/s²).</summary>
    public float Defaultspeed;

    /// <summary>Multiplier of boost and nitro-zone forces.</summary>
    public float boostPower;

    /// <summary>Upward speed a jump adds (units/s).</summary>
    public float jumpPower = 10f;
}
