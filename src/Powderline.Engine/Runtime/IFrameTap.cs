namespace Powderline.Engine.Runtime;

/// <summary>
/// Sees every frame's real duration before the clock takes it, and may replace it: a recorder
/// notes what the host measured, a replay feeds the recorded frames back instead. It may also
/// hold scaled time for the frame (as a full-screen ad does), so that a frame an ad covered in
/// the recording stands still again in the replay.
/// </summary>
public interface IFrameTap
{
    /// <summary>Called on the main thread at the very start of each frame.</summary>
    void BeginFrame(ref double realDeltaSeconds, ref bool holdScaledTime);
}
