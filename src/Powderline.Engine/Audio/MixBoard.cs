namespace Powderline.Engine.Audio;

/// <summary>
/// The mixer's side of the sound: one entry per sounding voice with what mixing needs and
/// nothing else (the clip's samples, gain, pitch, loop, read cursor), never a source or a scene
/// object. The audio system (main thread) starts, stops and retunes entries; the mixer (the
/// mixing thread on a sound device, the main thread without one) reads and advances them. Both
/// sides hold the gate only for short, allocation-free work: a change of a few fields, or one
/// block of mixing.
/// </summary>
internal sealed class MixBoard
{
    /// <summary>Room for every voice of the model plus a few that finish their tails after the model let them go.</summary>
    public const int Capacity = AudioSystem.MaxVoices + 16;

    /// <summary>Frames mixed per hold of the gate, so the main thread never waits long for it.</summary>
    public const int BlockFrames = 256;

    private readonly object gate = new();
    private readonly Entry[] entries = new Entry[Capacity];
    private int count;
    private bool held;
    private bool threaded;

    /// <summary>
    /// Whether a mixing thread owns the mix. Then a voice the model lets go at its natural end
    /// keeps sounding here until its own cursor reaches the end (the device plays behind the
    /// model by its buffer); without one the model's word is final.
    /// </summary>
    public bool Threaded
    {
        get => threaded;
        set
        {
            lock (gate)
            {
                threaded = value;
                if (!value)
                {
                    // Nobody will play those tails now.
                    for (var i = count - 1; i >= 0; i--)
                    {
                        if (entries[i].Released)
                        {
                            RemoveAt(i);
                        }
                    }
                }
            }
        }
    }

    public int Count
    {
        get
        {
            lock (gate)
            {
                return count;
            }
        }
    }

    /// <summary>Taken by the audio system around a batch of changes (<see cref="Retune"/>).</summary>
    public object Gate => gate;

    public void Start(long id, PcmBuffer? samples, int channels, int sampleRate, float gain, float pitch, bool loops, bool oneShot)
    {
        lock (gate)
        {
            if (count == Capacity)
            {
                RemoveAt(Evictable());
            }

            entries[count++] = new Entry
            {
                Id = id,
                Samples = samples,
                Channels = channels,
                SampleRate = sampleRate,
                Gain = gain,
                Pitch = pitch,
                Loops = loops,
                OneShot = oneShot,
            };
        }
    }

    /// <summary>Cuts a voice off at once (stopped, replaced, or its source switched off).</summary>
    public void Stop(long id)
    {
        lock (gate)
        {
            var i = IndexOf(id);
            if (i >= 0)
            {
                RemoveAt(i);
            }
        }
    }

    /// <summary>The model is done with a voice that ran out: it goes now, or, with a mixing thread, once its own tail has sounded.</summary>
    public void Release(long id)
    {
        lock (gate)
        {
            var i = IndexOf(id);
            if (i < 0)
            {
                return;
            }

            if (!threaded || entries[i].Loops)
            {
                RemoveAt(i);
                return;
            }

            entries[i].Released = true;
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            Array.Clear(entries, 0, count);
            count = 0;
        }
    }

    /// <summary>Held under a full-screen ad: nothing sounds and no cursor moves until it is let go.</summary>
    public void SetHeld(bool value)
    {
        lock (gate)
        {
            held = value;
        }
    }

    /// <summary>New gain, pitch, loop and (once a clip made later is there) samples of a voice. Call with <see cref="Gate"/> held.</summary>
    public void Retune(long id, float gain, float pitch, bool loops, PcmBuffer? samples)
    {
        var i = IndexOf(id);
        if (i < 0)
        {
            return;
        }

        ref var e = ref entries[i];
        e.Gain = gain;
        e.Pitch = pitch;
        e.Loops = loops;
        if (e.Samples == null && samples != null)
        {
            e.Samples = samples;
            e.Cursor = 0;
        }
    }

    /// <summary>Adds every entry into interleaved stereo at <paramref name="outputRate"/> Hz, block by block. Any thread; allocates nothing.</summary>
    public void MixInto(Span<float> stereo, int outputRate)
    {
        for (var start = 0; start < stereo.Length; start += BlockFrames * 2)
        {
            var block = stereo.Slice(start, Math.Min(BlockFrames * 2, stereo.Length - start));
            lock (gate)
            {
                if (held)
                {
                    continue;
                }

                for (var i = count - 1; i >= 0; i--)
                {
                    if (MixOne(ref entries[i], block, outputRate))
                    {
                        RemoveAt(i);
                    }
                }
            }
        }
    }

    // Returns true when the entry has run out and should go.
    private static bool MixOne(ref Entry e, Span<float> block, int outputRate)
    {
        var pcm = e.Samples;
        if (pcm == null)
        {
            // A clip still being made: silent, waiting at its start.
            return false;
        }

        var data = pcm.Data;

        var clipFrames = data.Length / e.Channels;
        var frames = block.Length / 2;
        var step = (double)e.SampleRate / outputRate * e.Pitch;
        // The clip's step folded into the gain: one multiply a sample, as with float samples.
        var gain = e.Gain * pcm.Step;
        var stereoClip = e.Channels == 2;
        var cursor = e.Cursor;
        var ended = false;
        for (var f = 0; f < frames; f++)
        {
            if (cursor >= clipFrames - 1)
            {
                if (!e.Loops || clipFrames < 2)
                {
                    cursor = clipFrames;
                    ended = true;
                    break;
                }

                cursor -= clipFrames - 1;
            }

            if (gain > 0f)
            {
                var i0 = (int)cursor;
                var t = (float)(cursor - i0);
                if (stereoClip)
                {
                    var a = i0 * 2;
                    float l0 = data[a], r0 = data[a + 1];
                    block[f * 2] += gain * (l0 + (data[a + 2] - l0) * t);
                    block[f * 2 + 1] += gain * (r0 + (data[a + 3] - r0) * t);
                }
                else
                {
                    float s0 = data[i0];
                    var x = gain * (s0 + (data[i0 + 1] - s0) * t);
                    block[f * 2] += x;
                    block[f * 2 + 1] += x;
                }
            }

            cursor += step;
        }

        e.Cursor = cursor;

        // A voice the model still holds stays (silent at its end) until the model lets it go.
        return ended && e.Released;
    }

    private int IndexOf(long id)
    {
        for (var i = 0; i < count; i++)
        {
            if (entries[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    // The oldest voice the model already let go, else the oldest one-shot, else the oldest.
    private int Evictable()
    {
        for (var i = 0; i < count; i++)
        {
            if (entries[i].Released)
            {
                return i;
            }
        }

        for (var i = 0; i < count; i++)
        {
            if (entries[i].OneShot)
            {
                return i;
            }
        }

        return 0;
    }

    // Keeps the order of starts, so eviction finds the oldest first.
    private void RemoveAt(int i)
    {
        Array.Copy(entries, i + 1, entries, i, count - i - 1);
        entries[--count] = default;
    }

    private struct Entry
    {
        public long Id;
        public PcmBuffer? Samples;
        public int Channels;
        public int SampleRate;
        public float Gain;
        public float Pitch;
        public bool Loops;
        public bool OneShot;
        public bool Released;
        public double Cursor;
    }
}
