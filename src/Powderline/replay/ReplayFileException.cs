namespace Powderline.Replay;

/// <summary>A replay file that cannot be played: missing, too large, damaged, truncated, or from another game version. The message says which, for the player.</summary>
public sealed class ReplayFileException : Exception
{
    public ReplayFileException(string message)
        : base(message)
    {
    }

    public ReplayFileException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
