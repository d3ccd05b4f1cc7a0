using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Input;
using Powderline.Engine.UI;

namespace Powderline.Tests.Engine.UI;

/// <summary>A headless engine with a scripted input device and one canvas on a 1920 × 1080 screen (one pixel per reference unit).</summary>
internal sealed class UiRig : IDisposable
{
    public UiRig(int width = 1920, int height = 1080)
    {
        Host = new HeadlessHost();
        Input = ScriptedInputDevice.AttachTo(Host.Engine.Input);
        Host.Engine.Ui.SetScreenSize(width, height);
        var root = new SceneObject("Canvas");
        Canvas = root.AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }

    public ScriptedInputDevice Input { get; }

    public Canvas Canvas { get; }

    public UiSystem Ui => Host.Engine.Ui;

    /// <summary>An element with an image, anchored and pivoted at the bottom left of its parent.</summary>
    public SceneObject Element(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var o = new SceneObject(name, parent ?? Canvas.Transform);
        RectTransform.Of(o).Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        o.AddComponent<Image>();
        return o;
    }

    /// <summary>Mouse press and release at a point, one frame each.</summary>
    public void Click(float x, float y)
    {
        Input.MovePointer(x, y).PressMouse();
        Host.Step();
        Input.ReleaseMouse();
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes every pointer event it receives to a shared list as "name:event".</summary>
internal sealed class PointerLog : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public List<string> Events { get; set; } = [];

    public void OnPointerDown(PointerEventData eventData) => Events.Add($"{Name}:down");

    public void OnPointerUp(PointerEventData eventData) => Events.Add($"{Name}:up");

    public void OnPointerClick(PointerEventData eventData) => Events.Add($"{Name}:click");

    public void OnPointerEnter(PointerEventData eventData) => Events.Add($"{Name}:enter");

    public void OnPointerExit(PointerEventData eventData) => Events.Add($"{Name}:exit");
}
