/*
 * Checks calls scheduled by method name on a behaviour: single, repeating, cancelled, misnamed,
 * and owned by an object that is destroyed. Counter is the target, and its Ticks show how often a
 * call arrived. Most tests use 0.01 s frames, so a delay ends close to its nominal time.
 */
using Powderline.Engine.Core;
using Powderline.Engine.Host;

namespace Powderline.Tests.Engine.Core;

public class DelayedCallTests
{
    [Fact]
    public void Invoke_CallsOnceAfterTheDelay_InScaledTime()
    {
        using var host = new HeadlessHost(frameTime: 0.01);
        var c = new SceneObject("C").AddComponent<Counter>();
        c.Invoke("Tick", 0.5f);
        Assert.True(c.IsInvoking("Tick"));
        host.RunSeconds(0.45);
        Assert.Equal(0, c.Ticks);
        host.RunSeconds(0.1);
        Assert.Equal(1, c.Ticks);
        Assert.False(c.IsInvoking("Tick"));

        // At scale 0 two real seconds add no scaled time, so even a 0.1 s delay never ends and the
        // count stays 1.
        host.Engine.Clock.Scale = 0;
        c.Invoke("Tick", 0.1f);
        host.RunSeconds(2);
        Assert.Equal(1, c.Ticks);
    }

    [Fact]
    public void InvokeRepeating_RepeatsUntilCancelledByName()
    {
        using var host = new HeadlessHost(frameTime: 0.01);
        var c = new SceneObject("C").AddComponent<Counter>();
        c.InvokeRepeating("Tick", 0f, 0.25f);
        c.Invoke("Other", 5f);
        // Calls fall at 0, 0.25, 0.5, 0.75 and 1.0 s, which makes five; the extra 0.005 s leaves
        // room for the last.
        host.RunSeconds(1.005);
        Assert.Equal(5, c.Ticks);
        c.CancelInvoke("Tick");
        Assert.False(c.IsInvoking("Tick"));
        Assert.True(c.IsInvoking("Other"));
        host.RunSeconds(1);
        Assert.Equal(5, c.Ticks);
        c.CancelInvoke();
        Assert.False(c.IsInvoking());
    }

    [Fact]
    public void UnknownOperation_IsALoggedErrorAtTheCall_AndNothingIsScheduled()
    {
        using var host = new HeadlessHost();
        var c = new SceneObject("Owner").AddComponent<Counter>();
        c.Invoke("Missing", 0.1f);
        Assert.False(c.IsInvoking());
        Assert.Contains("No operation named 'Missing' on Counter of 'Owner': nothing was scheduled", host.LogCapture.Texts);
        host.Step(30);
    }

    [Fact]
    public void DestroyedOwner_GetsNoMoreCalls()
    {
        using var host = new HeadlessHost(frameTime: 0.01);
        var c = new SceneObject("C").AddComponent<Counter>();
        c.InvokeRepeating("Tick", 0.1f, 0.1f);
        // The object goes at the end of the next frame, well before the first call is due at 0.1
        // s.
        SceneObject.Destroy(c.SceneObject);
        host.RunSeconds(1);
        Assert.Equal(0, c.Ticks);
    }

    public sealed class Counter : Behaviour
    {
        public int Ticks { get; private set; }

        public void Tick() => Ticks++;

        /// <summary>
        /// Private on purpose of the lookup: scheduling by name must find it too, or
        /// IsInvoking("Other") would be false.
        /// </summary>
        private void Other()
        {
        }
    }
}
