using System.Globalization;
using Powderline.Engine.Core;
using Powderline.Engine.Runtime;
using Powderline.Progress;
using Powderline.Race;
using Powderline.Rider;

namespace Powderline.Replay;

/// <summary>
/// Plays a recorded run in the race scene: it hands the engine each recorded frame's length, the
/// race each recorded control value in the order it was read, and gives the recorded commands at
/// the start of each frame's behaviour pass (it is the scene's first behaviour). Every fixed step
/// it compares the rider's pose with the recorded one, bit for bit; after the run's last frame it
/// compares the final-state fingerprint. The first difference ends the replay with a message
/// naming the frame or fixed step where it happened (<see cref="Verdict"/>).
/// </summary>
public sealed class ReplayDriver : Behaviour, IFrameTap, IRaceInputTap
{
    public ReplayRecording? Recording;

    /// <summary>Quit the game once the verdict is in (headless replays, and --quit-on-finish).</summary>
    public bool QuitWhenDone;

    private readonly Dictionary<(RaceRead, string), byte> channelIds = [];
    private GameEngine? engine;
    private int frame = -1;
    private int readCursor;
    private int readEnd;
    private int commandCursor;
    private int fixedStep;
    private bool playing;

    /// <summary>The replay of this process (for the launcher's exit code); null when none runs.</summary>
    public static ReplayDriver? Current { get; private set; }

    static ReplayDriver()
    {
        GameEngine.RegisterStaticReset(static () => Current = null);
    }

    public bool IsReplay => true;

    public bool IsGivingCommand { get; private set; }

    /// <summary>Set once the replay reproduced the run to its end, or left it.</summary>
    public ReplayVerdict? Verdict { get; private set; }

    /// <summary>Recorded frames played so far.</summary>
    public int FramesPlayed => Math.Max(0, frame + 1);

    /// <summary>Puts the race where the recorded one started and takes over the frames and the controls. Called as the race scene's build ends.</summary>
    public void Begin()
    {
        if (Recording == null)
        {
            Log.Error("Replay: the replay driver has no recording");
            return;
        }

        var h = Recording.Header;
        engine = GameEngine.Current;
        Current = this;
        for (var i = 0; i < Recording.Channels.Count; i++)
        {
            if (TryParseChannel(Recording.Channels[i], out var key))
            {
                channelIds.TryAdd(key, (byte)i);
            }
        }

        var gm = GameManager.Instance;
        gm.CurrentLevel = h.Level;
        gm.GamePause = h.Flags.GamePause;
        gm.isAir = h.Flags.IsAir;
        gm.isFrontFly = h.Flags.IsFrontFly;
        gm.isBackFly = h.Flags.IsBackFly;
        gm.isCenter = h.Flags.IsCenter;
        gm.SecondCam = h.Flags.SecondCam;
        engine.Clock.FixedDeltaTime = h.FixedDeltaTime;
        engine.Clock.MaxFrameDelta = h.MaxFrameDelta;
        engine.Clock.MaxFixedStepsPerFrame = h.MaxFixedStepsPerFrame;
        engine.Clock.Restore(h.ClockAtStart);
        engine.FrameTap = this;
        RaceInput.Tap = this;
        playing = true;
        Log.Info($"Replay: level {h.Level + 1} ({h.LevelName}), {Recording.Frames.Count} frames, recorded {h.RecordedAt} by Powderline {h.GameVersion}");
    }

    protected override void OnDestroyed() => Stop();

    public void BeginFrame(ref double realDeltaSeconds, ref bool holdScaledTime)
    {
        if (!playing || Recording == null)
        {
            return;
        }

        if (frame >= 0 && readCursor != readEnd)
        {
            Diverge($"in frame {frame} the race read {readEnd - readCursor} control value(s) fewer than the recording holds");
            return;
        }

        frame++;
        if (frame > Recording.Header.EndFrame || frame >= Recording.Frames.Count)
        {
            // The recorded run's last frame is done: its state must be the recorded one.
            Conclude();
            return;
        }

        var f = Recording.Frames[frame];
        realDeltaSeconds = f.RealDelta;
        holdScaledTime = f.Held;
        readCursor = f.FirstRead;
        readEnd = f.FirstRead + f.ReadCount;
        commandCursor = f.FirstCommand;

        // Pace a window at the recorded frame rate (the host applies it from the next frame).
        Time.TargetFrameRate = f.RealDelta > 0 ? Math.Clamp((int)Math.Round(1.0 / f.RealDelta), 15, 600) : 600;
    }

    public float Read(RaceRead kind, string name, float live)
    {
        if (!playing || Recording == null || frame < 0)
        {
            return 0f;
        }

        if (readCursor >= readEnd)
        {
            Diverge($"in frame {frame} the race read {Describe(kind, name)} beyond the {Recording.Frames[frame].ReadCount} control value(s) recorded");
            return 0f;
        }

        // Commands given between reads in the recording are given at the same place now.
        GiveCommands(readCursor - Recording.Frames[frame].FirstRead, beforeRead: true);
        if (!playing)
        {
            return 0f;
        }

        var r = Recording.Reads[readCursor++];
        if (!channelIds.TryGetValue((kind, name), out var expected) || expected != r.Channel)
        {
            Diverge($"in frame {frame} the race read {Describe(kind, name)} where the recording read {Recording.Channels[r.Channel]}");
            return 0f;
        }

        return r.Value;
    }

    public void Command(RaceCommand command, int argument)
    {
        // A replay gives its own commands; live ones are turned away by RaceInput.Allows.
    }

    protected override void OnFrame()
    {
        if (!playing || Recording == null || frame < 0)
        {
            return;
        }

        GiveCommands(0, beforeRead: true);
    }

    protected override void OnAfterFrame()
    {
        if (!playing || Recording == null || frame < 0)
        {
            return;
        }

        // Whatever was given after the frame's last read.
        GiveCommands(int.MaxValue, beforeRead: false);
    }

    /// <summary>Gives this frame's commands not yet given that came before read <paramref name="position"/> (or all that are left).</summary>
    private void GiveCommands(int position, bool beforeRead)
    {
        var f = Recording!.Frames[frame];
        while (commandCursor < f.FirstCommand + f.CommandCount && playing)
        {
            var c = Recording.Commands[commandCursor];
            if (beforeRead && c.ReadsBefore > position)
            {
                return;
            }

            commandCursor++;
            Give(c);
        }
    }

    protected override void OnFixedStep()
    {
        if (!playing || Recording == null)
        {
            return;
        }

        if (fixedStep < Recording.Poses.Count)
        {
            var recorded = Recording.Poses[fixedStep];
            var now = RaceRecorder.RiderPose();
            if (!now.SameAs(recorded))
            {
                Diverge($"at fixed step {fixedStep} (frame {frame}) the rider is at {Show(now)} where the recording has {Show(recorded)}");
                return;
            }
        }

        fixedStep++;
    }

    /// <summary>The recorded pose for fixed step <paramref name="step"/> (the ghost and the progress bar read it); null past the end.</summary>
    public ReplayPose? PoseAt(int step) => Recording != null && step >= 0 && step < Recording.Poses.Count ? Recording.Poses[step] : null;

    private void Give(ReplayCommand c)
    {
        IsGivingCommand = true;
        try
        {
            var race = GameScript.instance;
            switch (c.Command)
            {
                case RaceCommand.Pause:
                    race?.PauseGame();
                    break;
                case RaceCommand.Resume:
                    race?.ResumeGame();
                    break;
                case RaceCommand.StuntDown:
                    StuntButton(c.Argument)?.Press();
                    break;
                case RaceCommand.StuntUp:
                    StuntButton(c.Argument)?.Release();
                    break;
            }
        }
        finally
        {
            IsGivingCommand = false;
        }
    }

    private static PointerEventScript? StuntButton(int type)
    {
        var any = SceneObject.FindFirstOfType<PointerEventScript>();
        var all = any?.SceneObject.Transform.Parent?.SceneObject.GetComponentsInChildren<PointerEventScript>();
        if (all == null)
        {
            return any != null && (int)any.Animation == type ? any : null;
        }

        foreach (var b in all)
        {
            if ((int)b.Animation == type)
            {
                return b;
            }
        }

        return null;
    }

    private void Conclude()
    {
        var h = Recording!.Header;
        var race = GameScript.instance;
        var run = race?.FinishedRun;
        var outcome = run != null ? "complete" : race?.Clock.IsStopped == true ? "failed" : "undecided";
        var timeMs = race?.RaceTimeMs ?? 0;
        var coins = run?.Coins ?? Controller.playercontroller?.coins ?? 0;
        var air = run?.AirScore ?? race?.score ?? 0;
        var physics = (engine ?? GameEngine.Current).Physics.ComputeStateHash();
        var fingerprint = ReplayFingerprint.Of(physics, outcome, timeMs, coins, air);
        string message;
        bool same;
        if (fingerprint == h.Fingerprint)
        {
            same = true;
            message = $"the replay reproduced the recorded run exactly (fingerprint {fingerprint:x16})";
        }
        else
        {
            same = false;
            var parts = new List<string>();
            if (outcome != h.Outcome)
            {
                parts.Add($"outcome {outcome}, recorded {h.Outcome}");
            }

            if (timeMs != h.TimeMs)
            {
                parts.Add($"time {RaceTimeText.Format(timeMs)}, recorded {RaceTimeText.Format(h.TimeMs)}");
            }

            if (coins != h.Coins)
            {
                parts.Add($"coins {coins}, recorded {h.Coins}");
            }

            if (air != h.AirScore)
            {
                parts.Add($"air score {air}, recorded {h.AirScore}");
            }

            if (physics != h.PhysicsHash)
            {
                parts.Add("the physics state differs");
            }

            message = $"after the last recorded frame ({h.EndFrame}) the final state differs from the recording: {string.Join("; ", parts)} (fingerprint {fingerprint:x16}, recorded {h.Fingerprint:x16})";
        }

        Finish(new ReplayVerdict(same, outcome, timeMs, coins, air, fingerprint, message));
    }

    private void Diverge(string where)
    {
        if (!playing)
        {
            return;
        }

        var race = GameScript.instance;
        Finish(new ReplayVerdict(false, race?.Outcome ?? "undecided", race?.RaceTimeMs ?? 0, Controller.playercontroller?.coins ?? 0, race?.score ?? 0, 0, "the replay diverged from the recording: " + where));
    }

    private void Finish(ReplayVerdict verdict)
    {
        Verdict = verdict;
        Stop();
        if (verdict.Reproduced)
        {
            Log.Info("Replay: " + verdict.Message);
        }
        else
        {
            Log.Error("Replay: " + verdict.Message);
        }

        if (QuitWhenDone || !verdict.Reproduced)
        {
            (engine ?? GameEngine.Current).App.Quit();
        }
    }

    private void Stop()
    {
        playing = false;
        if (engine != null && ReferenceEquals(engine.FrameTap, this))
        {
            engine.FrameTap = null;
        }

        // The input tap stays while the scene lives: after the replay a click in its window still cannot steer the rider.
    }

    private static string Describe(RaceRead kind, string name) => RaceRecorder.ChannelName(kind, name);

    private static string Show(ReplayPose p) => p.IsNone
        ? "nowhere (no rider)"
        : string.Format(CultureInfo.InvariantCulture, "({0:R}, {1:R}, {2:R})", p.Position.X, p.Position.Y, p.Position.Z);

    private static bool TryParseChannel(string text, out (RaceRead, string) key)
    {
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon > 0 && int.TryParse(text.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out var kind) && kind <= (int)RaceRead.Steer)
        {
            key = ((RaceRead)kind, text[(colon + 1)..]);
            return true;
        }

        key = default;
        return false;
    }
}
