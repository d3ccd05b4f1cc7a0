namespace Powderline.Engine.Audio;

/// <summary>
/// A sound device's stream as the mixing thread sees it. Only that thread calls it once the thread
/// runs; a call that throws means the device is gone, and the thread stops.
/// </summary>
public interface IAudioStreamSink
{
    /// <summary>Sample frames the device would take now; 0 while its buffers are full.</summary>
    int FramesWanted();

    /// <summary>Hands the device interleaved stereo, as many frames as it last wanted at most.</summary>
    void Write(ReadOnlySpan<float> stereo);

    /// <summary>The window went away (minimised): the device stops playing what it holds.</summary>
    void Pause();

    /// <summary>The window is back: the device plays on.</summary>
    void Resume();
}
