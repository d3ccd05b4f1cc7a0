using System.Globalization;
using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Input;
using Powderline.Engine.Runtime;
using Powderline.Engine.UI;
using Powderline.Progress;
using Powderline.Rider;

namespace Powderline.Race;

/// <summary>
/// A scripted player for demos, smoke runs and the end-to-end test. It rides only through the
/// touch input rig, as a player's controls would: it steers toward the course markers ahead,
/// pushes up to a cruising speed, fires the nitro when the tank is well filled, and jumps at the
/// jump ramps. With <see cref="QuitOnFinish"/> it ends the app once the race is decided and
/// leaves the exit code in <see cref="ExitCode"/>: 0 on the complete panel, 1 on the fail panel,
/// 2 on a time-out.
/// </summary>
public sealed class AutoplayDriver : Behaviour
{
    private readonly List<SceneObject> markers = [];
    private readonly List<SceneObject> coins = [];
    private int coinsPlaced;
    private GameScript? race;
    private double raceStart = -1;

    public bool QuitOnFinish;

    /// <summary>Game seconds after which an undecided race counts as lost.</summary>
    public float TimeoutSeconds = 300f;

    /// <summary>How far ahead (units along the course) the driver aims.</summary>
    public float LookAhead = 18f;

    /// <summary>Speed (units/s) up to which the driver keeps pushing.</summary>
    public float CruiseSpeed = 30f;

    public int? ExitCode { get; private set; }

    /// <summary>Game seconds between progress lines in the log.</summary>
    public float ReportEvery = 5f;

    private readonly PointerEventData pointer = new();
    private PointerEventScript? spinButton;
    private bool holdingStunt;
    private double nextReport;

    /// <summary>Height of the reference point above the snow from which the driver holds a stunt.</summary>
    public float StuntHeight = 5f;
    private double outcomeSeen = -1;

    /// <summary>Real seconds the driver looks at an outcome panel before it presses on.</summary>
    public float PanelSeconds = 3f;
    private double nextJump;

    /// <summary>The driver of this run (it survives scene loads), for the launcher's exit code.</summary>
    public static AutoplayDriver? Current { get; private set; }

    static AutoplayDriver()
    {
        GameEngine.RegisterStaticReset(static () => Current = null);
    }

    public string? Summary { get; private set; }

    protected override void OnCreated()
    {
        if (Current != null && !Current.IsDestroyed)
        {
            // A restarted race scene brings its own driver; the first one keeps driving.
            SceneObject.Destroy(SceneObject);
            return;
        }

        Current = this;
        SceneObject.MarkSurviveSceneLoads();
    }

    protected override void OnFrame()
    {
        if (ExitCode != null)
        {
            return;
        }

        if (race == null || race.IsDestroyed)
        {
            race = GameScript.instance;
            markers.Clear();
            coins.Clear();
            coinsPlaced = 0;
            raceStart = Time.SinceStart;
        }

        if (race == null)
        {
            return;
        }

        if (WatchingAnAd())
        {
            return;
        }

        if (QuitOnFinish && Decide(race))
        {
            return;
        }

        if (!QuitOnFinish && MoveOn(race))
        {
            return;
        }

        var rider = Controller.playercontroller;
        if (rider == null || GameManager.Instance.GamePause)
        {
            Release();
            return;
        }

        if (markers.Count == 0)
        {
            SceneObject.FindAllWithTag("DirCollider", markers);
            markers.Sort(static (p, q) => p.Transform.Position.Z.CompareTo(q.Transform.Position.Z));
            SceneObject.FindAllWithTag("Coins", coins);
            coins.Sort(static (p, q) => p.Transform.Position.Z.CompareTo(q.Transform.Position.Z));
            coinsPlaced = coins.Count;
        }

        Drive(rider);
        Stunt(rider);
        Report(rider);
    }

    /// <summary>
    /// High in the air the driver holds the spin button, as a player would, which refills nitro,
    /// and lets go well before touching down so the rider lands instead of falling.
    /// </summary>
    private void Stunt(Controller rider)
    {
        if (spinButton == null || spinButton.IsDestroyed)
        {
            spinButton = FindSpinButton();
            holdingStunt = false;
            if (spinButton == null)
            {
                return;
            }
        }

        var falling = rider.rg != null && rider.rg.Velocity.Y < 0f;
        if (!holdingStunt && GameManager.Instance.isAir && rider.distGround > StuntHeight && !falling)
        {
            spinButton.OnPointerDown(pointer);
            holdingStunt = true;
        }
        else if (holdingStunt && (rider.distGround < StuntHeight - 2f || rider.isGrounded))
        {
            spinButton.OnPointerUp(pointer);
            holdingStunt = false;
        }
    }

    private static PointerEventScript? FindSpinButton()
    {
        var buttons = SceneObject.FindFirstOfType<PointerEventScript>()?.SceneObject.Transform.Parent?.SceneObject.GetComponentsInChildren<PointerEventScript>();
        if (buttons == null)
        {
            return null;
        }

        foreach (var b in buttons)
        {
            if (b.Animation == PointerEventScript.Type.Animation3)
            {
                return b;
            }
        }

        return null;
    }

    /// <summary>A progress line every <see cref="ReportEvery"/> game seconds, for smoke runs and tuning.</summary>
    private void Report(Controller rider)
    {
        if (Time.SinceStart < nextReport)
        {
            return;
        }

        nextReport = Time.SinceStart + ReportEvery;
        if (!Log.IsHeard)
        {
            return;
        }

        var p = rider.Transform.Position;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "autoplay: t={0:0.0}s at ({1:0.0}, {2:0.0}, {3:0.0}) speed={4:0.0} grounded={5} nitro={6:0} coins={7}",
            Time.SinceStart - raceStart, p.X, p.Y, p.Z, rider.Magnitude, rider.isGrounded, rider.BoostAmount, rider.coins));
    }

    private void Drive(Controller rider)
    {
        var pos = rider.Transform.Position;
        var aim = AimPoint(pos, Math.Max(LookAhead, rider.Magnitude * 0.9f));
        if (NextCoin(pos, aim, rider.Magnitude) is { } coin)
        {
            aim = coin;
        }

        var to = aim - pos;
        to.Y = 0f;
        var fwd = rider.Transform.Forward;
        fwd.Y = 0f;
        var steer = 0f;
        if (to.LengthSquared() > 1e-4f && fwd.LengthSquared() > 1e-4f)
        {
            // Signed angle about +y in the left-handed engine space: positive means turn right.
            var angle = MathF.Atan2(Vector3.Cross(fwd, to).Y, Vector3.Dot(fwd, to)) * MathUtil.Rad2Deg;
            steer = Math.Clamp(angle / 40f, -1f, 1f);
            if (MathF.Abs(steer) < 0.05f)
            {
                steer = 0f;
            }
        }

        TouchInputRig.SetAxis(TouchInputRig.Horizontal, steer);
        TouchInputRig.SetAxis(TouchInputRig.Vertical, rider.Magnitude < CruiseSpeed ? 1f : 0f);
        TouchInputRig.SetAxis(TouchInputRig.Boost, rider.BoostAmount >= 30f && rider.isGrounded && MathF.Abs(steer) < 0.3f ? 1f : 0f);

        // Jump where the snow ahead falls away (a kicker's lip over a chasm), as a player would.
        if (rider.isGrounded && rider.canJump && Time.SinceStart >= nextJump && GapAhead(pos, fwd))
        {
            TouchInputRig.TapKey(TouchInputRig.Jump);
            nextJump = Time.SinceStart + 1.5;
        }
    }

    /// <summary>Coins within this many units of the course line ahead are worth steering for.</summary>
    public float CoinReach = 10f;

    /// <summary>
    /// The nearest coin still there a little way ahead and close enough to the line the driver
    /// rides, so it steers through coin lines as a player would; null when none is in reach.
    /// </summary>
    private Vector3? NextCoin(Vector3 pos, Vector3 aim, float speed)
    {
        var near = pos.Z + 5f;
        var far = pos.Z + Math.Max(22f, speed * 1.1f);
        var line = aim - pos;
        line.Y = 0f;
        var length = line.Length();
        if (length < 1e-3f)
        {
            return null;
        }

        line /= length;
        for (var i = 0; i < coins.Count; i++)
        {
            var c = coins[i];
            if (c.IsDestroyed || !c.ActiveSelf)
            {
                continue;
            }

            var p = c.Transform.Position;
            if (p.Z < near)
            {
                continue;
            }

            if (p.Z > far)
            {
                break;
            }

            // Sideways distance from the line toward the aim point.
            var to = p - pos;
            to.Y = 0f;
            var off = MathF.Abs(to.X * line.Z - to.Z * line.X);
            if (off < CoinReach)
            {
                return p;
            }
        }

        return null;
    }

    private static bool GapAhead(Vector3 pos, Vector3 fwd)
    {
        if (fwd.LengthSquared() < 1e-4f)
        {
            return false;
        }

        var probe = pos + Vector3.Normalize(fwd) * 3f + new Vector3(0f, 2f, 0f);
        return !Physics.Raycast(probe, -Vector3.UnitY, out _, 8f, Layers.DefaultRaycastMask);
    }

    /// <summary>The course line <paramref name="ahead"/> units down the course, between the markers around it.</summary>
    private Vector3 AimPoint(Vector3 pos, float ahead)
    {
        var z = pos.Z + ahead;
        for (var i = 0; i < markers.Count; i++)
        {
            var m = markers[i];
            if (m.IsDestroyed || m.Transform.Position.Z <= z)
            {
                continue;
            }

            var next = m.Transform.Position;
            var previous = i > 0 && !markers[i - 1].IsDestroyed ? markers[i - 1].Transform.Position : pos;
            var span = next.Z - previous.Z;
            var t = span > 1e-3f ? Math.Clamp((z - previous.Z) / span, 0f, 1f) : 1f;
            return Vector3.Lerp(previous, next, t);
        }

        // Past the last marker: straight down the course.
        return pos + new Vector3(0f, 0f, 50f);
    }

    private void Release()
    {
        if (holdingStunt && spinButton is { IsDestroyed: false })
        {
            spinButton.OnPointerUp(pointer);
        }

        holdingStunt = false;
        TouchInputRig.SetAxis(TouchInputRig.Horizontal, 0f);
        TouchInputRig.SetAxis(TouchInputRig.Vertical, 0f);
        TouchInputRig.SetAxis(TouchInputRig.Boost, 0f);
    }

    /// <summary>
    /// Riding on without quitting: a few seconds after the complete panel the driver takes the next
    /// level, after the fail panel it tries again, as a player would press the panel's button.
    /// </summary>
    private bool MoveOn(GameScript gameScript)
    {
        if (gameScript.Outcome == null)
        {
            outcomeSeen = -1;
            return false;
        }

        if (outcomeSeen < 0)
        {
            outcomeSeen = Time.RealSinceStart;
            Release();
        }

        if (Time.RealSinceStart - outcomeSeen >= PanelSeconds)
        {
            outcomeSeen = double.MaxValue;
            if (gameScript.Outcome == "complete")
            {
                gameScript.NextLevel();
            }
            else
            {
                gameScript.RestartScene();
            }
        }

        return true;
    }

    /// <summary>Coins placed on the course at the start of the race.</summary>
    public int CoinsPlaced => coinsPlaced;

    /// <summary>Coins of the course not collected yet.</summary>
    public int CoinsLeft()
    {
        var left = 0;
        foreach (var c in coins)
        {
            if (!c.IsDestroyed && c.ActiveSelf)
            {
                left++;
            }
        }

        return left;
    }

    /// <summary>
    /// A full-screen test ad covers the game: like a player, the driver waits out its countdown
    /// (and a rewarded ad's reward) and presses its close button. True while one is up.
    /// </summary>
    private bool WatchingAnAd()
    {
        var ads = GameEngine.Current.Sdk.Ads;
        if (ads.Showing is not { IsClosed: false } ad)
        {
            return false;
        }

        Release();
        if (ad.CanClose && (!ad.IsRewarded || ad.RewardGranted) && ads.Overlay is { } overlay && overlay.CloseButton.Click())
        {
            Log.Info($"autoplay: closed the {ad.Format} test ad after {ad.Elapsed:0.0} s");
        }

        return true;
    }

    private bool Decide(GameScript gameScript)
    {
        var elapsed = Time.SinceStart - raceStart;
        int? code = gameScript.Outcome switch
        {
            "complete" => ExitCodes.Success,
            "fail" => ExitCodes.RaceFailed,
            _ => elapsed > TimeoutSeconds ? ExitCodes.TimedOut : null,
        };
        if (code == null)
        {
            return false;
        }

        var outcome = code switch { ExitCodes.Success => "complete", ExitCodes.RaceFailed => "failed", _ => "timeout" };
        var rider = Controller.playercontroller;
        var earned = rider?.coins ?? gameScript.coinsCollect;
        var taken = coinsPlaced - CoinsLeft();
        Summary = string.Format(CultureInfo.InvariantCulture, "autoplay: outcome={0} coins={1} time={2:0.0}s stored-coins={3} unlocked={4} coins-taken={5}/{6} falls={7}",
            outcome, earned, elapsed, GameManager.Instance.LoadCoins(), GameManager.Instance.GetLevelUnlocked(), taken, coinsPlaced, rider?.falls ?? 0);
        Log.Info(Summary);
        Release();
        StoredSettings.Flush();
        ExitCode = code;
        GameEngine.Current.App.Quit();
        return true;
    }
}
