/*
 * Pins down when the engine gives memory back after a scene load: one release some frames later,
 * held back for a while by unfinished audio clips, and one native trim after that. The tests
 * advance a HeadlessHost with Step and read the Releases and NativeTrims counters of
 * host.Engine.Memory. Where seconds matter the frame time is 0.1, so ten steps make one second.
 */
using Powderline.Engine.Audio;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Runtime;

namespace Powderline.Tests.Engine.Services;

public class MemoryReleaseTests
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void AfterASceneLoad_TheGarbageIsHandedBackOnce_WhenTheEngineIsToldTo(bool release, int expected)
    {
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false, LogToFile = false, ReleaseMemoryAfterLoads = release });
        host.Engine.Scenes.Register("Empty", _ => new SceneObject("Thing"));
        host.Load("Empty");
        host.Step(1);
        // One frame after the load is too early for the release, even with the option on.
        Assert.Equal(0, host.Engine.Memory.Releases);
        host.Step(10);
        Assert.Equal(expected, host.Engine.Memory.Releases);
    }

    [Fact]
    public void SomeSecondsAfterTheRelease_TheCHeapIsTrimmedOnceMore_AndAgainAfterTheNextLoad()
    {
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false, LogToFile = false, ReleaseMemoryAfterLoads = true }, frameTime: 0.1);
        host.Engine.Scenes.Register("Empty", _ => new SceneObject("Thing"));
        host.Load("Empty");
        host.Step(100);
        Assert.Equal(1, host.Engine.Memory.Releases);
        // Ten seconds have passed here without a trim; the 40 steps that follow bring the total to
        // 14, by when it must have happened.
        Assert.Equal(0, host.Engine.Memory.NativeTrims);
        host.Step(40);
        Assert.Equal(1, host.Engine.Memory.NativeTrims);
        host.Step(300);
        // Thirty quiet seconds must not bring a second trim; only another load starts the cycle
        // again.
        Assert.Equal(1, host.Engine.Memory.NativeTrims);

        host.Load("Empty");
        host.Step(200);
        Assert.Equal(2, host.Engine.Memory.Releases);
        Assert.Equal(2, host.Engine.Memory.NativeTrims);
    }

    [Fact]
    public void MusicTheSceneStarted_IsWaitedFor_SoItsMixingGarbageGoesInTheSameRelease()
    {
        // Declared before the host, so it is disposed after it. The loader below waits on this
        // gate, which keeps the clip unfinished until the test opens it; its own time limit stops
        // it waiting forever if the test fails early.
        using var gate = new ManualResetEventSlim();
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false, LogToFile = false, ReleaseMemoryAfterLoads = true });
        var clip = AudioClip.Later("music", 8000, () =>
        {
            gate.Wait(TimeSpan.FromSeconds(20));
            return new float[8000];
        });
        host.Engine.Scenes.Register("Race", _ => new SceneObject("Slope"));
        host.Load("Race");

        // The race's music starts with the scene.
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Play();
        host.Step(30);
        Assert.True(host.Engine.Audio.WaitingForClips);
        Assert.Equal(0, host.Engine.Memory.Releases);

        gate.Set();
        // The clip is finished on another thread, so the test waits for it before stepping;
        // otherwise the two frames below might run too soon.
        Assert.True(SpinWait.SpinUntil(() => clip.IsReady, TimeSpan.FromSeconds(10)));
        host.Step(2);
        Assert.Equal(1, host.Engine.Memory.Releases);
        host.Step(60);
        Assert.Equal(1, host.Engine.Memory.Releases);
    }

    [Fact]
    public void MusicThatTakesTooLong_DoesNotHoldTheReleaseBackForever()
    {
        using var gate = new ManualResetEventSlim();
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false, LogToFile = false, ReleaseMemoryAfterLoads = true }, frameTime: 0.1);
        var clip = AudioClip.Later("stuck", 8000, () =>
        {
            gate.Wait(TimeSpan.FromSeconds(20));
            return new float[8000];
        });
        host.Engine.Scenes.Register("Race", _ => new SceneObject("Slope"));
        host.Load("Race");

        // The race's music starts with the scene.
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
        // Two seconds in, the release still waits for the clip. After 40 more steps, six seconds
        // in all, it must have gone ahead with the clip unfinished.
        host.Step(20);
        Assert.Equal(0, host.Engine.Memory.Releases);
        host.Step(40);
        Assert.Equal(1, host.Engine.Memory.Releases);
        Assert.False(clip.IsReady);
        // Lets the loader return now instead of sitting out its 20 seconds.
        gate.Set();
    }
}
