/*
 * Reads the bytes allocated on the test thread before and after repeated engine work and requires
 * the difference to be zero. The setup first takes the scene to a steady state, so that one-time
 * costs fall before the first reading. The second reading comes before further checks, because
 * building messages, strings and lists allocates too. The asserts after it prove that the work
 * took place, so a zero cannot come from a loop that did nothing.
 */
using Powderline.Engine.Audio;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Rendering;
using Powderline.Engine.UI;

namespace Powderline.Tests.Engine.Core;

/// <summary>
/// What a race does over and over (a delayed call every frame, coins switched off, counters
/// relabelled) must not allocate once each path has run once. Counted on this thread only, on the
/// virtual clock, so the figures are exact rather than timed.
/// </summary>
public class SteadyAllocationTests
{
    [Fact]
    public void InvokingAPreparedOperationEveryFrame_AllocatesNothing()
    {
        using var host = new HeadlessHost(frameTime: 0.01);
        host.LogCapture.Dispose();
        var c = new SceneObject("C").AddComponent<Scorer>();
        c.Prepare();

        // Warm every path: the queue fills to its steady length and its calls come due.
        for (var i = 0; i < 100; i++)
        {
            // At 0.01 s a frame, a 0.4 s delay leaves about 40 calls pending. The 100 warm-up
            // frames go well past that, so calls have been both queued and run before counting
            // starts.
            c.Invoke(nameof(Scorer.Add), 0.4f);
            host.Step();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            c.Invoke(nameof(Scorer.Add), 0.4f);
            host.Step();
        }

        // Taken before the asserts, since the interpolated message below allocates a string even
        // when the check passes.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        // Warm-up and measurement queue 400 calls, and about the last 40 are still pending here,
        // so roughly 360 have run; 300 leaves a margin for rounding.
        Assert.True(c.Score >= 300, $"the delayed calls did not all run: {c.Score}");
    }

    [Fact]
    public void TurningAnObjectWithComponentsAndChildrenOnAndOff_AllocatesNothing()
    {
        using var host = new HeadlessHost();
        var coin = new SceneObject("Coin");
        coin.AddComponent<Scorer>();
        coin.AddComponent<Scorer>();
        var glow = new SceneObject("Glow", coin.Transform);
        glow.AddComponent<Scorer>();
        _ = new SceneObject("Spark", glow.Transform);
        // One full off and on cycle is the warm-up for the 50 measured ones.
        coin.SetActive(false);
        coin.SetActive(true);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            coin.SetActive(false);
            coin.SetActive(true);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(glow.ActiveInHierarchy);
        // Only the root is switched off; its child must read as inactive through the hierarchy.
        coin.SetActive(false);
        Assert.False(glow.ActiveInHierarchy);
        var scorers = new List<Scorer>();
        coin.GetComponents(scorers);
        // Two, not three: the scorer on the child object is not collected.
        Assert.Equal(2, scorers.Count);
        Assert.All(scorers, s => Assert.False(s.IsActiveAndEnabled));
    }

    [Fact]
    public void RelabellingACounter_AllocatesNothing_AndReadsBackAsText()
    {
        using var host = new HeadlessHost();
        var label = new SceneObject("Coins").AddComponent<Text>();
        // Eleven characters, more than the loop below ever writes, so no measured label is longer
        // than one already held.
        label.SetNumber(-1_000_000_000);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var value = 0; value < 5000; value += 50)
        {
            label.SetNumber(value);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The loop stops short of 5000, so 4950 is the last value. The text is read only after the
        // count, as making a string allocates.
        Assert.Equal("4950", label.Characters.ToString());
        Assert.Equal("4950", label.Content);
    }

    [Fact]
    public void TheBusiestMomentOfSound_EveryVoiceAtOnceAndOneMore_AllocatesNothing()
    {
        using var host = new HeadlessHost();
        var clip = new AudioClip("chime", new float[4000], 8000);
        var speaker = new SceneObject("Speaker").AddComponent<AudioSource>();
        speaker.PlayOneShot(clip);
        host.Step();

        var before = GC.GetAllocatedBytesForCurrentThread();
        // The inclusive bound plays one sound more than there are voices, which covers the case
        // where none is free.
        for (var i = 0; i <= AudioSystem.MaxVoices; i++)
        {
            speaker.PlayOneShot(clip);
        }

        host.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(AudioSystem.MaxVoices, speaker.OneShots);
    }

    [Fact]
    public void WhatARaceSwitchesOnOnceItIsBuilt_JoinsTheDrawListsWithoutAllocating()
    {
        // A scene whose build fills the emitter list exactly; its trails come on mid-race.
        using var host = new HeadlessHost();
        var trails = new List<SceneObject>();
        host.Engine.Scenes.Register("Race", _ =>
        {
            for (var i = 0; i < 128; i++)
            {
                new SceneObject("Spray " + i).AddComponent<ParticleEmitter>();
            }

            for (var i = 0; i < 8; i++)
            {
                var trail = new SceneObject("Trail " + i);
                trail.AddComponent<ParticleEmitter>();
                // Switched off during the build, so these eight join the emitter list only when
                // the measured loop turns them on: 128 + 8 = 136.
                trail.SetActive(false);
                trails.Add(trail);
            }
        });
        host.Load("Race");
        host.Step(5);

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var trail in trails)
        {
            trail.SetActive(true);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(136, host.Engine.Rendering.Emitters.Count);
    }

    /// <summary>
    /// Counts its calls, so a test can tell that delayed calls ran. Add is reached by name through
    /// Invoke, and Prepare must run before the measured loop to set that name up.
    /// </summary>
    public sealed class Scorer : Behaviour
    {
        public int Score { get; private set; }

        public void Add() => Score++;

        public void Prepare() => PrepareInvoke(nameof(Add));
    }
}
