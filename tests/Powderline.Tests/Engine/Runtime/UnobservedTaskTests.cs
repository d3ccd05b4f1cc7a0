using System.Runtime.CompilerServices;
using Powderline.Engine.Host;
using Powderline.Engine.Runtime;

namespace Powderline.Tests.Engine.Runtime;

/// <summary>A background task's failure is reported from the finalizer thread, at any moment of an engine's life.</summary>
public class UnobservedTaskTests
{
    private static AggregateException Failure() => new(new InvalidOperationException("the analytics check failed"));

    [Fact]
    public void WithAnEngineRunning_TheFailureIsLogged()
    {
        using var host = new HeadlessHost();
        GameEngine.ReportUnobserved(host.Engine, Failure());
        Assert.True(host.LogCapture.Contains("A background task failed and nobody looked: System.InvalidOperationException: the analytics check failed"));
    }

    [Fact]
    public void AnEngineStillBeingBuilt_OrAlreadyGone_DoesNotMakeTheReportThrow()
    {
        // An engine is current before its log exists; the finalizer thread can look at it then.
        var halfBuilt = (GameEngine)RuntimeHelpers.GetUninitializedObject(typeof(GameEngine));
        GameEngine.ReportUnobserved(halfBuilt, Failure());

        var host = new HeadlessHost();
        host.Dispose();
        GameEngine.ReportUnobserved(host.Engine, Failure());
        GameEngine.ReportUnobserved(null, Failure());
    }
}
