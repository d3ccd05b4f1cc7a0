namespace Powderline.Content.Sounds.Synthesis;

/// <summary>A note of a part: start and length in beats, pitch as a note number, velocity 0..1.</summary>
internal readonly record struct Note(double Beat, double Beats, double Pitch, float Velocity = 1f);
