/*
 * Loads each scene the harness names into a fresh game, runs it for twenty seconds, and fails if
 * the game collected any problem or asked to quit.
 */
namespace Powderline.Tests.Game.Soak;

/// <summary>Every scene of the build, opened on its own and left running.</summary>
public sealed class SceneSoakTests
{
    public static TheoryData<string> Scenes() => [.. GameHarness.SceneNames()];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Scene_RunsTwentySeconds_WithoutErrorsOrHookExceptions(string scene)
    {
        using var game = new GameHarness();
        game.Host.Load(scene);
        game.Host.RunSeconds(20);

        var problems = game.Problems();
        // One problem is enough to fail; the message lists ten at most.
        Assert.True(problems.Count == 0, $"{scene}:{Environment.NewLine}{string.Join(Environment.NewLine, problems.Take(10))}");
        Assert.False(game.Engine.App.QuitRequested, $"{scene} asked the app to quit");
    }
}
