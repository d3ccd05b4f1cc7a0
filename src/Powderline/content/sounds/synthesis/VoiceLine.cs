namespace Powderline.Content.Sounds.Synthesis;

/// <summary>
/// One shout or grunt for <see cref="FormantVoice"/>: the pitch glides from
/// <see cref="StartHz"/> to <see cref="EndHz"/> and the mouth from <see cref="From"/> to
/// <see cref="To"/> while the gate is held; <see cref="Breath"/> mixes in aspiration noise.
/// </summary>
internal readonly record struct VoiceLine(
    double StartHz,
    double EndHz,
    Vowel From,
    Vowel To,
    Adsr Amp,
    float Seconds,
    float Breath = 0.15f,
    float VibratoCents = 0);
