namespace Powderline.Settings;

/// <summary>What a rebinding did: bound, bound after taking the input from another action (which got the old one), or refused.</summary>
public readonly record struct RebindOutcome(bool Accepted, GameAction? SwappedWith, string Message)
{
    public static RebindOutcome Refused(string message) => new(false, null, message);
}
