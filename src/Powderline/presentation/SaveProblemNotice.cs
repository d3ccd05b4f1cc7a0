using Powderline.Engine.Core;
using Powderline.Engine.Runtime;
using Powderline.Engine.UI;

namespace Powderline.Presentation;

/// <summary>
/// Tells the player on every screen when progress cannot be saved (a full disk, a read-only
/// folder): the game plays on in memory and the stored settings keep retrying; the notice goes
/// away once a save succeeds. One for the whole run; it survives scene loads.
/// </summary>
public sealed class SaveProblemNotice : Behaviour
{
    public const string Prefix = "Progress cannot be saved: ";

    /// <summary>The panel shown while saving fails.</summary>
    public SceneObject? Panel;

    public Text? Message;

    private string? shown;

    protected override void OnCreated() => SceneObject.MarkSurviveSceneLoads();

    protected override void OnFrame()
    {
        var problem = StoredSettings.SaveProblem;
        if (problem == shown)
        {
            return;
        }

        shown = problem;
        if (Message != null)
        {
            Message.Content = problem == null ? string.Empty : Prefix + problem;
        }

        Panel?.SetActive(problem != null);
    }
}
