/*
 * Checks scene loading, templates and object searches through the objects that are left
 * afterwards. Scenes are registered as build callbacks, and a requested load takes effect at the
 * end of a frame, so the tests step the host between asking and checking. The static Scenes and
 * SceneObject members act on the engine of the host that each test creates first.
 */
using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Runtime;
using Powderline.Engine.Scenes;

namespace Powderline.Tests.Engine.Core;

public class SceneTests
{
    [Fact]
    public void SceneLoad_KeepsSurvivors_ReplacesTheRest_AtTheEndOfTheFrame()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var scenes = host.Engine.Scenes;
        scenes.Register("First", _ =>
        {
            // The survival mark is on the object, so its probe lives through the load and must not
            // write "destroyed".
            new SceneObject("Keeper").AddComponent<LifecycleProbe>(p => { p.Journal = journal; p.Label = "keeper"; }).SceneObject.MarkSurviveSceneLoads();
            new SceneObject("Old").AddComponent<LifecycleProbe>(p => { p.Journal = journal; p.Label = "old"; });
        });
        scenes.Register("Second", _ => new SceneObject("New").AddComponent<LifecycleProbe>(p => { p.Journal = journal; p.Label = "new"; }));
        host.Load("First");
        host.Step();
        Assert.Equal("First", scenes.Active.Name);
        // The build index follows the order of registration: "First" is 0 and "Second" is 1.
        Assert.Equal(0, scenes.Active.BuildIndex);

        journal.Clear();
        Assert.True(scenes.Load("Second"));
        // Load only accepts the request here; the old scene stays whole until the step below.
        Assert.NotNull(SceneObject.Find("Old"));
        host.Step();
        Assert.Null(SceneObject.Find("Old"));
        Assert.NotNull(SceneObject.Find("Keeper"));
        Assert.NotNull(SceneObject.Find("New"));
        Assert.Equal(("Second", 1), (scenes.Active.Name, scenes.Active.BuildIndex));
        Assert.Contains("old:destroyed", journal);
        Assert.DoesNotContain("keeper:destroyed", journal);
        Assert.Contains("new:created", journal);
    }

    [Fact]
    public void Reload_BuildsTheActiveSceneAfresh()
    {
        using var host = new HeadlessHost();
        var builds = 0;
        host.Engine.Scenes.Register("Race", _ => { builds++; new SceneObject("Thing"); });
        host.Load("Race");
        var first = SceneObject.Find("Thing");
        Scenes.Reload();
        host.Step();
        var second = SceneObject.Find("Thing");
        Assert.Equal(2, builds);
        Assert.NotSame(first, second);
        Assert.True(first!.IsDestroyed);
        // A count of one shows that the first "Thing" was removed and not just hidden behind the
        // new one.
        Assert.Equal(1, host.Engine.ObjectCount);
    }

    [Theory]
    [InlineData("Nowhere", "Scene 'Nowhere' is not in the build list; the current scene 'Race' stays")]
    public void LoadingAnUnknownScene_IsALoggedError_AndTheSceneStays(string name, string line)
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register("Race", _ => new SceneObject("Thing"));
        host.Load("Race");
        Assert.False(Scenes.Load(name));
        // Only one scene is registered, so index 7 is out of range and must be refused just like
        // an unknown name.
        Assert.False(Scenes.Load(7));
        host.Step();
        Assert.Equal("Race", Scenes.ActiveName);
        Assert.Contains(line, host.LogCapture.Texts);
        Assert.NotNull(SceneObject.Find("Thing"));
    }

    [Fact]
    public void Templates_GiveIndependentInstances_AtTheirPose_UnderAParent()
    {
        using var host = new HeadlessHost();
        var template = new ObjectTemplate("Coin", root =>
        {
            root.Tag = "Coins";
            SceneObject.CreateChild(root.Transform, "Shine", new Vector3(0, 1, 0));
        });
        var parent = new SceneObject("Track");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var a = template.Instantiate(new Vector3(1, 2, 3), Quaternion.Identity);
        // The pose is in world space even under a parent: the track stands at x = 10, yet the coin
        // must end up at (0, 0, 5).
        var b = template.Instantiate(new Vector3(0, 0, 5), MathUtil.FromEuler(0, 90, 0), parent.Transform);

        Assert.NotSame(a, b);
        Assert.Equal("Coin", a.Name);
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        Assert.Equal(parent.Transform, b.Transform.Parent);
        Assert.Equal(new Vector3(0, 0, 5), b.Transform.Position);
        // The child sits one unit above its root, and a turn about the vertical axis leaves it
        // there: (0, 0, 5) + (0, 1, 0) = (0, 1, 5).
        AssertNear(new Vector3(0, 1, 5), b.Transform.Find("Shine")!.Position);

        // Changing one instance must not reach the other. With this one retagged, the tag search
        // below must return b alone, which also shows that the template itself is not in the
        // scene.
        a.Tag = "Untagged";
        a.Transform.Find("Shine")!.SceneObject.SetActive(false);
        Assert.Equal("Coins", b.Tag);
        Assert.True(b.Transform.Find("Shine")!.SceneObject.ActiveSelf);
        var found = new List<SceneObject>();
        SceneObject.FindAllWithTag("Coins", found);
        Assert.Equal([b], found);
    }

    [Fact]
    public void FindFirstOfType_AndFindWithTag_SkipInactiveAndDestroyedObjects()
    {
        using var host = new HeadlessHost();
        var hidden = new SceneObject("Hidden") { Tag = "Player" };
        hidden.AddComponent<LifecycleProbe>();
        // The hidden object has the same tag and component as the shown one, so a search that
        // ignored activity could return it.
        hidden.SetActive(false);
        var shown = new SceneObject("Shown") { Tag = "Player" };
        var probe = shown.AddComponent<LifecycleProbe>();
        Assert.Same(shown, SceneObject.FindWithTag("Player"));
        Assert.Same(probe, SceneObject.FindFirstOfType<LifecycleProbe>());
        SceneObject.Destroy(shown);
        // Destruction happens at the end of the frame. After it only the hidden object matches, so
        // both searches must return null.
        host.Step();
        Assert.Null(SceneObject.FindWithTag("Player"));
        Assert.Null(SceneObject.FindFirstOfType<LifecycleProbe>());
    }

    /// <summary>
    /// Compares by distance, because a rotated position carries float rounding that exact equality
    /// would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
