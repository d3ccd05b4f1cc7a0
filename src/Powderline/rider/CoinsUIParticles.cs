using System.Numerics;
using Powderline.Engine.Core;
using Powderline.Engine.Scenes;

namespace Powderline.Rider;

/// <summary>Spawns one coin effect under itself every frame while <see cref="Initalize"/> is on (the effect template should remove itself).</summary>
public sealed class CoinsUIParticles : Behaviour
{
    /// <summary>The effect object to spawn.</summary>
    public ObjectTemplate? coinTemplate;

    /// <summary>Spawning switched on.</summary>
    public bool Initalize;

    protected override void OnFrame()
    {
        if (!Initalize || coinTemplate == null)
        {
            return;
        }

        coinTemplate.Instantiate(Transform.Position, Quaternion.Identity, Transform);
    }
}
