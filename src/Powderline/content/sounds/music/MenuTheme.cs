/*
 * Builds the looping menu track as samples. Generate turns the chord and melody tables into lists
 * of notes, plays each list through its own instrument onto a bus, then adds the drum patterns.
 * Mixing has to come after all of that, because the mix and the reverb send are written over two
 * of the buses. Reverb is then added to the mix, and Mixdown.Finish levels, limits and copies it.
 * Positions are in beats counted from zero at the start of the track, four to a bar; pitches are
 * in semitones, so adding 12 raises a note an octave.
 */
using Powderline.Content.Sounds.Synthesis;
using Powderline.Engine.Services;

namespace Powderline.Content.Sounds.Music;

/// <summary>
/// The menu music: 16 bars at 80 bpm (48 s) in D major. A warm detuned pad and a soft bass under a
/// plucked arpeggio; from bar 5 a celesta melody, brushed drums and a shaker; sleigh bells from bar 9.
/// </summary>
internal static class MenuTheme
{
    private const double Bpm = 80;
    private const int Bars = 16;

    /// <summary>
    /// The lowest upper tone is 50 in every chord but FSharpMin7, where it dips to 49, so the pad
    /// moves very little as the chords change.
    /// </summary>
    private static readonly Chord DMaj7 = new(38, [50, 54, 57, 61]);
    private static readonly Chord BMin7 = new(35, [50, 54, 57, 59]);
    private static readonly Chord GMaj7 = new(43, [50, 54, 55, 59]);
    private static readonly Chord A7Sus4 = new(45, [50, 52, 55, 57]);
    private static readonly Chord EMin7 = new(40, [50, 52, 55, 59]);
    private static readonly Chord FSharpMin7 = new(42, [49, 52, 54, 57]);

    /// <summary>
    /// One chord per bar, looked up directly by bar number: with fewer entries than Bars, Generate
    /// would index past the end.
    /// </summary>
    private static readonly Chord[] Progression =
    [
        DMaj7, BMin7, GMaj7, A7Sus4,
        DMaj7, BMin7, GMaj7, A7Sus4,
        EMin7, FSharpMin7, GMaj7, A7Sus4,
        DMaj7, BMin7, GMaj7, A7Sus4,
    ];

    // Bar, beat in bar, beats, note.
    private static readonly (int Bar, double Beat, double Beats, int Pitch)[] Melody =
    [
        (4, 0, 1.5, 78), (4, 1.5, 0.5, 76), (4, 2, 1, 74), (4, 3, 1, 69),
        (5, 0, 1.5, 71), (5, 1.5, 0.5, 74), (5, 2, 2, 78),
        (6, 0, 1, 79), (6, 1, 1, 78), (6, 2, 1, 74), (6, 3, 1, 71),
        (7, 0, 3, 76), (7, 3, 0.5, 74), (7, 3.5, 0.5, 76),
        (8, 0, 1.5, 79), (8, 1.5, 0.5, 78), (8, 2, 1, 76), (8, 3, 1, 71),
        (9, 0, 1.5, 73), (9, 1.5, 0.5, 76), (9, 2, 2, 81),
        (10, 0, 1, 83), (10, 1, 1, 81), (10, 2, 1, 78), (10, 3, 1, 74),
        (11, 0, 2, 76), (11, 2, 1, 79), (11, 3, 1, 81),
        (12, 0, 1.5, 86), (12, 1.5, 0.5, 83), (12, 2, 1, 81), (12, 3, 1, 78),
        (13, 0, 1.5, 83), (13, 1.5, 0.5, 81), (13, 2, 2, 78),
        (14, 0, 1, 79), (14, 1, 1, 78), (14, 2, 1, 76), (14, 3, 1, 74),
        (15, 0, 2, 76), (15, 2, 2, 69),
    ];

    /// <summary>
    /// Eight half-beat steps fill one bar, rising and falling so that the last index leads into the
    /// first without a repeat. Index 4 lies one past a four-tone chord, so Chord.Tone has to accept
    /// indices beyond the tones given.
    /// </summary>
    private static readonly int[] ArpOrder = [0, 1, 2, 3, 4, 3, 2, 1];

    public static SynthesizedSound Generate(string name, int sampleRate)
    {
        using var track = new MusicTrack(sampleRate, Bpm, Bars);
        var pads = track.NewBus();
        var bass = track.NewBus();
        var plucks = track.NewBus();
        var bells = track.NewBus();
        var drums = track.NewBus();

        var pad = new SubtractiveVoice(sampleRate, new VoiceSettings
        {
            Shape = Waveform.Saw,
            Unison = 3,
            DetuneCents = 9,
            Amp = new Adsr(0.7f, 1.5f, 0.75f, 1.4f),
            CutoffRatio = 3,
            CutoffMin = 300,
            CutoffMax = 1600,
            Resonance = 0.7f,
        }, seed: 11);
        var bassVoice = new SubtractiveVoice(sampleRate, new VoiceSettings
        {
            Shape = Waveform.Triangle,
            SubLevel = 0.5f,
            Amp = new Adsr(0.01f, 0.6f, 0.55f, 0.25f),
            CutoffRatio = 6,
            CutoffMax = 1200,
        }, seed: 12);
        var pluck = new PluckVoice(sampleRate, brightness: 0.45f, sustain: 1.4f, seed: 13);
        var celesta = new FmBell(sampleRate, ratio: 3.5f, index: 2.2f, decay: 1.5f);

        var padNotes = new List<Note>();
        var bassNotes = new List<Note>();
        var arpNotes = new List<Note>();
        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = Progression[bar];
            var beat = bar * 4.0;
            foreach (var tone in chord.Tones)
            {
                padNotes.Add(new Note(beat, 4, tone, 0.8f));
            }

            // Root, fifth and octave, each released shortly before the next starts. Over DMaj7 in
            // bar 0 that is 38 for beats 0 to 2.4, 45 for 2.5 to 2.95 and 50 for 3 to 3.9.
            bassNotes.Add(new Note(beat, 2.4, chord.Bass, 0.9f));
            bassNotes.Add(new Note(beat + 2.5, 0.45, chord.Bass + 7, 0.6f));
            bassNotes.Add(new Note(beat + 3, 0.9, chord.Bass + 12, 0.7f));
            for (var step = 0; step < ArpOrder.Length; step++)
            {
                // Even steps land on whole beats and are struck harder than the ones between them.
                var accent = step % 2 == 0 ? 0.6f : 0.42f;
                arpNotes.Add(new Note(beat + step * 0.5, 0.5, chord.Tone(ArpOrder[step]) + 12, accent));
            }
        }

        track.Play(pads, pad, padNotes);
        track.Play(bass, bassVoice, bassNotes);
        track.Play(plucks, pluck, arpNotes);
        // Bars in the table count from zero, so the entry at bar 4, beat 1.5 starts at beat 17.5.
        track.Play(bells, celesta, Melody.Select(m => new Note(m.Bar * 4 + m.Beat, m.Beats, m.Pitch, 0.8f)));

        // The first four bars ring a single high bell on each downbeat before the tune comes in.
        track.Play(bells, celesta, Enumerable.Range(0, 4).Select(bar => new Note(bar * 4, 2, Progression[bar].Tone(3) + 24, 0.45f)));

        AddDrums(track, drums, sampleRate);

        // The mix is written over the drums and the reverb send over the bells.
        var mix = drums;
        var send = bells;
        // From here on drums holds the mix and bells holds the send. Neither can serve as a part
        // again, so anything new must be played before this call.
        Mixdown.MixAndSend(
            mix,
            send,
            [(pads, 0.55f), (bass, 0.7f), (plucks, 0.5f), (bells, 0.5f), (drums, 0.35f)],
            [(pads, 0.4f), (plucks, 0.5f), (bells, 0.8f)]);
        new Reverb(sampleRate, feedback: 0.84f, damping: 0.35f).AddLooped(mix.Span, send.Span, 0.3f);

        // Finish copies the samples into an array, so the returned sound does not depend on the
        // track, which is disposed on the way out.
        return Mixdown.Finish(name, track, mix, peakBeforeLimit: 1.0f);
    }

    private static void AddDrums(MusicTrack track, NativeFloatBuffer drums, int sampleRate)
    {
        var kick = DrumKit.Kick(sampleRate, startHz: 110, endHz: 50, decay: 0.45f, click: 0.1f);
        var brush = DrumKit.Brush(sampleRate);
        var shaker = DrumKit.Shaker(sampleRate);
        var bells = DrumKit.SleighBells(sampleRate);

        track.Pattern(drums, shaker, new DrumPattern("x.o.x.o.x.o.x.o."), 0, Bars, 0.35f);
        // Sixteen characters span a bar, so character 10 is beat 2.5, where the bass plays its
        // fifth.
        track.Pattern(drums, kick, new DrumPattern("X.........o....."), 4, Bars, 0.9f);
        track.Pattern(drums, brush, new DrumPattern("....x.......x..o"), 4, Bars, 0.7f);
        track.Pattern(drums, bells, new DrumPattern("x...o...x...o..."), 8, Bars, 0.4f);
    }
}
