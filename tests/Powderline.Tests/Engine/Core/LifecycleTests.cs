/*
 * Checks when a behaviour's hooks run: on creation, through a frame, on disabling and activation,
 * and on destruction. Most tests attach a LifecycleProbe, step the headless host and compare the
 * journal, clearing it between phases so that each assertion covers one phase only. The nested
 * behaviours supply what a probe can't, such as throwing, spawning or destroying others in the
 * middle of a frame. Creation and enabling act at once, while destruction and pause notices wait
 * for a frame.
 */
using System.Collections;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Logging;
using Powderline.Engine.Scenes;

namespace Powderline.Tests.Engine.Core;

public class LifecycleTests
{
    [Fact]
    public void FirstFrame_RunsHooksInTheDocumentedOrder()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        var journal = new List<string>();
        var probe = new SceneObject("A").AddComponent<LifecycleProbe>(p => p.Journal = journal);
        // Starting a routine runs it at once up to its first yield, so "routine:start" is written
        // before any frame.
        probe.StartRoutine(Routine(journal));
        Assert.Equal(["probe:created", "probe:enabled", "routine:start"], journal);

        journal.Clear();
        host.Step();
        // The frame is as long as one 0.02 s fixed step, so exactly one "fixed" entry appears. The
        // routine resumes between the frame and after-frame hooks.
        Assert.Equal(["probe:first-run", "probe:fixed", "probe:frame", "routine:resumed", "probe:after-frame"], journal);

        static IEnumerator Routine(List<string> journal)
        {
            journal.Add("routine:start");
            yield return null;
            journal.Add("routine:resumed");
        }
    }

    [Fact]
    public void DisableEnableDestroy_RaiseTheirHooksOnce_AndStopTheSteps()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var obj = new SceneObject("A");
        var probe = obj.AddComponent<LifecycleProbe>(p => p.Journal = journal);
        host.Step();
        journal.Clear();

        probe.Enabled = false;
        // Setting the same value again must not raise a second disabled hook.
        probe.Enabled = false;
        host.Step(3);
        Assert.Equal(["probe:disabled"], journal);

        journal.Clear();
        probe.Enabled = true;
        host.Step();
        Assert.Equal("probe:enabled", journal[0]);
        // The first-run hook belongs to the behaviour's whole life, not to each enabling, and it
        // already ran in the first step.
        Assert.DoesNotContain("probe:first-run", journal);
        Assert.Contains("probe:frame", journal);

        journal.Clear();
        SceneObject.Destroy(obj);
        // Destroy only marks the object. It still gets its frame and after-frame hooks in the next
        // step, and is disabled and then destroyed after them.
        Assert.False(obj.IsDestroyed);
        host.Step();
        Assert.True(obj.IsDestroyed);
        // Fixed steps are filtered out because their number depends on the frame length, which
        // this test leaves at the default.
        Assert.Equal(["probe:frame", "probe:after-frame", "probe:disabled", "probe:destroyed"], journal.Where(j => j != "probe:fixed").ToList());

        journal.Clear();
        host.Step(3);
        Assert.Empty(journal);
    }

    [Fact]
    public void BehaviourOnInactiveObject_WaitsForActivationBeforeItsCreatedHook()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = new SceneObject("Parent");
        // The parent is switched off before the child gets its probe; on an active object the
        // created hook would run straight away.
        parent.SetActive(false);
        var child = new SceneObject("Child", parent.Transform);
        child.AddComponent<LifecycleProbe>(p => p.Journal = journal);
        host.Step(2);
        Assert.Empty(journal);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        // Both hooks run inside SetActive, with no step in between.
        Assert.Equal(["probe:created", "probe:enabled"], journal);
        host.Step();
        Assert.Contains("probe:first-run", journal);

        journal.Clear();
        parent.SetActive(false);
        Assert.Equal(["probe:disabled"], journal);
    }

    [Fact]
    public void AddedDuringAFrame_FirstRunsOnTheNextFrame_AndBuildValuesArePresentAtCreation()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var spawner = new SceneObject("Spawner").AddComponent<Spawner>(s => s.Journal = journal);
        host.Step();
        // The object is made in the middle of this frame, so it is created and enabled now, but
        // its first-run hook must wait for the next step.
        Assert.Equal(["spawned:created", "spawned:enabled"], journal.Where(j => j.StartsWith("spawned")).ToList());
        Assert.Equal("label-from-build", spawner.SeenLabelAtCreation);
        host.Step();
        Assert.Contains("spawned:first-run", journal);
    }

    [Fact]
    public void ThrowingHook_IsLoggedWithObjectTypeAndStack_AndOthersGoOn()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        new SceneObject("Bad").AddComponent<Thrower>();
        new SceneObject("Good").AddComponent<LifecycleProbe>(p => p.Journal = journal);
        host.Step(3);

        // Three frames give three probe entries and three errors: a throwing hook neither stops
        // other behaviours nor gets its own behaviour switched off.
        Assert.Equal(3, journal.Count(j => j == "probe:frame"));
        var errors = host.LogCapture.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        Assert.Equal(3, errors.Count);
        Assert.StartsWith("Exception in Thrower.frame step on 'Bad': InvalidOperationException: boom", errors[0].Text);
        // The message itself doesn't contain the method name, so finding it shows that the stack
        // trace was logged.
        Assert.Contains(nameof(Thrower.Fail), errors[0].Text);
    }

    [Fact]
    public void DestroyWhileIterating_IsDeferredToTheEndOfTheFrame()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var victims = new List<SceneObject>();
        for (var i = 0; i < 5; i++)
        {
            var o = new SceneObject("V" + i);
            o.AddComponent<LifecycleProbe>(p => { p.Journal = journal; p.Label = "v"; });
            victims.Add(o);
        }

        var killer = new SceneObject("Killer").AddComponent<Killer>(k => k.Victims = victims);
        host.Step();
        // Clearing here and arming afterwards limits the counts below to the one frame in which
        // the victims are destroyed.
        journal.Clear();
        killer.Armed = true;
        host.Step();

        // Every victim still got this frame's steps; then all were destroyed at the end of it.
        Assert.Equal(5, journal.Count(j => j == "v:after-frame"));
        Assert.Equal(5, journal.Count(j => j == "v:destroyed"));
        Assert.All(victims, v => Assert.True(v.IsDestroyed));
        // Only the killer's object is left.
        Assert.Equal(1, host.Engine.ObjectCount);
    }

    [Fact]
    public void FocusLossAndReturn_ReachBehavioursOnce_AtTheStartOfTheNextFrame()
    {
        using var host = new HeadlessHost();
        var listener = new SceneObject("L").AddComponent<PauseListener>();
        host.Step();
        host.Engine.SetAppPaused(true);
        // A repeated state is not a change, so the listener must hear of it once.
        host.Engine.SetAppPaused(true);
        Assert.Empty(listener.Seen);
        // The second frame shows that the notice is not delivered again.
        host.Step(2);
        host.Engine.SetAppPaused(false);
        host.Step();
        Assert.Equal([true, false], listener.Seen);
    }

    public sealed class PauseListener : Behaviour
    {
        public List<bool> Seen { get; } = [];

        protected internal override void OnAppPaused(bool paused) => Seen.Add(paused);
    }

    public sealed class Spawner : Behaviour
    {
        public List<string> Journal { get; set; } = [];

        public string? SeenLabelAtCreation { get; private set; }

        protected internal override void OnFrame()
        {
            // The label doubles as a done flag, so only the first frame spawns.
            if (SeenLabelAtCreation != null)
            {
                return;
            }

            // Label is set after AddComponent returns, yet OnCreated must see it. That works only
            // if the template holds back the hooks until its build callback is done; otherwise the
            // probe would record "default".
            var template = new ObjectTemplate("Spawned", root => root.AddComponent<LabelProbe>().Label = "label-from-build");
            var made = template.Instantiate();
            SeenLabelAtCreation = made.GetComponent<LabelProbe>()!.LabelAtCreation;
            made.AddComponent<LifecycleProbe>(p => { p.Journal = Journal; p.Label = "spawned"; });
        }
    }

    public sealed class LabelProbe : Behaviour
    {
        public string Label { get; set; } = "default";

        public string? LabelAtCreation { get; private set; }

        protected internal override void OnCreated() => LabelAtCreation = Label;
    }

    public sealed class Thrower : Behaviour
    {
        protected internal override void OnFrame() => Fail();

        /// <summary>
        /// A method of its own, so that its name can be looked for in the logged stack.
        /// </summary>
        public void Fail() => throw new InvalidOperationException("boom");
    }

    public sealed class Killer : Behaviour
    {
        public List<SceneObject> Victims { get; set; } = [];

        public bool Armed { get; set; }

        protected internal override void OnFrame()
        {
            if (!Armed)
            {
                return;
            }

            // Disarmed before the loop, so the victims are destroyed in a single frame.
            Armed = false;
            foreach (var v in Victims)
            {
                SceneObject.Destroy(v);
                // The second call must change nothing: the test expects five destroyed entries for
                // five victims, not ten.
                SceneObject.Destroy(v);
            }
        }
    }
}
