using Powderline.Engine.Core;
using Powderline.Engine.Runtime;

namespace Powderline.Race;

/// <summary>On the root of a level's content: its computer opponents, kept inactive until race start.</summary>
public sealed class LevelHandler : Behaviour
{
    public SceneObject[] Opponents = [];

    protected override void OnCreated()
    {
        foreach (var o in Opponents)
        {
            o?.SetActive(false);
        }
    }

    public void EnableOpponents()
    {
        foreach (var o in Opponents)
        {
            o?.SetActive(true);
        }

        Log.Info("Opponents activated .");
    }
}
