namespace Powderline.Engine.Sdk;

/// <summary>
/// The simulated platform SDKs (ads network, analytics service). Their events are queued and
/// delivered on the main thread at the start of a frame by <see cref="DeliverPending"/>, never
/// inside the call that caused them.
/// </summary>
public sealed partial class SdkServices
{
    private readonly SdkHost engine;
    private readonly Queue<Action> pending = new();
    private readonly List<Action> delivering = [];

    /// <summary>The services over <paramref name="host"/>; each is made when first used.</summary>
    public SdkServices(SdkHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        engine = host;
        host.Sdk = this;
    }

    /// <summary>Queues an SDK event for the next frame, on the main thread. Safe to call from any thread.</summary>
    public void Post(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        lock (pending)
        {
            pending.Enqueue(callback);
        }
    }

    internal void DeliverPending()
    {
        lock (pending)
        {
            if (pending.Count == 0)
            {
                return;
            }

            // Dequeued one by one: adding the queue as a range would box its enumerator every frame.
            while (pending.Count > 0)
            {
                delivering.Add(pending.Dequeue());
            }
        }

        foreach (var callback in delivering)
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                engine.Logger.Error($"Exception in an SDK callback: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
            }
        }

        delivering.Clear();
    }
}
