namespace Powderline.Engine.Raylib.Ui;

/// <summary>
/// Tells when something made on demand has gone unused long enough to be freed (made again on
/// demand when it is wanted once more). Fed once a frame with whether it was used and the time.
/// </summary>
internal struct IdleRelease(double idleSeconds)
{
    private double lastUsed = double.NegativeInfinity;
    private bool used;

    public readonly double IdleSeconds => idleSeconds;

    /// <summary>Marks a use in the frame under way.</summary>
    public void Use() => used = true;

    /// <summary>
    /// Ends a frame at <paramref name="now"/> (seconds): true when the thing, made, has not been
    /// used for <see cref="IdleSeconds"/> and is to be freed now.
    /// </summary>
    public bool EndFrame(double now, bool made)
    {
        if (used || !made)
        {
            // Something made without a use yet counts from now.
            lastUsed = now;
            used = false;
            return false;
        }

        return now - lastUsed >= idleSeconds;
    }
}
