using System.Reflection;
using Powderline.Desktop;
using Powderline.Engine.Runtime;

namespace Powderline.Tests.Game.Soak;

/// <summary>
/// A count of what a running game holds: scene objects, physics bodies, routines, delayed calls,
/// tweens, animation controllers, voices, and the handlers on the game's static notification
/// lists (a scene that subscribes and never unsubscribes leaks there). Two censuses of the same
/// moment in a repeated cycle must be equal.
/// </summary>
internal sealed record EngineCensus(
    int Objects,
    int Bodies,
    int StaticColliders,
    int Routines,
    int DelayedCalls,
    int Tweens,
    int Animators,
    int Voices,
    string StaticHandlers)
{
    public static EngineCensus Take(GameEngine engine) => new(
        engine.ObjectCount,
        engine.Physics.BodyCount,
        engine.Physics.StaticColliderCount,
        engine.Routines.ActiveCount,
        engine.Calls.Count,
        engine.Tweens.Count,
        engine.Animation.Count,
        engine.Audio.ActiveVoiceCount,
        StaticHandlerCounts());

    /// <summary>"Type.field=n" for every static delegate field of the game with handlers on it.</summary>
    private static string StaticHandlerCounts()
    {
        var counts = new List<string>();
        foreach (var type in typeof(GameLauncher).Assembly.GetTypes())
        {
            // Generic definitions have no values; compiler-made types only cache lambdas.
            if (type.ContainsGenericParameters || type.Name.Contains('<', StringComparison.Ordinal))
            {
                continue;
            }

            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (typeof(Delegate).IsAssignableFrom(field.FieldType) && field.GetValue(null) is Delegate d)
                {
                    counts.Add($"{type.Name}.{field.Name}={d.GetInvocationList().Length}");
                }
            }
        }

        counts.Sort(StringComparer.Ordinal);
        return string.Join(" ", counts);
    }
}
