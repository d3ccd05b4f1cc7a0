/*
 * Assembles a small diagnostic screen: a camera that clears to a solid colour, and a canvas with
 * one centred panel. Build makes the title and a column of heading and value rows through Label,
 * keeping the value texts in an array. It then hands those texts to a CheckSystemProperties
 * component on the panel, which has the figures to show.
 */
using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Rendering;
using Powderline.Engine.UI;
using Powderline.Presentation;

namespace Powderline.Content.Scenes;

/// <summary>
/// The developer scene "DeviceCheck" (--scene DeviceCheck): the diagnostic panel with the device's
/// graphics, memory and processor figures and the quality level it chose for them.
/// </summary>
public static class DeviceCheckScene
{
    public const string Name = "DeviceCheck";

    private static readonly Color PanelColor = new(0.09f, 0.13f, 0.22f, 0.9f);

    public static void Build(Scene scene)
    {
        _ = scene;
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>(c => c.ClearFlags = CameraClearFlags.SolidColor);

        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var root = canvas.Transform;
        var panel = new SceneObject("Panel", root);
        var rt = RectTransform.Of(panel);
        rt.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100, 620));
        rt.Pivot = new Vector2(0.5f, 0.5f);
        panel.AddComponent<Image>(i =>
        {
            i.Color = PanelColor;
            i.Sprite = Sprite.Panel;
        });

        var title = Label(panel.Transform, "Title", new Vector2(0, 240), "Device check", 56);
        title.Bold = true;
        // The order matters: values[i] belongs to headings[i], and the component below takes its
        // texts by fixed index, so reordering here means changing those indexes too.
        string[] headings = ["Graphics", "Memory (MB)", "Processor", "Quality level"];
        var values = new Text[headings.Length];
        for (var i = 0; i < headings.Length; i++)
        {
            // Rows step down 110 units from 120, giving 120, 10, -100 and -210, which stays inside
            // the 620-high panel.
            var y = 120 - i * 110;
            Label(panel.Transform, headings[i] + " heading", new Vector2(-300, y), headings[i], 34).Alignment = TextAnchor.MiddleLeft;
            values[i] = Label(panel.Transform, headings[i] + " value", new Vector2(180, y), "-", 34);
            values[i].Alignment = TextAnchor.MiddleLeft;
        }

        // Created last so that the labels exist when the panel fills them in.
        panel.AddComponent<CheckSystemProperties>(p =>
        {
            p.GpuText = values[0];
            p.RAMText = values[1];
            p.ProcessorText = values[2];
            p.QualityLevelText = values[3];
        });
    }

    /// <summary>
    /// The width follows the sign of X: a heading at -300 gets 420 and spans -510 to -90, while a
    /// value at 180 gets 640 and spans -140 to 500. The title at 0 also gets 640.
    /// </summary>
    private static Text Label(Transform parent, string name, Vector2 position, string content, float fontSize)
    {
        var o = new SceneObject(name, parent);
        var rt = RectTransform.Of(o);
        rt.Place(new Vector2(0.5f, 0.5f), position, new Vector2(position.X < 0 ? 420 : 640, 80));
        rt.Pivot = new Vector2(0.5f, 0.5f);
        var text = o.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        return text;
    }
}
