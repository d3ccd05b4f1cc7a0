/*
 * Records hooks as "label:hook" entries in call order, so that tests can compare whole sequences.
 * Set Journal and Label in the AddComponent callback: on an active object the created and enabled
 * hooks run before AddComponent returns, and would otherwise go to the probe's own default list.
 */
using Powderline.Engine.Core;

namespace Powderline.Tests.Engine.Core;

/// <summary>A behaviour that writes every hook it receives to a shared journal.</summary>
public class LifecycleProbe : Behaviour
{
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "probe";

    private void Note(string hook) => Journal.Add($"{Label}:{hook}");

    protected internal override void OnCreated() => Note("created");

    protected internal override void OnEnabled() => Note("enabled");

    protected internal override void OnDisabled() => Note("disabled");

    protected internal override void OnFirstRun() => Note("first-run");

    protected internal override void OnFrame() => Note("frame");

    protected internal override void OnFixedStep() => Note("fixed");

    protected internal override void OnAfterFrame() => Note("after-frame");

    protected internal override void OnDestroyed() => Note("destroyed");
}
