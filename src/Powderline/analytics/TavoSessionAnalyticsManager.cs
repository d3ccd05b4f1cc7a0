using System.Collections;
using Powderline.Engine.Core;
using Powderline.Engine.Runtime;

namespace Powderline.Analytics;

/// <summary>
/// Sends one analytics event at each play-time milestone (1, 2, 3, 4, 5, 10, 15 and 20 minutes of
/// real time since this object first ran), each switchable on the object, and raises the
/// milestone's notification. Time scale and pause do not slow it. Main thread only.
/// </summary>
public sealed class TavoSessionAnalyticsManager : Behaviour
{
    // The notification types carry the names the scene bindings use.
#pragma warning disable CS8981, IDE1006
    public delegate void on1minute();

    public delegate void on2minute();

    public delegate void on3minute();

    public delegate void on4minute();

    public delegate void on5minute();

    public delegate void on10minute();

    public delegate void on15minute();

    public delegate void on20minute();
#pragma warning restore CS8981, IDE1006

    /// <summary>The counter ends once it reaches this many seconds.</summary>
    public const int LastSecond = 1201;

    /// <summary>Real seconds between the first run and the counter's start.</summary>
    public const float StartDelay = 0.5f;

    // The switches are set on the scene object.
    public bool for1minutes;
    public static event on1minute? on1minuteMethod;
    public bool for2minutes;
    public static event on2minute? on2minuteMethod;
    public bool for3minutes;
    public static event on3minute? on3minuteMethod;
    public bool for4minutes;
    public static event on4minute? on4minuteMethod;
    public bool for5minutes;
    public static event on5minute? on5minuteMethod;
    public bool for10minutes;
    public static event on10minute? on10minuteMethod;
    public bool for15inutes;
    public static event on15minute? on15minuteMethod;
    public bool for20inutes;
    public static event on20minute? on20minuteMethod;

    /// <summary>The last milestone reached, in minutes; 0 before the first.</summary>
    public int currentMinutes;

    public static TavoSessionAnalyticsManager? Instance;

    private double deadline;
    // One wait, reused for every milestone: it reads the current deadline.
    private Wait? deadlinePassed;

    static TavoSessionAnalyticsManager()
    {
        GameEngine.RegisterStaticReset(static () =>
        {
            Instance = null;
            on1minuteMethod = null;
            on2minuteMethod = null;
            on3minuteMethod = null;
            on4minuteMethod = null;
            on5minuteMethod = null;
            on10minuteMethod = null;
            on15minuteMethod = null;
            on20minuteMethod = null;
        });
    }

    protected override void OnCreated()
    {
        Instance = this;
    }

    protected override void OnFirstRun()
    {
        StartRoutine(CountPlayTime());
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Sends an event under the analytics façade's rules: dropped without a façade or before its start-up succeeded.</summary>
    public void SendAnalytics(string eventName)
    {
        try
        {
            var facade = TavoAnalysisManager.instance;
            if (facade == null || !facade.sendAnalytics)
            {
                return;
            }

            TavoAnalysisManager.Sdk.LogEvent(eventName);
        }
        catch (Exception e)
        {
            Log.Info(e.ToString());
        }
    }

    private IEnumerator CountPlayTime()
    {
        // Each wait runs to a fixed point of real time counted from the first run, so the frame
        // that ends one wait late does not push every later milestone back.
        var start = Time.RealSinceStart;
        deadlinePassed ??= Wait.Until(() => Time.RealSinceStart >= deadline);
        deadline = start + StartDelay;
        yield return deadlinePassed;

        currentMinutes = 0;
        if (TavoAnalysisManager.instance == null)
        {
            yield break;
        }

        for (var s = 0; s < LastSecond; s++)
        {
            deadline = start + StartDelay + s + 1;
            yield return deadlinePassed;
            ReachSecond(s);
        }
    }

    private void ReachSecond(int s)
    {
        switch (s)
        {
            case 60:
                if (Reach(for1minutes, SessionThreshold.Session_1_Minutes, 1))
                {
                    on1minuteMethod?.Invoke();
                }

                break;
            case 120:
                if (Reach(for2minutes, SessionThreshold.Session_2_Minutes, 2))
                {
                    on2minuteMethod?.Invoke();
                }

                break;
            case 180:
                if (Reach(for3minutes, SessionThreshold.Session_3_Minutes, 3))
                {
                    on3minuteMethod?.Invoke();
                }

                break;
            case 240:
                if (Reach(for4minutes, SessionThreshold.Session_4_Minutes, 4))
                {
                    on4minuteMethod?.Invoke();
                }

                break;
            case 300:
                if (Reach(for5minutes, SessionThreshold.Session_5_Minutes, 5))
                {
                    on5minuteMethod?.Invoke();
                }

                break;
            case 600:
                if (Reach(for10minutes, SessionThreshold.Session_10_Minutes, 10))
                {
                    on10minuteMethod?.Invoke();
                }

                break;
            case 900:
                if (Reach(for15inutes, SessionThreshold.Session_15_Minutes, 15))
                {
                    on15minuteMethod?.Invoke();
                }

                break;
            case 1200:
                if (Reach(for20inutes, SessionThreshold.Session_20_Minutes, 20))
                {
                    on20minuteMethod?.Invoke();
                }

                break;
        }
    }

    /// <summary>Sends the milestone and records it when its switch is on; true when its notification is due.</summary>
    private bool Reach(bool on, SessionThreshold milestone, int minutes)
    {
        if (!on)
        {
            return false;
        }

        SendAnalytics(milestone.ToString());
        currentMinutes = minutes;
        return true;
    }
}
