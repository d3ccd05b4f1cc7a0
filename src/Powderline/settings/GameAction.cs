namespace Powderline.Settings;

/// <summary>What the player can do in a race, each bound to keys and pad controls of its own.</summary>
public enum GameAction
{
    SteerLeft = 0,
    SteerRight,
    Push,
    Brake,
    Jump,
    Boost,
    FrontStunt,
    BackStunt,
    SpinStunt,
    Pause,
}
