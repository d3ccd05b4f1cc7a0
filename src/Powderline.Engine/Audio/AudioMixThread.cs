using Powderline.Engine.Logging;

namespace Powderline.Engine.Audio;

/// <summary>
/// Fills a sound device from the audio system's board on a thread of its own, every couple of
/// milliseconds, so a long frame or a scene build never runs the device dry. The main thread only
/// starts it, pauses and resumes it (<see cref="Paused"/>) and stops it; the thread touches
/// nothing but the board and the device, allocates nothing while it runs, and holds the board
/// only for one block of mixing at a time. A device that throws is taken as lost: the thread logs
/// it once and ends (<see cref="Failed"/>), and the game plays on silent.
/// </summary>
public sealed class AudioMixThread : IDisposable
{
    /// <summary>How long the thread sleeps when the device wants nothing, in milliseconds.</summary>
    public const int PollMilliseconds = 2;

    private readonly AudioSystem audio;
    private readonly IAudioStreamSink sink;
    private readonly int outputRate;
    private readonly Logger logger;
    private readonly float[] buffer;
    private readonly ManualResetEventSlim stopping = new();
    private Thread? thread;
    private volatile bool paused;
    private volatile bool failed;
    private long framesWritten;

    /// <param name="audio">Whose board is mixed.</param>
    /// <param name="sink">The device; only the thread calls it from <see cref="Start"/> to <see cref="Stop"/>.</param>
    /// <param name="outputRate">The device's rate, in frames per second.</param>
    /// <param name="maxFrames">The most frames the device ever wants at once.</param>
    /// <param name="logger">Where a lost device is reported (the logger is safe from any thread).</param>
    public AudioMixThread(AudioSystem audio, IAudioStreamSink sink, int outputRate, int maxFrames, Logger logger)
    {
        ArgumentNullException.ThrowIfNull(audio);
        ArgumentNullException.ThrowIfNull(sink);
        ArgumentNullException.ThrowIfNull(logger);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(outputRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxFrames);
        this.audio = audio;
        this.sink = sink;
        this.outputRate = outputRate;
        this.logger = logger;
        buffer = new float[maxFrames * 2];
    }

    /// <summary>Whether the thread is filling the device (started, not stopped, not failed).</summary>
    public bool Running => thread is { IsAlive: true } && !failed;

    /// <summary>The device was lost (it threw); the thread has ended.</summary>
    public bool Failed => failed;

    /// <summary>Frames handed to the device since the start.</summary>
    public long FramesWritten => Interlocked.Read(ref framesWritten);

    /// <summary>Set from the main thread when the window is minimised (true) and back (false); the device is paused with it.</summary>
    public bool Paused
    {
        get => paused;
        set => paused = value;
    }

    public void Start()
    {
        if (thread != null)
        {
            return;
        }

        audio.Board.Threaded = true;
        thread = new Thread(Run)
        {
            Name = "Powderline sound",
            IsBackground = true,
            Priority = ThreadPriority.AboveNormal,
        };
        thread.Start();
    }

    /// <summary>Stops the thread and waits for it (up to two seconds); after it returns nobody calls the device.</summary>
    public void Stop()
    {
        stopping.Set();
        if (thread is { } t && !t.Join(TimeSpan.FromSeconds(2)))
        {
            logger.Warning("The sound thread did not stop within 2 s; closing the sound device anyway");
        }

        audio.Board.Threaded = false;
    }

    public void Dispose()
    {
        Stop();
        stopping.Dispose();
    }

    private void Run()
    {
        var devicePaused = false;
        try
        {
            while (!stopping.IsSet)
            {
                if (paused != devicePaused)
                {
                    devicePaused = paused;
                    if (devicePaused)
                    {
                        sink.Pause();
                    }
                    else
                    {
                        sink.Resume();
                    }
                }

                var wanted = devicePaused ? 0 : Math.Min(sink.FramesWanted(), buffer.Length / 2);
                if (wanted <= 0)
                {
                    stopping.Wait(PollMilliseconds);
                    continue;
                }

                var block = buffer.AsSpan(0, wanted * 2);
                audio.MixFromBoard(block, outputRate);
                sink.Write(block);
                Interlocked.Add(ref framesWritten, wanted);
            }
        }
        catch (Exception e)
        {
            logger.Warning($"The sound device stopped ({e.GetType().Name}: {e.Message}): the game runs silent");
            failed = true;
        }
        finally
        {
            audio.Board.Threaded = false;
        }
    }
}
