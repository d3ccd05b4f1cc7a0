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
        Assert.Equal(0, host.Engine.Memory.Releases);
        host.Step(10);
        Assert.Equal(expected, host.Engine.Memory.Releases);
    }
}
