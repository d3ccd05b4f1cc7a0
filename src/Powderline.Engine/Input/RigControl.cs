namespace Powderline.Engine.Input;

/// <summary>One named virtual axis or key of the touch input rig: its bindings and its state this frame.</summary>
public sealed class RigControl
{
    internal const float PressThreshold = 0.5f;

    private readonly List<RigBinding> bindings = [];
    private readonly List<(object Source, float Value)> holds = new(4);

    internal RigControl(string name, RigControlKind kind)
    {
        Name = name;
        Kind = kind;
    }

    public string Name { get; }

    public RigControlKind Kind { get; }

    public IReadOnlyList<RigBinding> Bindings => bindings;

    /// <summary>The value this frame, −1..1: the strongest of the device bindings, the on-screen controls and the value set from code.</summary>
    public float Value { get; private set; }

    /// <summary>Held: the value's size is at least one half.</summary>
    public bool Held { get; private set; }

    internal float DeviceValue { get; private set; }

    internal float CodeValue { get; set; }

    internal bool TapHeld { get; set; }

    internal long TapFrame { get; set; }

    internal long DownFrame { get; private set; } = -1;

    internal long UpFrame { get; private set; } = -1;

    internal void AddBinding(RigBinding binding)
    {
        if (!bindings.Contains(binding))
        {
            bindings.Add(binding);
        }
    }

    internal bool RemoveBinding(RigBinding binding) => bindings.Remove(binding);

    internal void ClearBindings() => bindings.Clear();

    internal void SetHold(object source, float value)
    {
        for (var i = 0; i < holds.Count; i++)
        {
            if (ReferenceEquals(holds[i].Source, source))
            {
                holds[i] = (source, value);
                return;
            }
        }

        holds.Add((source, value));
    }

    internal void ClearHold(object source)
    {
        for (var i = holds.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(holds[i].Source, source))
            {
                holds.RemoveAt(i);
            }
        }
    }

    internal void ReadDevice(InputSystem input)
    {
        var best = 0f;
        foreach (var b in bindings)
        {
            var v = b.Read(input);
            if (MathF.Abs(v) > MathF.Abs(best))
            {
                best = v;
            }
        }

        DeviceValue = best;
    }

    /// <summary>Combines the sources and records a press or release in <paramref name="frame"/>.</summary>
    internal void Recompute(long frame)
    {
        // On-screen controls add up (left and right held together cancel), then the strongest source wins.
        var touch = 0f;
        foreach (var h in holds)
        {
            touch += h.Value;
        }

        touch = Math.Clamp(touch, -1f, 1f);
        var v = DeviceValue;
        if (MathF.Abs(touch) > MathF.Abs(v))
        {
            v = touch;
        }

        if (MathF.Abs(CodeValue) > MathF.Abs(v))
        {
            v = CodeValue;
        }

        if (TapHeld && MathF.Abs(v) < 1f)
        {
            v = 1f;
        }

        Value = Math.Clamp(v, -1f, 1f);
        var held = MathF.Abs(Value) >= PressThreshold;
        if (held && !Held)
        {
            DownFrame = frame;
        }
        else if (!held && Held)
        {
            UpFrame = frame;
        }

        Held = held;
    }

    internal void Reset()
    {
        holds.Clear();
        CodeValue = 0f;
        TapHeld = false;
        DeviceValue = 0f;
        Value = 0f;
        Held = false;
        DownFrame = -1;
        UpFrame = -1;
    }
}
