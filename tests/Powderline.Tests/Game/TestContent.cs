using System.Numerics;
using Powderline.Content.Levels;
using Powderline.Engine.Animation;
using Powderline.Engine.Audio;
using Powderline.Engine.Core;
using Powderline.Engine.Physics;
using Powderline.Engine.Scenes;
using Powderline.Race;
using Powderline.Rider;

namespace Powderline.Tests.Game;

/// <summary>Small authored pieces for headless tests: a rider, a flat snow field, a race scene.</summary>
internal static class TestContent
{
    /// <summary>
    /// A rider: sphere body, character tagged "Player", probes, and the animated board tagged
    /// "Snowboard" inactive until the rider shows it after the start, as in the real rider template.
    /// </summary>
    public static readonly ObjectTemplate Rider = new("TestRider", BuildRider);

    public static void BuildRider(SceneObject root)
    {
        // The rider's own collider must not catch its ground probes.
        root.Layer = Layers.IgnoreRaycast;
        root.AddComponent<Rigidbody>(b => b.Constraints = RigidbodyConstraints.FreezeAll);
        // The board's material is the one the rider switches between gliding and held.
        var board = new PhysicsMaterial("Board") { StaticFriction = 0.2f };
        root.AddComponent<SphereCollider>(s =>
        {
            s.Radius = 0.5f;
            s.Material = board;
        });
        var character = new SceneObject("Character", root.Transform) { Tag = "Player" };
        var characterAnim = character.AddComponent<AnimationController>();
        var charRot = new SceneObject("charRot", root.Transform);
        charRot.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var l = new SceneObject("L", root.Transform);
        l.Transform.LocalPosition = new Vector3(-0.21f, 0.1f, 0.03f);
        var r = new SceneObject("R", root.Transform);
        r.Transform.LocalPosition = new Vector3(0.19f, 0.1f, 0.03f);
        var animated = new SceneObject("SnowBoardObjAnim", root.Transform) { Tag = "Snowboard" };
        var boardAnim = animated.AddComponent<AnimationController>();
        animated.SetActive(false);
        var dummy = new SceneObject("SnowBoardDummy", root.Transform);
        dummy.SetActive(false);
        root.AddComponent<Controller>(c =>
        {
            c.charRot = charRot;
            c.L = l;
            c.R = r;
            c._groundlayer = Layers.DefaultRaycastMask;
            c.SnowBoardObjAnim = animated;
            c.SnowBoardDummy = dummy;
            c.animSnowBoard = boardAnim;
            c.anim = characterAnim;
            c.groundMat = board;
            c.turnStrength = 0.5f;
        });
    }

    /// <summary>A flat field tagged "Ground" with a start point tagged "Respawn" and a level handler.</summary>
    public static ObjectTemplate FlatLevel(Action<SceneObject>? dress = null) => new("FlatLevel", root =>
    {
        root.AddComponent<LevelHandler>();
        var snow = new SceneObject("Snow", root.Transform) { Tag = "Ground" };
        snow.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        snow.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(400f, 1f, 4000f);
            b.Material = CourseMaterials.Snow;
        });
        var spawn = new SceneObject("Start", root.Transform) { Tag = "Respawn" };
        spawn.Transform.LocalPosition = new Vector3(0.13f, 0.5f, 0.17f);
        dress?.Invoke(root);
    });

    /// <summary>A silent clip of that length.</summary>
    public static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 8000)], 8000);

    /// <summary>A trigger volume with a tag, at a position.</summary>
    public static SceneObject Trigger(Transform parent, string tag, Vector3 position, Vector3 size)
    {
        var t = new SceneObject(tag + " trigger", parent) { Tag = tag };
        t.Transform.LocalPosition = position;
        t.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = size; });
        return t;
    }
}
