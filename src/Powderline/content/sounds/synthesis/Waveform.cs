namespace Powderline.Content.Sounds.Synthesis;

/// <summary>The oscillator shapes; all but <see cref="Sine"/> are band-limited per octave.</summary>
internal enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
}
