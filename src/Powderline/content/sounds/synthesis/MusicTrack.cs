using System.Runtime.CompilerServices;
using Powderline.Engine.Services;

namespace Powderline.Content.Sounds.Synthesis;

/// <summary>
/// A looping piece laid out in bars of beats at a fixed tempo. Parts are written into buses
/// (whole-loop buffers); anything that rings past the end of the loop wraps round to its start,
/// so the loop plays on without a seam. The buses live outside the collected heap and go when
/// the track is disposed. Not thread-safe: one track per generating thread.
/// </summary>
internal sealed class MusicTrack : IDisposable
{
    private readonly List<NativeFloatBuffer> buses = [];
    private readonly Dictionary<(Instrument Instrument, double Pitch, int Gate, float Velocity), float[]> rendered = [];
    private float[] scratch = [];

    public MusicTrack(int sampleRate, double bpm, int bars, int beatsPerBar = 4)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(bars);
        SampleRate = sampleRate;
        Bpm = bpm;
        Bars = bars;
        BeatsPerBar = beatsPerBar;
        SamplesPerBeat = sampleRate * 60.0 / bpm;
        Length = (int)Math.Round(bars * beatsPerBar * SamplesPerBeat);
    }

    public int SampleRate { get; }

    public double Bpm { get; }

    public int Bars { get; }

    public int BeatsPerBar { get; }

    public double SamplesPerBeat { get; }

    /// <summary>Loop length in samples.</summary>
    public int Length { get; }

    /// <summary>A silent buffer as long as the loop, freed with the track.</summary>
    public NativeFloatBuffer NewBus()
    {
        var bus = new NativeFloatBuffer(Length);
        buses.Add(bus);
        return bus;
    }

    /// <summary>Frees the buses and hands their pages back to the system at once.</summary>
    public void Dispose()
    {
        foreach (var bus in buses)
        {
            bus.Dispose();
        }

        buses.Clear();
        NativeHeap.Trim();
    }

    public int SampleAt(double beat) => (int)Math.Round(beat * SamplesPerBeat);

    /// <summary>
    /// Renders each note with <paramref name="instrument"/> into <paramref name="bus"/>. A note the
    /// same instrument has already played at the same pitch, length and velocity is not rendered
    /// again but copied: chords and bass lines repeat a lot, and this halves the cost of a track.
    /// </summary>
    public void Play(NativeFloatBuffer bus, Instrument instrument, IEnumerable<Note> notes, float gain = 1f)
    {
        foreach (var note in notes)
        {
            var gate = Math.Max(1, (int)(note.Beats * SamplesPerBeat));
            var key = (instrument, note.Pitch, gate, note.Velocity);
            if (!rendered.TryGetValue(key, out var samples))
            {
                var room = gate + (int)(instrument.Tail * SampleRate) + 1;
                var output = Scratch(room);
                var written = instrument.Render(output, Synthesis.Pitch.Hz(note.Pitch), gate, note.Velocity);
                samples = output[..Math.Min(written, room)].ToArray();
                rendered.Add(key, samples);
            }

            SampleOps.MixWrapped(bus.Span, samples, SampleAt(note.Beat), gain);
        }
    }

    /// <summary>Plays <paramref name="hit"/> on every step of <paramref name="pattern"/> in bars [from, to).</summary>
    public void Pattern(NativeFloatBuffer bus, float[] hit, DrumPattern pattern, int fromBar, int toBar, float gain = 1f)
    {
        var stepBeats = (double)BeatsPerBar / pattern.StepCount;
        for (var bar = fromBar; bar < toBar; bar++)
        {
            for (var step = 0; step < pattern.StepCount; step++)
            {
                var velocity = pattern[step];
                if (velocity > 0)
                {
                    Hit(bus, hit, bar * BeatsPerBar + step * stepBeats, gain * velocity);
                }
            }
        }
    }

    /// <summary>Adds a pre-rendered hit at <paramref name="beat"/>.</summary>
    public void Hit(NativeFloatBuffer bus, float[] hit, double beat, float gain) =>
        SampleOps.MixWrapped(bus.Span, hit, SampleAt(beat), gain);

    /// <summary>
    /// Multiplies <paramref name="bus"/> by a gain that dips on every beat and recovers (the
    /// pumping of a side-chained compressor keyed to the kick).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void DuckOnBeats(NativeFloatBuffer bus, float depth, float recoverySeconds)
    {
        var samples = bus.Span;
        var beatSamples = (int)Math.Round(SamplesPerBeat);
        var curve = new float[beatSamples];
        var rate = 1.0 / (recoverySeconds * SampleRate);
        for (var i = 0; i < beatSamples; i++)
        {
            // A smooth dip: pulled down over the first 3 ms, then an exponential return.
            var attack = Math.Min(1.0, i / (0.003 * SampleRate));
            curve[i] = (float)(1 - depth * attack * Math.Exp(-i * rate * 3));
        }

        var beats = Bars * BeatsPerBar;
        for (var beat = 0; beat < beats; beat++)
        {
            var start = SampleAt(beat);
            var end = beat + 1 == beats ? Length : SampleAt(beat + 1);
            for (var i = start; i < end; i++)
            {
                samples[i] *= curve[Math.Min(i - start, beatSamples - 1)];
            }
        }
    }

    private Span<float> Scratch(int length)
    {
        if (scratch.Length < length)
        {
            scratch = new float[length];
        }

        var span = scratch.AsSpan(0, length);
        span.Clear();
        return span;
    }
}
