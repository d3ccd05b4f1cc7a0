/*
 * Checks clips whose samples arrive later, either from a function that runs on demand (Later) or
 * from a task already under way (WhenMade). The tests hold the samples back with an event or a
 * task source, let the headless clock run past the clip's length, and check that the source waits
 * and then plays in full. Failures must end the voice and leave no unobserved task exception,
 * which a shared helper counts after forcing a garbage collection. Waits on the worker are for a
 * condition and have a limit.
 */
using Powderline.Engine.Audio;
using Powderline.Engine.Core;
using Powderline.Engine.Host;

namespace Powderline.Tests.Engine.Audio;

/// <summary>A clip whose samples are made on a worker (music a scene must not wait for while it loads).</summary>
public class LaterClipTests
{
    [Fact]
    public void APlayingSource_WaitsSilently_ThenPlaysTheWholeClipFromItsStart()
    {
        using var host = new HeadlessHost();
        using var release = new ManualResetEventSlim();
        var clip = AudioClip.Later("music", 8000, () =>
        {
            // The limit keeps the worker from blocking for good if the test fails before it sets
            // the event.
            release.Wait(TimeSpan.FromSeconds(10));
            return Enumerable.Repeat(0.5f, 8000).ToArray();
        });
        var s = new SceneObject("Speaker").AddComponent<AudioSource>();
        s.Clip = clip;
        s.Play();

        // Not there yet: still playing, silent, and its second of sound does not run out meanwhile.
        host.RunSeconds(2);
        Assert.False(clip.IsReady);
        Assert.True(s.IsPlaying);
        var buffer = new float[64];
        host.Engine.Audio.Mix(buffer, 8000);
        Assert.All(buffer, x => Assert.Equal(0f, x));

        release.Set();
        SpinWait.SpinUntil(() => clip.IsReady, TimeSpan.FromSeconds(10));
        Assert.Equal(8000, clip.Frames);
        host.Engine.Audio.Mix(buffer, 8000);
        // A level above zero in the first mix after the samples arrive shows that the sound begins
        // without another call to Play.
        Assert.Contains(buffer, x => x > 0.1f);
        // The clip is one second long and the 2 s of waiting must not count, so it still plays
        // after 0.9 s and has ended after 1.1 s.
        host.RunSeconds(0.9);
        Assert.True(s.IsPlaying);
        host.RunSeconds(0.2);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void NothingIsMade_UntilSomeoneAsks()
    {
        var made = 0;
        var clip = AudioClip.Later("unplayed", 8000, () =>
        {
            Interlocked.Increment(ref made);
            return new float[10];
        });
        // Gives a worker that was wrongly started by Later itself time to run and be counted.
        Thread.Sleep(50);
        Assert.Equal(0, made);
        // Reading IsReady is itself the request that sets the work going. It is read over and over
        // here, yet the samples must be made just once.
        SpinWait.SpinUntil(() => clip.IsReady, TimeSpan.FromSeconds(10));
        Assert.Equal(1, made);
    }

    [Fact]
    public void AClipThatFailsToBeMade_EndsItsVoice()
    {
        using var host = new HeadlessHost();
        var clip = AudioClip.Later("broken", 8000, () => throw new InvalidOperationException("no"));
        var s = new SceneObject("Speaker").AddComponent<AudioSource>();
        s.Clip = clip;
        s.Play();
        // Playing through a couple of frames makes the source ask for the samples, which starts
        // the function that throws.
        host.Step(2);
        Assert.True(SpinWait.SpinUntil(() => clip.Failed, TimeSpan.FromSeconds(10)));
        // The failure is seen first and the source steps afterwards, since the voice is dropped in
        // a frame and not at the moment the worker fails.
        host.Step(1);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, clip.SampleCount);
    }

    [Fact]
    public void AClipThatFailsToBeMade_LeavesNoUnlookedAtFailureForTheFinalizer()
    {
        Assert.Equal(0, UnobservedFailuresAfter(MakeAFailedClip, "clip made to fail"));
    }

    /// <summary>
    /// Inlining would put the clip in the caller's frame, where it could stay reachable during the
    /// collection. As a separate call, nothing here holds the clip once the method has returned.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void MakeAFailedClip()
    {
        var clip = AudioClip.Later("broken", 8000, () => throw new InvalidOperationException("clip made to fail"));
        Assert.False(clip.IsReady);
        Assert.True(SpinWait.SpinUntil(() => clip.Failed, TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void AClipOfATaskUnderWay_IsReadyOnceTheTaskEnds_AndAPlayingSourceWaitsForIt()
    {
        using var host = new HeadlessHost();
        // Without this option, SetResult could run the clip's follow-up work on the test's own
        // thread before returning.
        var made = new TaskCompletionSource<float[]>(TaskCreationOptions.RunContinuationsAsynchronously);
        var clip = AudioClip.WhenMade("effect", 8000, made.Task);
        var s = new SceneObject("Speaker").AddComponent<AudioSource>();
        s.Clip = clip;
        s.Play();
        host.RunSeconds(1);
        Assert.False(clip.IsReady);
        Assert.True(s.IsPlaying);
        Assert.Equal(0, clip.SampleCount);

        // Ready once the samples are rounded to 16 bits, right after the task.
        made.SetResult(Enumerable.Repeat(0.5f, 4000).ToArray());
        Assert.True(SpinWait.SpinUntil(() => clip.IsReady, TimeSpan.FromSeconds(10)));
        Assert.Equal(4000, clip.Frames);
        // 4000 frames last 0.5 s, counted from when the clip is ready: still playing at 0.4 s,
        // over at 0.6 s.
        host.RunSeconds(0.4);
        Assert.True(s.IsPlaying);
        host.RunSeconds(0.2);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void AClipOfATaskThatFails_IsFailedAndSilent_WithNoUnlookedAtFailure()
    {
        Assert.Equal(0, UnobservedFailuresAfter(MakeAClipOfAFailedTask, "task made to fail"));
    }

    /// <summary>
    /// The float[] return type lets Task.Run produce the kind of task WhenMade takes, although no
    /// value is ever returned.
    /// </summary>
    private static float[] Fail() => throw new InvalidOperationException("task made to fail");

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void MakeAClipOfAFailedTask()
    {
        var clip = AudioClip.WhenMade("broken", 8000, Task.Run(Fail));
        Assert.True(SpinWait.SpinUntil(() => clip.Failed, TimeSpan.FromSeconds(10)));
        Assert.False(clip.IsReady);
        Assert.Equal(0, clip.SampleCount);
    }

    // How many task failures with this message reached the finalizer unlooked-at once `make` has run and the
    // collector has finalised what it left behind.
    private static int UnobservedFailuresAfter(Action make, string message)
    {
        var unobserved = 0;
        // The event is raised for the whole process, so failures from other tests are told apart
        // by their message. It comes from the finalizer thread, hence the interlocked count.
        void Count(object? sender, UnobservedTaskExceptionEventArgs e)
        {
            if (e.Exception.InnerExceptions.Any(x => x.Message == message))
            {
                Interlocked.Increment(ref unobserved);
            }
        }

        TaskScheduler.UnobservedTaskException += Count;
        try
        {
            make();
            // The event is raised only when an abandoned faulted task is finalized. The collection
            // finds such tasks, and the wait lets their finalizers finish before the count is
            // read.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            return unobserved;
        }
        finally
        {
            // The event is static, so a handler left behind would stay alive and go on counting
            // after the test.
            TaskScheduler.UnobservedTaskException -= Count;
        }
    }
}
