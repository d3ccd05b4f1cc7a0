/*
 * Checks the synthesized sounds that SoundLibrary hands out, mostly by measuring the raw samples.
 * The theories take their cases from SoundLibrary.Names, so a sound added to the library is tested
 * without a change here. Get and Generate supply samples for the checks on level, loop seams,
 * silence at the ends and repeatability, while Clip, StartEffects and WarmUpAsync are tested as
 * the route by which sounds are made ahead and shared. The library is static, so what one test has
 * made is still there for the next, and no test may rely on a sound not yet being made. Rms and
 * Wav at the bottom turn samples into a level and into comparable bytes.
 */
using Powderline.Content.Sounds;

namespace Powderline.Tests.Game.Content.Sounds;

public class SoundLibraryTests
{
    public static TheoryData<string> AllNames() => new(SoundLibrary.Names);

    /// <summary>
    /// Whether a sound loops is known only from the sound itself, so listing these cases already
    /// calls Get for each name.
    /// </summary>
    public static TheoryData<string> LoopNames() => new(SoundLibrary.Names.Where(n => SoundLibrary.Get(n).Loop));

    public static TheoryData<string> EffectNames() => new(SoundLibrary.Names.Where(n => !SoundLibrary.IsMusic(n)));

    public static TheoryData<string> OneShotNames() => new(SoundLibrary.Names.Where(n => !SoundLibrary.Get(n).Loop));

    [Theory]
    [MemberData(nameof(AllNames))]
    public void EverySound_IsFinite_WithinFullScale_AndAudible(string name)
    {
        var sound = SoundLibrary.Get(name);
        Assert.Equal(name, sound.Name);
        Assert.Equal(SoundLibrary.SampleRate, sound.SampleRate);
        Assert.NotEmpty(sound.Samples);

        // Peak and energy are gathered in one pass. The peak catches clipping, while the energy
        // catches a sound that has one loud spike and is otherwise empty.
        var peak = 0f;
        var energy = 0.0;
        foreach (var s in sound.Samples)
        {
            Assert.True(float.IsFinite(s), $"{name} has a sample that is not a number");
            peak = Math.Max(peak, Math.Abs(s));
            energy += s * s;
        }

        var rms = Math.Sqrt(energy / sound.Samples.Length);
        Assert.True(peak <= 1f, $"{name} peaks at {peak}, beyond full scale");
        // Full scale is 1, so the loudest sample has to use at least about a third of the range.
        Assert.True(peak > 0.3f, $"{name} peaks at only {peak}");
        Assert.True(rms > 0.01, $"{name} is nearly silent (rms {rms})");
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void Loop_EndRunsIntoStart_WithoutAClick(string name)
    {
        var samples = SoundLibrary.Get(name).Samples;

        // A click is a step, or a sudden change of slope, that the sound never makes elsewhere:
        // across the seam both stay within what 99% of the loop's own samples do.
        var n = samples.Length;
        // Both arrays treat the loop as a ring, with indices taken modulo n, so the jump from the
        // last sample to the first is measured like any other.
        var steps = new float[n];
        var bends = new float[n];
        for (var i = 0; i < n; i++)
        {
            var previous = samples[(i - 1 + n) % n];
            steps[i] = Math.Abs(samples[i] - previous);
            // The second difference, which is zero on a straight line: samples 0.1, 0.2, 0.3 give
            // 0.3 - 0.4 + 0.1 = 0.
            bends[i] = Math.Abs(samples[i] - 2 * previous + samples[(i - 2 + n) % n]);
        }

        // The seam values must be read before the sorts below, which lose the positions. One step
        // crosses the seam, at index 0, but two bends do: index 0 uses the last two samples and
        // index 1 uses the last one.
        var seamStep = steps[0];
        var seamBend = Math.Max(bends[0], bends[1]);
        Array.Sort(steps);
        Array.Sort(bends);
        // In ascending order, the entry at 99% of the length is the limit: with 1000 samples it is
        // index 990, so only the nine entries after it may be larger.
        var stepLimit = steps[(int)(n * 0.99)];
        var bendLimit = bends[(int)(n * 0.99)];
        Assert.True(seamStep <= stepLimit, $"{name}: the last sample steps to the first by {seamStep}; 99% of steps inside the loop are within {stepLimit}");
        Assert.True(seamBend <= bendLimit, $"{name}: the slope breaks by {seamBend} at the seam; 99% of the loop is within {bendLimit}");

        // Nor a gap or a swell: the level just before the seam matches the level just after it.
        var window = SoundLibrary.SampleRate / 20;
        // The window is a twentieth of a second, taken once from the end and once from the start.
        var before = Rms(samples.AsSpan(samples.Length - window));
        var after = Rms(samples.AsSpan(0, window));
        // The bounds are reciprocals (1 / 2.5 = 0.4), so a rise in level across the seam is judged
        // like an equal fall.
        Assert.InRange(after / before, 0.4, 2.5);
    }

    [Theory]
    [MemberData(nameof(OneShotNames))]
    public void OneShot_StartsAndEndsAtSilence(string name)
    {
        var samples = SoundLibrary.Get(name).Samples;
        // The start may be ten times further from zero than the end, which leaves room for a sharp
        // attack, while a cut-off tail would be heard as a click.
        Assert.True(Math.Abs(samples[0]) < 0.02f, $"{name} starts at {samples[0]}");
        Assert.True(Math.Abs(samples[^1]) < 0.002f, $"{name} ends at {samples[^1]}");
    }

    [Theory]
    [InlineData(SoundNames.MenuMusic)]
    [InlineData(SoundNames.RaceMusic)]
    public void MusicTracks_LoopAndLastAtLeastThirtySeconds(string name)
    {
        var sound = SoundLibrary.Get(name);
        Assert.True(SoundLibrary.IsMusic(name));
        Assert.True(sound.Loop);
        Assert.True(sound.Duration >= 30, $"{name} lasts {sound.Duration:F1} s");
    }

    [Fact]
    public void MusicTracks_DoNotRepeatOneBarOverAndOver()
    {
        // Bar 1 against bar 9 of each track: a real arrangement moves on between them.
        foreach (var name in SoundNames.BgMusic)
        {
            var samples = SoundLibrary.Get(name).Samples;
            // The track is taken as sixteen equal bars, so bar 9 starts at 8 * bar. Integer
            // division may drop a few samples at the very end, which are not compared.
            var bar = samples.Length / 16;
            var a = samples.AsSpan(0, bar);
            var b = samples.AsSpan(bar * 8, bar);
            var difference = 0.0;
            for (var i = 0; i < bar; i++)
            {
                difference += Math.Abs(a[i] - b[i]);
            }

            // The mean absolute difference per sample; a plain repeat would give 0.
            Assert.True(difference / bar > 0.01, $"{name}: bar 9 is a copy of bar 1");
        }
    }

    [Theory]
    [InlineData(SoundNames.Board)]
    [InlineData(SoundNames.Wind)]
    [InlineData(SoundNames.MenuMusic)]
    public void RideNoisesAndMusic_AreLoops(string name) => Assert.True(SoundLibrary.Get(name).Loop);

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Generation_IsDeterministic_ByteForByte(string name)
    {
        // Generate is called twice because Get hands back the object it made before, which would
        // only be compared with itself.
        Assert.Equal(Wav(SoundLibrary.Generate(name)), Wav(SoundLibrary.Generate(name)));
    }

    [Fact]
    public void Generate_AtHalfRate_GivesHalfTheSamplesOfTheSameLength()
    {
        foreach (var name in new[] { SoundNames.Click, SoundNames.Coin, SoundNames.Board, SoundNames.CountGo })
        {
            var full = SoundLibrary.Get(name);
            // 22050 is passed in place of the library's own rate. The duration must then agree to
            // two decimals, so the sample count has to shrink with the rate.
            var half = SoundLibrary.Generate(name, 22050);
            Assert.Equal(22050, half.SampleRate);
            Assert.Equal(full.Duration, half.Duration, 2);
            Assert.All(half.Samples, s => Assert.InRange(s, -1f, 1f));
        }
    }

    [Fact]
    public void EveryNameTheSoundManagerUses_IsInTheLibrary()
    {
        var lists = new[] { SoundNames.BgMusic, SoundNames.PickUps, SoundNames.FallReactions, SoundNames.LandingReactions, SoundNames.Countdown };
        // The counts follow the order of the lists above, so adding a clip to a list means
        // changing its number here.
        Assert.Equal([2, 3, 3, 3, 4], lists.Select(l => l.Count));
        var needed = lists.SelectMany(l => l).Concat([SoundNames.Click, SoundNames.Coin, SoundNames.Board, SoundNames.Wind, SoundNames.TrainHorn]).ToList();
        Assert.All(needed, name => Assert.True(SoundLibrary.Contains(name), name));
        // The lists and the five single names together hold 20 names, and none may appear twice,
        // not even in two different lists.
        Assert.Equal(needed.Count, needed.Distinct().Count());
        // The position in BgMusic matters: index 0 is the menu's track and index 1 the race's.
        Assert.Equal(SoundNames.MenuMusic, SoundNames.BgMusic[0]);
        Assert.Equal(SoundNames.RaceMusic, SoundNames.BgMusic[1]);
    }

    [Fact]
    public void ClipsOfOneList_SoundDifferent()
    {
        var lists = new[] { SoundNames.PickUps, SoundNames.FallReactions, SoundNames.LandingReactions, SoundNames.Countdown };
        foreach (var list in lists)
        {
            // Arrays compare by reference, so Distinct would find any two different. As Base64
            // text, equal bytes count as equal.
            var wavs = list.Select(n => Convert.ToBase64String(Wav(SoundLibrary.Get(n)))).ToList();
            Assert.Equal(wavs.Count, wavs.Distinct().Count());
        }
    }

    [Fact]
    public void UnknownName_IsAClearError()
    {
        var error = Assert.Throws<ArgumentException>(() => SoundLibrary.Get("kazoo"));
        Assert.Contains("kazoo", error.Message);
        // The message has to name the sounds that do exist as well as the one asked for; Coin
        // stands for that list.
        Assert.Contains(SoundNames.Coin, error.Message);
        Assert.False(SoundLibrary.Contains("kazoo"));
        Assert.False(SoundLibrary.TryGet("kazoo", out _));
    }

    [Fact]
    public void TryGet_ReturnsWhatGetMade()
    {
        var made = SoundLibrary.Get(SoundNames.Click);
        Assert.True(SoundLibrary.TryGet(SoundNames.Click, out var found));
        // It must be the same object, not an equal copy made a second time.
        Assert.Same(made, found);
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void TheSharedClipOfAnEffect_ComesWithoutWaiting_AndHoldsTheSound(string name)
    {
        // Asked while the effects may still be being made: the clip comes at once and fills in.
        _ = SoundLibrary.StartEffects();
        var clip = SoundLibrary.Clip(name);
        // SpinUntil returns false when the 30 seconds run out, so a clip that never fills fails
        // the test and does not hang it.
        Assert.True(SpinWait.SpinUntil(() => clip.IsReady, TimeSpan.FromSeconds(30)));
        Assert.Same(clip, SoundLibrary.Clip(name));
        var made = SoundLibrary.Generate(name).Samples;
        Assert.Equal(made.Length, clip.SampleCount);
        // A clip sample may differ by half a 16-bit step, 1 / 65534 of full scale, plus a little
        // for float rounding. If the generated peak is above 1, the allowance grows in proportion.
        var within = MathF.Max(1f, made.Max(MathF.Abs)) / 65534f + 1e-6f;
        Assert.All(Enumerable.Range(0, made.Length), i => Assert.InRange(clip.Sample(i) - made[i], -within, within));
    }

    [Fact]
    public async Task WarmUpForALaunch_MakesTheFirstScenesTrackAndTheEffects_AndRefusesANameThatIsNoTrack()
    {
        await SoundLibrary.WarmUpAsync(SoundNames.RaceMusic);
        Assert.True(SoundLibrary.Clip(SoundNames.RaceMusic).IsReady);
        Assert.True(SoundLibrary.Clip(SoundNames.Coin).IsReady);

        // Coin is a known sound but not music, and "kazoo" is not known at all; both must be
        // refused.
        await Assert.ThrowsAsync<ArgumentException>(() => SoundLibrary.WarmUpAsync(SoundNames.Coin));
        await Assert.ThrowsAsync<ArgumentException>(() => SoundLibrary.WarmUpAsync("kazoo"));
    }

    [Fact]
    public async Task WarmUp_MakesEveryClipReady()
    {
        await SoundLibrary.WarmUpAsync();
        Assert.All(SoundLibrary.Names, name => Assert.True(SoundLibrary.Clip(name).IsReady, name));
    }

    /// <summary>
    /// Root mean square: 0.5 and -0.5 give 0.5. The span must not be empty, as 0 / 0 would give
    /// NaN.
    /// </summary>
    private static double Rms(ReadOnlySpan<float> samples)
    {
        var energy = 0.0;
        foreach (var s in samples)
        {
            energy += s * s;
        }

        return Math.Sqrt(energy / samples.Length);
    }

    private static byte[] Wav(SynthesizedSound sound)
    {
        using var stream = new MemoryStream();
        WavFile.Write(stream, sound);
        return stream.ToArray();
    }
}
