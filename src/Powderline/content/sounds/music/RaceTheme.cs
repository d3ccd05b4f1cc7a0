/*
 * Builds the looping race track as samples. Generate walks the bars once to write the bass, stabs,
 * pads and arpeggio from the chord tables, while the lead comes from two melody tables shifted
 * into place by TuneFrom. The four chord parts share one bus so that they can be ducked together;
 * the lead and the drums keep buses of their own and stay at full level. Ducking must follow the
 * synth parts and precede the mix, and the mix must come after everything is played, since it
 * overwrites the drum and lead buses. Positions are beats from the start of the track, four to a
 * bar.
 */
using Powderline.Content.Sounds.Synthesis;
using Powderline.Engine.Services;

namespace Powderline.Content.Sounds.Music;

/// <summary>
/// The race music: 24 bars at 140 bpm (41 s) in A minor. Four-on-the-floor drums and a pumping
/// octave bass all the way; off-beat chord stabs and a sixteenth-note arpeggio; a saw lead from
/// bar 9; a lifted four-bar bridge (Dm F G E) with a snare roll that throws back into the tune.
/// </summary>
internal static class RaceTheme
{
    private const double Bpm = 140;
    private const int Bars = 24;
    /// <summary>
    /// Bars count from zero and the end is exclusive, so the bridge covers bars 16 to 19. Its
    /// length must not exceed the number of chords in Bridge, and BridgeEnd is a multiple of four
    /// so that Loop resumes on its first chord.
    /// </summary>
    private const int BridgeStart = 16;
    private const int BridgeEnd = 20;

    private static readonly Chord AMin = new(45, [57, 60, 64]);
    private static readonly Chord FMaj = new(41, [57, 60, 65]);
    private static readonly Chord CMaj = new(48, [55, 60, 64]);
    private static readonly Chord GMaj = new(43, [55, 59, 62]);
    private static readonly Chord DMin = new(38, [57, 62, 65]);
    private static readonly Chord EMaj = new(40, [56, 59, 64]);

    private static readonly Chord[] Loop = [AMin, FMaj, CMaj, GMaj];
    /// <summary>
    /// Ends on E major, whose G sharp (56) pulls up to the A minor that opens the next bar.
    /// </summary>
    private static readonly Chord[] Bridge = [DMin, FMaj, GMaj, EMaj];

    // Bar within an eight-bar phrase, beat in bar, beats, note.
    private static readonly (int Bar, double Beat, double Beats, int Pitch)[] Tune =
    [
        (0, 0, 0.5, 76), (0, 0.5, 0.5, 76), (0, 1, 0.5, 74), (0, 1.5, 1, 72), (0, 2.5, 0.5, 74), (0, 3, 1, 76),
        (1, 0, 1.5, 77), (1, 1.5, 0.5, 76), (1, 2, 1, 74), (1, 3, 1, 72),
        (2, 0, 0.5, 72), (2, 0.5, 0.5, 74), (2, 1, 1, 76), (2, 2, 1, 79), (2, 3, 1, 76),
        (3, 0, 2, 74), (3, 2, 0.5, 71), (3, 2.5, 0.5, 74), (3, 3, 1, 79),
        (4, 0, 1, 81), (4, 1, 0.5, 79), (4, 1.5, 0.5, 76), (4, 2, 1, 79), (4, 3, 1, 76),
        (5, 0, 1, 77), (5, 1, 0.5, 76), (5, 1.5, 0.5, 74), (5, 2, 2, 72),
        (6, 0, 0.5, 76), (6, 0.5, 0.5, 79), (6, 1, 1, 84), (6, 2, 1, 83), (6, 3, 1, 79),
        (7, 0, 3, 81), (7, 3, 0.5, 79), (7, 3.5, 0.5, 83),
    ];

    private static readonly (int Bar, double Beat, double Beats, int Pitch)[] BridgeTune =
    [
        (0, 0, 2, 77), (0, 2, 2, 81),
        (1, 0, 2, 84), (1, 2, 2, 81),
        (2, 0, 3, 83), (2, 3, 1, 86),
        (3, 0, 2, 83), (3, 2, 2, 80),
    ];

    /// <summary>
    /// Sixteen quarter-beat steps fill one bar. These chords have three tones, so indices 3 and 4
    /// rely on Chord.Tone accepting values past the last one.
    /// </summary>
    private static readonly int[] ArpOrder = [0, 1, 2, 3, 2, 1, 2, 3, 0, 1, 2, 3, 4, 3, 2, 1];

    public static SynthesizedSound Generate(string name, int sampleRate)
    {
        using var track = new MusicTrack(sampleRate, Bpm, Bars);
        var synths = track.NewBus();
        var lead = track.NewBus();
        var drums = track.NewBus();

        // The sweep multiplies the cutoff after it has been clamped, so it can pass CutoffMax: a
        // 220 Hz note has a base cutoff of 660 Hz and opens at five times that, 3300 Hz, before
        // settling.
        var bassVoice = new SubtractiveVoice(sampleRate, new VoiceSettings
        {
            Shape = Waveform.Saw,
            Unison = 2,
            DetuneCents = 6,
            SubLevel = 0.7f,
            Amp = new Adsr(0.003f, 0.15f, 0.6f, 0.05f),
            CutoffRatio = 3,
            CutoffMin = 150,
            CutoffMax = 2500,
            FilterSweep = 4,
            FilterDecay = 0.08f,
            Resonance = 1.2f,
        }, seed: 21);
        var stabVoice = new SubtractiveVoice(sampleRate, new VoiceSettings
        {
            Shape = Waveform.Saw,
            Unison = 3,
            DetuneCents = 12,
            Amp = new Adsr(0.002f, 0.12f, 0.3f, 0.08f),
            CutoffRatio = 4,
            CutoffMin = 800,
            CutoffMax = 5000,
            FilterSweep = 2,
            FilterDecay = 0.1f,
        }, seed: 22);
        var padVoice = new SubtractiveVoice(sampleRate, new VoiceSettings
        {
            Shape = Waveform.Saw,
            Unison = 3,
            DetuneCents = 14,
            Amp = new Adsr(0.25f, 1f, 0.8f, 0.6f),
            CutoffRatio = 5,
            CutoffMin = 600,
            CutoffMax = 3500,
        }, seed: 23);
        // Vibrato waits 0.2 s, and a half-beat note is held for only about 0.21 s at this tempo,
        // so in effect just the longer notes waver.
        var leadVoice = new SubtractiveVoice(sampleRate, new VoiceSettings
        {
            Shape = Waveform.Saw,
            Unison = 2,
            DetuneCents = 7,
            Amp = new Adsr(0.008f, 0.3f, 0.7f, 0.12f),
            CutoffRatio = 5,
            CutoffMin = 1200,
            CutoffMax = 6500,
            FilterSweep = 1,
            FilterDecay = 0.15f,
            VibratoCents = 18,
            VibratoDelay = 0.2f,
        }, seed: 24);
        var arpVoice = new PluckVoice(sampleRate, brightness: 0.8f, sustain: 0.5f, seed: 25);

        var bass = new List<Note>();
        var stabs = new List<Note>();
        var pads = new List<Note>();
        var arps = new List<Note>();
        for (var bar = 0; bar < Bars; bar++)
        {
            var inBridge = bar is >= BridgeStart and < BridgeEnd;
            // Bar 17 takes Bridge[1], F major; bar 20 takes Loop[0], A minor. Bar 23 ends on G
            // major, which leads back to bar 0 when the track loops.
            var chord = inBridge ? Bridge[bar - BridgeStart] : Loop[bar % Loop.Length];
            var beat = bar * 4.0;
            for (var eighth = 0; eighth < 8; eighth++)
            {
                // Even eighths are the beats and take the low note at full velocity; the odd ones
                // answer an octave up and softer.
                var pitch = eighth % 2 == 0 ? chord.Bass : chord.Bass + 12;
                bass.Add(new Note(beat + eighth * 0.5, 0.4, pitch, eighth % 2 == 0 ? 1f : 0.8f));
            }

            foreach (var tone in chord.Tones)
            {
                // In the bridge each tone is held for the whole bar an octave higher, and the
                // continue skips the stabs, so a bar has either pads or stabs.
                if (inBridge)
                {
                    pads.Add(new Note(beat, 4, tone + 12, 0.7f));
                    continue;
                }

                for (var offbeat = 0; offbeat < 4; offbeat++)
                {
                    stabs.Add(new Note(beat + offbeat + 0.5, 0.25, tone, 0.6f));
                }
            }

            for (var step = 0; step < ArpOrder.Length; step++)
            {
                // Every fourth step falls on a beat and gets the accent.
                var velocity = step % 4 == 0 ? 0.6f : 0.42f;
                arps.Add(new Note(beat + step * 0.25, 0.25, chord.Tone(ArpOrder[step]) + 12, velocity));
            }
        }

        // The last argument balances the four parts within the shared bus, since the mix and the
        // send can only scale them together.
        track.Play(synths, bassVoice, bass, 0.9f);
        track.Play(synths, stabVoice, stabs, 0.35f);
        track.Play(synths, padVoice, pads, 0.3f);
        track.Play(synths, arpVoice, arps, 0.4f);

        // The tune's first eight bars from bar 9; its second half again over the last four bars.
        track.Play(lead, leadVoice, TuneFrom(Tune, 8).Concat(TuneFrom(Tune.Where(n => n.Bar >= 4), BridgeEnd - 4)));
        // Fills bars 16 to 19, the gap between the two passages above, so no two lead notes start
        // over each other.
        track.Play(lead, leadVoice, TuneFrom(BridgeTune, BridgeStart));

        AddDrums(track, drums, sampleRate);

        // The synths pump under the kick, which is what makes the groove drive.
        track.DuckOnBeats(synths, depth: 0.45f, recoverySeconds: 0.14f);

        // The mix is written over the drums and the reverb send over the lead.
        var mix = drums;
        var send = lead;
        // The lead is both a part of the mix and the buffer that receives the send. That works
        // because MixAndSend reads each block of all the parts before writing it.
        Mixdown.MixAndSend(mix, send, [(synths, 0.6f), (lead, 0.42f), (drums, 0.6f)], [(lead, 0.5f), (synths, 0.2f)]);
        new Reverb(sampleRate, feedback: 0.78f, damping: 0.4f).AddLooped(mix.Span, send.Span, 0.22f);

        // A peak above 1 drives the limiter harder than the menu music does with 1.0, for a denser
        // sound.
        return Mixdown.Finish(name, track, mix, peakBeforeLimit: 1.15f);
    }

    /// <summary>
    /// Moves a phrase so that its bar 0 lands on firstBar: with firstBar 8, an entry at bar 0, beat
    /// 0.5 starts at beat 32.5.
    /// </summary>
    private static IEnumerable<Note> TuneFrom(IEnumerable<(int Bar, double Beat, double Beats, int Pitch)> tune, int firstBar) =>
        tune.Select(n => new Note((firstBar + n.Bar) * 4 + n.Beat, n.Beats, n.Pitch, 0.85f));

    private static void AddDrums(MusicTrack track, NativeFloatBuffer drums, int sampleRate)
    {
        var kick = DrumKit.Kick(sampleRate, startHz: 160, endHz: 48, decay: 0.32f, click: 0.35f);
        var clap = DrumKit.Clap(sampleRate);
        var snare = DrumKit.Snare(sampleRate);
        var closed = DrumKit.HiHat(sampleRate, 0.05f);
        var open = DrumKit.HiHat(sampleRate, 0.22f, seed: 9);
        var crash = DrumKit.Crash(sampleRate);

        track.Pattern(drums, kick, new DrumPattern("X...x...x...x..."), 0, Bars, 1f);
        track.Pattern(drums, clap, new DrumPattern("....X.......X..."), 0, Bars, 0.55f);
        // The rests at characters 2, 6, 10 and 14 are exactly where the open hat plays, so the two
        // hats do not strike together.
        track.Pattern(drums, closed, new DrumPattern("xo.oxo.oxo.oxo.o"), 0, Bars, 0.22f);
        // The end bar is exclusive: the open hat drops out for bar 19, leaving room for the snare
        // roll, and returns at bar 20.
        track.Pattern(drums, open, new DrumPattern("..x...x...x...x."), 4, BridgeEnd - 1, 0.2f);
        track.Pattern(drums, open, new DrumPattern("..x...x...x...x."), BridgeEnd, Bars, 0.2f);

        // A roll across the bridge's last bar, rising into the return of the tune.
        var rollBeat = (BridgeEnd - 1) * 4.0;
        for (var step = 0; step < 16; step++)
        {
            // Velocity climbs evenly from 0.15 to 0.5 over sixteen sixteenths, beats 76 to 79.75.
            // The multiplication by 0.35f comes first, so the division is not an integer one.
            track.Hit(drums, snare, rollBeat + step * 0.25, 0.15f + 0.35f * step / 15f);
        }

        // Crashes mark the starts of sections: the opening, the tune, the bridge and the tune's
        // return.
        foreach (var bar in (int[])[0, 8, BridgeStart, BridgeEnd])
        {
            track.Hit(drums, crash, bar * 4, 0.28f);
        }
    }
}
