using Powderline.Content.Levels;
using Powderline.Content.Menus;
using Powderline.Content.Rig;
using Powderline.Engine.Clock;
using Powderline.Engine.Core;
using Powderline.Engine.Runtime;
using Powderline.Presentation;
using Powderline.Progress;
using Powderline.Race;
using Powderline.Rider;

namespace Powderline.Replay;

/// <summary>
/// Records the race of its scene as it is ridden: every frame's real length (and whether an ad
/// held the game), every control value the race read and every command given, and the rider's
/// pose and look (its animation's layer weights, the board's stunt tip, the slope tip) at each
/// fixed step. When the run is decided (the finish or a fail zone) it takes the
/// final-state fingerprint at the start of the next frame, when that frame is wholly done, and
/// hands the recording to the replay store. Created last in the race scene's build, after the
/// race's random source was reseeded with <see cref="Seed"/>.
/// </summary>
public sealed class RaceRecorder : Behaviour, IFrameTap, IRaceInputTap
{
    // Room for about four minutes at 60 frames a second (or fixed steps at 50 a second) at least;
    // the per-frame lists get room for a slow run of the level at the game's frame rate (FrameRoom).
    private const int FramesAhead = 14_400;

    // Control reads a frame usually makes (steering, push, jump, stunts, boost, pause).
    private const int ReadsPerFrame = 8;

    // Every control the race reads has a channel; its name is made when the run is written.
    private const int ChannelsAhead = 64;

    // A command is a press of a stunt button or a pause: thousands make a very busy run.
    private const int CommandsAhead = 2048;

    private readonly List<(RaceRead Kind, string Name)> channels = new(ChannelsAhead);
    private readonly Dictionary<(RaceRead, string), byte> channelIds = new(ChannelsAhead);
    private readonly List<ReplayFrame> frames = new(FramesAhead);
    private readonly List<ReplayRead> reads = new(FramesAhead * ReadsPerFrame);
    private readonly List<ReplayCommand> commands = new(CommandsAhead);
    private readonly List<ReplayPose> poses = new(FramesAhead);
    private readonly ReplayLooks looks = new(FramesAhead);
    private readonly float[] weights = new float[RiderPoseGraph.LayerCount];

    private GameEngine? engine;
    private Controller? leanOf;
    private Transform? lean;
    private ClockState clockAtStart;
    private ReplayHeader.RunFlags flags;
    private bool frameOpen;
    private double frameDelta;
    private bool frameHeld;
    private int frameFirstRead;
    private int frameFirstCommand;
    private int endFrame = -1;
    private bool recording;
    private bool overflowReported;

    /// <summary>The race's random seed (set by the scene build before the recorder is added).</summary>
    public int Seed;

    /// <summary>The recording made when the run was decided; null before.</summary>
    public ReplayRecording? Recording { get; private set; }

    /// <summary>Frames recorded so far.</summary>
    public int FrameCount => frames.Count;

    public bool IsReplay => false;

    public bool IsGivingCommand => false;

    /// <summary>Longest run recorded: an hour at 144 frames a second. A longer run keeps racing but is not recorded.</summary>
    public int MaxFrames = 144 * 3600;

    protected override void OnCreated()
    {
        engine = GameEngine.Current;
        clockAtStart = engine.Clock.Capture();

        // Sized now, while the race is built, so that recording a frame never grows a list.
        var room = FrameRoom(GameManager.Instance.CurrentLevel, engine.Clock.UnscaledDeltaTime);
        frames.EnsureCapacity(room);
        reads.EnsureCapacity(room * ReadsPerFrame);
        var gm = GameManager.Instance;
        flags = new ReplayHeader.RunFlags(gm.GamePause, gm.isAir, gm.isFrontFly, gm.isBackFly, gm.isCenter, gm.SecondCam);
        engine.FrameTap = this;
        RaceInput.Tap = this;
        recording = true;
    }

    protected override void OnDestroyed() => Unhook();

    public void BeginFrame(ref double realDeltaSeconds, ref bool holdScaledTime)
    {
        CloseFrame();
        if (!recording)
        {
            return;
        }

        if (endFrame >= 0)
        {
            Finish();
            return;
        }

        if (frames.Count >= MaxFrames)
        {
            if (!overflowReported)
            {
                overflowReported = true;
                Log.Warning($"Replay: the run is longer than {MaxFrames} frames; it is not recorded");
            }

            Unhook();
            return;
        }

        frameOpen = true;
        frameDelta = realDeltaSeconds;
        frameHeld = holdScaledTime;
        frameFirstRead = reads.Count;
        frameFirstCommand = commands.Count;
    }

    public float Read(RaceRead kind, string name, float live)
    {
        if (frameOpen)
        {
            reads.Add(new ReplayRead(Channel(kind, name), live));
        }

        return live;
    }

    public void Command(RaceCommand command, int argument)
    {
        if (frameOpen)
        {
            commands.Add(new ReplayCommand(command, (byte)argument, reads.Count - frameFirstRead));
        }
    }

    protected override void OnFixedStep()
    {
        if (frameOpen && endFrame < 0)
        {
            poses.Add(RiderPose());
            AddRiderLook();
        }
    }

    /// <summary>Adds how the rider looks now: its pose graph's weights, the board's tip and the slope tip (a plain riding pose when there is no rider).</summary>
    private void AddRiderLook()
    {
        Array.Clear(weights);
        var boardTip = 0f;
        var slopeTip = 0f;
        var rider = Controller.playercontroller;
        if (rider != null && !rider.IsDestroyed)
        {
            (rider.anim?.Graph as RiderPoseGraph)?.CopyWeights(weights);
            boardTip = (rider.animSnowBoard?.Graph as BoardStuntGraph)?.Amount ?? 0f;
            if (!ReferenceEquals(rider, leanOf))
            {
                leanOf = rider;
                lean = rider.GetComponent<SlopeLean>()?.lean;
            }

            if (lean != null)
            {
                // The tip is a turn about x alone; either sign of the quaternion gives the same angle.
                var q = lean.LocalRotation;
                var sign = q.W < 0f ? -1f : 1f;
                slopeTip = 2f * MathF.Atan2(sign * q.X, sign * q.W) * MathUtil.Rad2Deg;
            }
        }

        looks.Add(weights, boardTip, slopeTip);
    }

    protected override void OnAfterFrame()
    {
        if (!frameOpen || endFrame >= 0)
        {
            return;
        }

        var race = GameScript.instance;
        if (race != null && race.Clock.IsStopped)
        {
            // The run was decided in this frame; the fingerprint waits until the frame is done.
            endFrame = frames.Count;
        }
    }

    /// <summary>
    /// Frames to make room for: a slow run of the level (twice its bronze time, plus the countdown
    /// and the finish; five minutes for a level without medals) at the frame rate of the frame
    /// before the race (<paramref name="lastFrameSeconds"/> long), counted as 60 to 240 frames a
    /// second; never less than four minutes at 60. A longer run grows the lists as it goes.
    /// </summary>
    internal static int FrameRoom(int level, float lastFrameSeconds)
    {
        var seconds = LevelMedals.For(level) is { } medals ? 2f * medals.Bronze.Seconds + 30f : 300f;
        var rate = lastFrameSeconds > 0f && float.IsFinite(lastFrameSeconds) ? Math.Clamp(1f / lastFrameSeconds, 60f, 240f) : 60f;
        return Math.Max(FramesAhead, (int)(seconds * rate));
    }

    /// <summary>The rider's pose now, as the ghost and the replay check read it.</summary>
    internal static ReplayPose RiderPose()
    {
        var rider = Controller.playercontroller;
        if (rider == null || rider.IsDestroyed)
        {
            return ReplayPose.None;
        }

        var body = rider.rg;
        return body != null ? new ReplayPose(body.Position, body.Rotation) : new ReplayPose(rider.Transform.Position, rider.Transform.Rotation);
    }

    private byte Channel(RaceRead kind, string name)
    {
        if (channelIds.TryGetValue((kind, name), out var id))
        {
            return id;
        }

        if (channels.Count > byte.MaxValue)
        {
            Log.Error($"Replay: too many control channels; '{name}' is recorded as channel 255");
            return byte.MaxValue;
        }

        id = (byte)channels.Count;
        channels.Add((kind, name));
        channelIds.Add((kind, name), id);
        return id;
    }

    internal static string ChannelName(RaceRead kind, string name) => ((int)kind).ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + name;

    private void CloseFrame()
    {
        if (!frameOpen)
        {
            return;
        }

        frameOpen = false;
        frames.Add(new ReplayFrame(frameDelta, frameHeld, frameFirstRead, reads.Count - frameFirstRead, frameFirstCommand, commands.Count - frameFirstCommand));
    }

    private void Finish()
    {
        Unhook();
        var race = GameScript.instance;
        var e = engine ?? GameEngine.Current;
        var run = race?.FinishedRun;
        var outcome = run != null ? "complete" : "failed";
        var timeMs = race?.RaceTimeMs ?? 0;
        var coins = run?.Coins ?? Controller.playercontroller?.coins ?? 0;
        var air = run?.AirScore ?? race?.score ?? 0;
        var physics = e.Physics.ComputeStateHash();
        var level = GameManager.Instance.CurrentLevel;
        var rider = ShopChoices.Rider();
        var board = ShopChoices.Board();
        var header = new ReplayHeader
        {
            GameVersion = ReplayFile.CurrentGameVersion,
            Level = level,
            LevelName = level >= 0 && level < TestLevels.All.Count ? TestLevels.All[level].Name : string.Empty,
            Rider = rider,
            Board = board,
            RiderLook = ShopChoices.RiderLookWorn(rider),
            BoardLook = ShopChoices.BoardLookShown(board),
            Seed = Seed,
            FixedDeltaTime = e.Clock.FixedDeltaTime,
            MaxFrameDelta = e.Clock.MaxFrameDelta,
            MaxFixedStepsPerFrame = e.Clock.MaxFixedStepsPerFrame,
            ClockAtStart = clockAtStart,
            Flags = flags,
            Outcome = outcome,
            TimeMs = timeMs,
            Coins = coins,
            AirScore = air,
            EndFrame = endFrame,
            PhysicsHash = physics,
            Fingerprint = ReplayFingerprint.Of(physics, outcome, timeMs, coins, air),
            RecordedAt = e.WallClock.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture),
        };

        var channelNames = new string[channels.Count];
        for (var i = 0; i < channelNames.Length; i++)
        {
            channelNames[i] = ChannelName(channels[i].Kind, channels[i].Name);
        }

        Recording = new ReplayRecording(header, channelNames, [.. frames], [.. reads], [.. commands], [.. poses], looks.Count > 0 ? ReplayLooks.FromBytes(looks.CopyBytes()) : null);
        ReplayStore.Save(e.DataDirectory, Recording, isBest: race?.RecordUpdate?.NewBestTime == true);
    }

    private void Unhook()
    {
        recording = false;
        frameOpen = false;
        if (engine != null && ReferenceEquals(engine.FrameTap, this))
        {
            engine.FrameTap = null;
        }

        if (ReferenceEquals(RaceInput.Tap, this))
        {
            RaceInput.Tap = null;
        }
    }
}
