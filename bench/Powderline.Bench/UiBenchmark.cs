/*
 * Builds a menu, a list and a HUD with Build and Element, then steps the headless host from one
 * thread. Run starts the 500 long tweens on the targets Build hands back; its local Drive feeds
 * one frame of scripted input and steps the host. Drive's frame counter carries on from the
 * warm-up into the measured frames, so the script does not start over. A second phase times only
 * the calls that start short tweens, with no input. The one-element array from Build is the click
 * count that the button listeners and Run share.
 */
using System.Diagnostics;
using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Input;
using Powderline.Engine.Tweening;
using Powderline.Engine.UI;

namespace Powderline.Bench;

/// <summary>
/// The UI model on the headless host: a menu of 200 buttons with labels, a 100-row scroll list, a
/// HUD of 50 images, and 500 running tweens (half in real time), while a scripted mouse sweeps
/// over the buttons, clicks every 20 frames, drags the list and turns the wheel. Prints frames per
/// second and bytes allocated per frame in the steady state, then the cost of starting tweens.
/// </summary>
public static class UiBenchmark
{
    public static int Run(string[] args)
    {
        // An argument that is not an integer falls back to 3,000 frames.
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3_000;
        using var host = new HeadlessHost(frameTime: 1.0 / 60);
        var input = ScriptedInputDevice.AttachTo(host.Engine.Input);
        host.Engine.Ui.SetScreenSize(1280, 720);
        var clicks = Build(out var list, out var tweened);

        for (var i = 0; i < tweened.Count; i++)
        {
            // 100,000 s outlasts a default run (4,300 steps of 1/60 s are about 72 s), so none of
            // these tweens ends and the load stays constant. The cast cycles through the easing
            // values 0 to 18.
            var t = Tween.MoveX(tweened[i], 500f, 100_000f).SetEase((Ease)(i % 19));
            t.SetIgnoreTimeScale(i % 2 == 0);
        }

        var frame = 0;
        void Drive()
        {
            // Sweep across the button grid; click every 20 frames; wheel and drag the list now and then.
            var x = 40 + frame * 7 % 760;
            // % binds before +, so x stays within 40..799 and y within 80..639. At frame 200, x =
            // 40 + 1400 % 760 = 680 and y = 80 + 600 % 560 = 120.
            var y = 80 + frame * 3 % 560;
            if (frame % 200 is >= 100 and < 140)
            {
                // Frames 100 to 139 of each 200 are the drag: one press at y 200, then 8 px a
                // frame up to y = 200 + 39 * 8 = 512 with the button held. The click branch is
                // skipped meanwhile, so no release cuts the drag short.
                input.MovePointer(1100, 200 + (frame % 200 - 100) * 8f);
                if (frame % 200 == 100)
                {
                    input.PressMouse();
                }
            }
            else
            {
                input.MovePointer(x, y);
                if (frame % 20 == 0)
                {
                    input.PressMouse();
                }
                else if (frame % 20 == 1 || frame % 200 == 140)
                {
                    input.ReleaseMouse();
                }
            }

            if (frame % 50 == 25)
            {
                // Comes after the move above, so the pointer is over the list when the wheel
                // turns, whichever branch ran.
                input.MovePointer(1100, 360).Scroll(-1);
            }

            host.Step();
            frame++;
        }

        for (var i = 0; i < 300; i++)
        {
            // Warm-up: JIT compilation and other first-use work should not count as steady state.
            Drive();
        }

        // Starting values only; the results are differences from them. The byte count covers this
        // thread alone, the collection count the whole process.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var gcBefore = GC.CollectionCount(0);
        var clicksBefore = clicks[0];
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            Drive();
        }

        sw.Stop();
        // Read before the printing below, whose string formatting would otherwise be counted.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Console.WriteLine($"ui: 200 buttons, 100-row list, 50 HUD images, {tweened.Count} tweens, {frames} frames");
        Console.WriteLine($"  {frames / sw.Elapsed.TotalSeconds:F0} frames/s ({sw.Elapsed.TotalMilliseconds / frames:F3} ms/frame)");
        Console.WriteLine($"  {bytes / (double)frames:F1} bytes allocated/frame, {GC.CollectionCount(0) - gcBefore} gen-0 collections, {clicks[0] - clicksBefore} clicks, list at {list.VerticalNormalizedPosition:F2}");

        // Starting tweens, ten a frame over the 500 running ones: one object per tween, nothing per frame after that.
        const int rounds = 1_000;
        var startTime = TimeSpan.Zero;
        allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var r = 0; r < rounds; r++)
        {
            sw.Restart();
            for (var i = 0; i < 10; i++)
            {
                // Each tween lasts 0.1 s, about 6 steps, so some 60 of them run at a time. Targets
                // are taken in turn: with 500 of them, round 50 is back at index 0, well after the
                // first tween there has ended.
                Tween.MoveY(tweened[(r * 10 + i) % tweened.Count], i, 0.1f).SetEase(Ease.OutQuad);
            }

            // Only the ten starts are timed. The Step after them stays off the clock, but its
            // allocations are in the byte count.
            startTime += sw.Elapsed;
            host.Step();
        }

        bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        // Divides by 10,000 starts: 20 ms in total would print as 20 * 1000 / 10,000 = 2.00 us.
        Console.WriteLine($"  starting a tween: {startTime.TotalMilliseconds * 1000 / (rounds * 10):F2} us; {bytes / (rounds * 10.0):F0} bytes per tween started (frames included)");
        return 0;
    }

    private static int[] Build(out ScrollView list, out List<RectTransform> tweened)
    {
        // An array, not an int, because the listeners go on counting after this method has
        // returned and Run must see the same counter.
        var clicks = new int[1];
        var canvas = new SceneObject("Menu").AddComponent<Canvas>();
        for (var i = 0; i < 200; i++)
        {
            // Twenty buttons to a row, ten rows. Button 47 is in column 7 of row 2, at x = 20 + 7
            // * 60 = 440 and y = 100 + 2 * 90 = 280.
            var o = Element(canvas.Transform, $"Button{i}", new Vector2(20 + i % 20 * 60, 100 + i / 20 * 90), new Vector2(56, 80));
            o.GetComponent<Image>()!.Sprite = Sprite.Panel;
            o.AddComponent<Button>().OnClick.AddListener(() => clicks[0]++);
            var label = new SceneObject("Label", o.Transform).AddComponent<Text>();
            label.RectTransform.Stretch();
            label.Content = $"Level {i + 1}";
        }

        var view = Element(canvas.Transform, "List", new Vector2(1500, 200), new Vector2(300, 700));
        view.AddComponent<RectMask>();
        list = view.AddComponent<ScrollView>();
        list.Horizontal = false;
        var content = new SceneObject("Content", view.Transform);
        var crt = RectTransform.Of(content);
        // Anchored along the top edge with the pivot on top, the content is as wide as the view
        // and grows downwards. Its height is 100 rows of 60, so it must change together with the
        // row loop below.
        crt.AnchorMin = new Vector2(0, 1);
        crt.AnchorMax = Vector2.One;
        crt.Pivot = new Vector2(0.5f, 1);
        crt.SizeDelta = new Vector2(0, 100 * 60);
        list.Content = crt;
        for (var i = 0; i < 100; i++)
        {
            var row = Element(content.Transform, $"Row{i}", new Vector2(0, -60 * (i + 1)), new Vector2(280, 56));
            // Anchored to the content's top left, which is why the rows' y values are negative:
            // -60 for row 0, -6000 for row 99. Element knows nothing of this anchor, so it is set
            // afterwards.
            RectTransform.Of(row).AnchorMin = RectTransform.Of(row).AnchorMax = new Vector2(0, 1);
            row.AddComponent<Button>();
        }

        tweened = [];
        var hud = new SceneObject("Hud").AddComponent<Canvas>();
        hud.SortOrder = 1;
        var group = hud.SceneObject.AddComponent<CanvasGroup>();
        // Keeps the HUD, which sorts above the menu, from taking the pointer away from the
        // buttons.
        group.BlocksRaycasts = false;
        for (var i = 0; i < 50; i++)
        {
            var o = Element(hud.Transform, $"Hud{i}", new Vector2(i * 30, 1000), new Vector2(28, 28));
            o.GetComponent<Image>()!.Sprite = Sprite.Coin;
            tweened.Add(RectTransform.Of(o));
        }

        // Bare targets without an Image; with the 50 HUD images they make up the 500 tweens.
        for (var i = 0; i < 450; i++)
        {
            tweened.Add(RectTransform.Of(new SceneObject($"Tweened{i}", hud.Transform)));
        }

        return clicks;
    }

    /// <summary>
    /// Adds an Image to each element, which the GetComponent&lt;Image&gt;()! calls in Build rely
    /// on.
    /// </summary>
    private static SceneObject Element(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        RectTransform.Of(o).Place(Vector2.Zero, position, size);
        o.AddComponent<Image>();
        return o;
    }
}
