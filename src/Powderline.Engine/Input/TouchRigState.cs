using Powderline.Engine.Logging;

namespace Powderline.Engine.Input;

/// <summary>
/// The touch input rig of the running engine: named virtual axes and keys, each fed by its device
/// bindings (keys, gamepad), by on-screen controls (the UI's touch sticks and buttons)
/// and by code (a scripted driver). Inside a frame a change from an on-screen control or from code
/// counts at once; between frames (a test driving the engine) it counts from the next frame.
/// </summary>
public sealed class TouchRigState
{
    private readonly InputSystem input;
    private readonly Logger logger;
    private readonly Dictionary<string, RigControl> controls = new(StringComparer.Ordinal);
    private readonly List<RigControl> ordered = [];
    private readonly HashSet<string> reportedUnknown = [];

    internal TouchRigState(InputSystem input, Logger logger)
    {
        this.input = input;
        this.logger = logger;
        AddDefaults();
    }

    /// <summary>Every virtual axis and key, in the order they were defined.</summary>
    public IReadOnlyList<RigControl> Controls => ordered;

    internal bool InFrame { get; set; }

    /// <summary>Defines (or returns) a virtual axis or key and adds bindings to it.</summary>
    public RigControl Define(string name, RigControlKind kind, params RigBinding[] bindings)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(bindings);
        if (!controls.TryGetValue(name, out var c))
        {
            c = new RigControl(name, kind);
            controls.Add(name, c);
            ordered.Add(c);
        }
        else if (c.Kind != kind)
        {
            throw new ArgumentException($"'{name}' is already a virtual {c.Kind.ToString().ToLowerInvariant()}, not a {kind.ToString().ToLowerInvariant()}", nameof(kind));
        }

        foreach (var b in bindings)
        {
            c.AddBinding(b);
        }

        return c;
    }

    public RigControl? Find(string name) => name != null && controls.TryGetValue(name, out var c) ? c : null;

    public void Bind(string name, RigBinding binding) => Require(name)?.AddBinding(binding);

    public bool Unbind(string name, RigBinding binding) => Require(name)?.RemoveBinding(binding) ?? false;

    public void ClearBindings(string name) => Require(name)?.ClearBindings();

    /// <summary>Puts back the standard table (steer, push/pull, boost, jump) and forgets every other control and every hold.</summary>
    public void ResetToDefaults()
    {
        controls.Clear();
        ordered.Clear();
        AddDefaults();
    }

    // ----- Reading -----

    public float GetAxis(string name) => Require(name)?.Value ?? 0f;

    public bool GetKey(string name) => Require(name)?.Held ?? false;

    public bool GetKeyDown(string name) => Require(name) is { } c && c.DownFrame == input.FrameCount;

    public bool GetKeyUp(string name) => Require(name) is { } c && c.UpFrame == input.FrameCount;

    // ----- Feeding from code -----

    /// <summary>Sets the code value of an axis (or key: 1 holds it); it stays until set again. 0 lets go.</summary>
    public void SetAxis(string name, float value)
    {
        if (Require(name) is not { } c)
        {
            return;
        }

        c.CodeValue = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
        Touched(c);
    }

    /// <summary>Holds or lets go of a virtual key (or pushes an axis fully) from code.</summary>
    public void SetKey(string name, bool held) => SetAxis(name, held ? 1f : 0f);

    /// <summary>Presses a virtual key for one frame: it goes down in the frame that sees the tap and up in the next.</summary>
    public void TapKey(string name)
    {
        if (Require(name) is not { } c)
        {
            return;
        }

        c.TapHeld = true;
        c.TapFrame = InFrame ? input.FrameCount : input.FrameCount + 1;
        Touched(c);
    }

    /// <summary>An on-screen control holds a control at a value until it lets go; several holds add up.</summary>
    public void Hold(string name, object source, float value = 1f)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (Require(name) is not { } c)
        {
            return;
        }

        c.SetHold(source, float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f));
        Touched(c);
    }

    public void Release(string name, object source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (Find(name) is not { } c)
        {
            return;
        }

        c.ClearHold(source);
        Touched(c);
    }

    internal void Update()
    {
        var frame = input.FrameCount;
        foreach (var c in ordered)
        {
            if (c.TapHeld && frame > c.TapFrame)
            {
                c.TapHeld = false;
            }

            c.ReadDevice(input);
            c.Recompute(frame);
        }

        InFrame = true;
    }

    private void Touched(RigControl c)
    {
        if (InFrame)
        {
            c.Recompute(input.FrameCount);
        }
    }

    private RigControl? Require(string name)
    {
        if (name != null && controls.TryGetValue(name, out var c))
        {
            return c;
        }

        if (reportedUnknown.Add(name ?? string.Empty))
        {
            logger.Error($"Touch input rig has no control named '{name}': it reads 0");
        }

        return null;
    }

    private void AddDefaults()
    {
        Define(TouchInputRig.Horizontal, RigControlKind.Axis,
            RigBinding.Keys(KeyCode.A, KeyCode.D),
            RigBinding.Keys(KeyCode.LeftArrow, KeyCode.RightArrow),
            RigBinding.Stick(GamepadAxis.LeftX),
            RigBinding.Buttons(GamepadButton.DPadLeft, GamepadButton.DPadRight));
        Define(TouchInputRig.Vertical, RigControlKind.Axis,
            RigBinding.Keys(KeyCode.S, KeyCode.W),
            RigBinding.Keys(KeyCode.DownArrow, KeyCode.UpArrow),
            RigBinding.Stick(GamepadAxis.LeftY),
            RigBinding.Buttons(GamepadButton.DPadDown, GamepadButton.DPadUp));
        Define(TouchInputRig.Boost, RigControlKind.Axis,
            RigBinding.Key(KeyCode.LeftShift),
            RigBinding.Key(KeyCode.RightShift),
            RigBinding.Stick(GamepadAxis.RightTrigger));
        Define(TouchInputRig.Jump, RigControlKind.Key,
            RigBinding.Key(KeyCode.Space),
            RigBinding.Button(GamepadButton.South));
    }
}
