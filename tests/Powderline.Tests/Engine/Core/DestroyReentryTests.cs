/*
 * Checks that an object which grows while it is being destroyed still goes completely, and that
 * the scene load which destroys it finishes. The first scene holds an object whose disable and
 * destroy hooks add components and a child; loading the second scene sets those hooks off. The
 * late additions write to the same journal as the test, which is how their own destruction is
 * seen.
 */
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Logging;

namespace Powderline.Tests.Engine.Core;

public class DestroyReentryTests
{
    /// <summary>Adds a component and a child to its own object from the hooks that run while it goes.</summary>
    private sealed class AddsWhileGoing : Behaviour
    {
        public List<string> Journal { get; set; } = [];

        protected internal override void OnDisabled()
        {
            SceneObject.AddComponent<LifecycleProbe>(p => { p.Journal = Journal; p.Label = "added-on-disable"; });
        }

        protected internal override void OnDestroyed()
        {
            SceneObject.AddComponent<LifecycleProbe>(p => { p.Journal = Journal; p.Label = "added-on-destroy"; });
            var child = new SceneObject("Late child");
            // Parenting to an object already on its way out is the point: the child must be
            // destroyed with it, not be left in the next scene.
            child.Transform.SetParent(Transform);
            child.AddComponent<LifecycleProbe>(p => { p.Journal = Journal; p.Label = "late-child"; });
        }
    }

    [Fact]
    public void Components_AddedWhileAnObjectIsDestroyed_GoWithIt_AndTheSceneLoadCarriesOn()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        // The journal is set in the build callback, so the hooks have it from the start.
        host.Engine.Scenes.Register("First", _ => new SceneObject("Goer").AddComponent<AddsWhileGoing>(b => b.Journal = journal));
        host.Engine.Scenes.Register("Second", _ => new SceneObject("Next"));
        host.Load("First");
        host.Step();

        host.Load("Second");
        host.Step(2);

        Assert.Equal("Second", host.Engine.Scenes.Active.Name);
        Assert.NotNull(SceneObject.Find("Next"));
        Assert.Null(SceneObject.Find("Goer"));
        Assert.Null(SceneObject.Find("Late child"));
        Assert.DoesNotContain(host.LogCapture.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("added-on-destroy:destroyed", journal);
        Assert.Contains("late-child:destroyed", journal);
    }
}
