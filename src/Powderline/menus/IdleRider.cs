using Powderline.Engine.Core;
using Powderline.Engine.Runtime;
using Powderline.Progress;

namespace Powderline.Menus;

/// <summary>The rider on the main screen: of its children (one per rider) it shows the one the player has chosen.</summary>
public sealed class IdleRider : Behaviour
{
    protected override void OnEnabled()
    {
        var children = Transform.Children;
        var chosen = StoredSettings.GetInt(GameManager.SelectedPlayerKey, 0);
        if (chosen < 0 || chosen >= children.Count)
        {
            chosen = 0;
        }

        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.SetActive(i == chosen);
        }
    }
}
