using System.Numerics;
using Powderline.Engine.Host;
using Powderline.Engine.Input;
using Powderline.Engine.Runtime;
using Powderline.Engine.Services;
using Powderline.Engine.UI;

namespace Powderline.Tests.Game.Soak;

/// <summary>
/// A seeded stand-in for a restless player: it presses on-screen controls (through the pointer,
/// as a mouse would), clicks anywhere, taps and holds keys, drags and scrolls, with pauses of
/// its own between actions. Everything goes through the input device, so the UI's hit tests,
/// the touch rig and the game's key handling all see it. The same seed gives the same session.
/// </summary>
internal sealed class InputMonkey
{
    private static readonly KeyCode[] TapKeys =
    [
        KeyCode.Escape, KeyCode.Return, KeyCode.Space, KeyCode.Tab, KeyCode.B, KeyCode.F, KeyCode.J, KeyCode.P,
        KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow,
    ];

    private static readonly KeyCode[] HoldKeys =
    [
        KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow,
        KeyCode.RightArrow, KeyCode.LeftShift, KeyCode.Space,
    ];

    private readonly HeadlessHost host;
    private readonly ScriptedInputDevice input;
    private readonly GameRandom random;
    private readonly List<Selectable> controls = [];
    private readonly List<Selectable> scratch = [];
    private readonly Dictionary<string, int> pressesByName;
    private int framesLeft;

    /// <param name="memory">Presses per control name; pass the same one to the monkey of a relaunched game so it remembers what it has tried.</param>
    public InputMonkey(HeadlessHost host, int seed, Dictionary<string, int>? memory = null)
    {
        pressesByName = memory ?? [];
        this.host = host;
        input = ScriptedInputDevice.AttachTo(host.Engine.Input);
        random = new GameRandom(seed);
    }

    public int ControlPresses { get; private set; }

    /// <summary>Hears of every control press with what was on screen, for finding out where a session went.</summary>
    public Action<string>? Trace { get; set; }

    /// <summary>Controls the monkey is drawn to (several times likelier picks), to lead it somewhere in a short session.</summary>
    public Func<string, bool>? Favourite { get; set; }

    /// <summary>Plays for that many seconds of virtual (unscaled) time, or until <paramref name="stop"/> holds; returns the seconds played.</summary>
    public double Play(double seconds, Func<bool>? stop = null)
    {
        var frames = (int)Math.Ceiling(seconds / host.FrameTime - 1e-9);
        framesLeft = frames;
        while (framesLeft > 0 && stop?.Invoke() != true)
        {
            var roll = random.Range(0, 100);
            if (roll < 45)
            {
                PressAControl();
            }
            else if (roll < 58)
            {
                Click(new Vector2(random.Range(0f, Screen.Width), random.Range(0f, Screen.Height)));
            }
            else if (roll < 72)
            {
                input.Tap(TapKeys[random.Range(0, TapKeys.Length)]);
                Frames(1);
            }
            else if (roll < 88)
            {
                var key = HoldKeys[random.Range(0, HoldKeys.Length)];
                input.Press(key);
                Frames(random.Range(10, 90));
                input.Release(key);
            }
            else if (roll < 95)
            {
                Drag();
            }
            else
            {
                input.MovePointer(random.Range(0f, Screen.Width), random.Range(0f, Screen.Height)).Scroll(random.Range(-3f, 3f));
                Frames(1);
            }

            Frames(random.Range(6, 30));
        }

        input.ReleaseAll();
        input.ReleaseMouse();
        return (frames - framesLeft) * host.FrameTime;
    }

    /// <summary>Presses one of the controls on screen now, at its centre, and lets go (a click, or a short hold for a touch button).</summary>
    private void PressAControl()
    {
        CollectControls();
        if (controls.Count == 0)
        {
            Frames(1);
            return;
        }

        // Controls pressed less often are likelier picks, so the monkey goes deeper into the
        // menus instead of mostly toggling the switches it has already found.
        var total = 0f;
        foreach (var c in controls)
        {
            total += Weight(c);
        }

        var pick = random.Range(0f, total);
        var control = controls[^1];
        foreach (var c in controls)
        {
            pick -= Weight(c);
            if (pick < 0f)
            {
                control = c;
                break;
            }
        }

        pressesByName[control.SceneObject.Name] = pressesByName.GetValueOrDefault(control.SceneObject.Name) + 1;
        var rect = control.RectTransform.ScreenRect;
        var centre = rect.Center;
        ControlPresses++;
        Trace?.Invoke($"{Time.RealSinceStart:0.0} {Scenes.ActiveName}: press {control.SceneObject.Name} of {controls.Count}: {string.Join(",", controls.Select(c => c.SceneObject.Name))}");
        Click(centre, holdFrames: control is TouchButton ? random.Range(1, 40) : 1);
    }

    private float Weight(Selectable control)
    {
        var name = control.SceneObject.Name;
        var n = 1 + pressesByName.GetValueOrDefault(name);
        return (Favourite?.Invoke(name) == true ? 8f : 1f) / (n * n);
    }

    private void Click(Vector2 at, int holdFrames = 1)
    {
        input.MovePointer(at.X, at.Y);
        Frames(1);
        input.PressMouse();
        Frames(holdFrames);
        input.ReleaseMouse();
        Frames(1);
    }

    private void Drag()
    {
        var from = new Vector2(random.Range(0f, Screen.Width), random.Range(0f, Screen.Height));
        var to = new Vector2(random.Range(0f, Screen.Width), random.Range(0f, Screen.Height));
        input.MovePointer(from.X, from.Y);
        Frames(1);
        input.PressMouse();
        for (var i = 1; i <= 10; i++)
        {
            var p = Vector2.Lerp(from, to, i / 10f);
            input.MovePointer(p.X, p.Y);
            Frames(1);
        }

        input.ReleaseMouse();
        Frames(1);
    }

    /// <summary>Every control a player could press right now: active, interactable, on screen.</summary>
    private void CollectControls()
    {
        controls.Clear();
        var objects = host.Engine.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy)
            {
                continue;
            }

            scratch.Clear();
            o.GetComponents(scratch);
            foreach (var s in scratch)
            {
                if (!s.IsInteractableInHierarchy)
                {
                    continue;
                }

                var r = s.RectTransform.ScreenRect;
                if (r.Width > 0 && r.Height > 0 && r.X < Screen.Width && r.Y < Screen.Height && r.X + r.Width > 0 && r.Y + r.Height > 0)
                {
                    controls.Add(s);
                }
            }
        }
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n && framesLeft > 0; i++, framesLeft--)
        {
            host.Step();
        }
    }
}
