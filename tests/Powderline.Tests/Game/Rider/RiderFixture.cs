using System.Numerics;
using Powderline.Engine.Animation;
using Powderline.Engine.Core;
using Powderline.Engine.Host;
using Powderline.Engine.Input;
using Powderline.Engine.Physics;
using Powderline.Progress;
using Powderline.Rider;

namespace Powderline.Tests.Game.Rider;

/// <summary>
/// A rider on a flat snow field, headless, one fixed step per frame (frames of 0.02 s), so each
/// <see cref="HeadlessHost.Step"/> runs exactly one physics step and then one frame step.
/// </summary>
internal sealed class RiderFixture : IDisposable
{
    public RiderFixture(float height = 0.5f, bool start = true)
    {
        Host = new HeadlessHost(frameTime: 0.02);
        Level = TestContent.FlatLevel().Instantiate();
        Root = TestContent.Rider.Instantiate(new Vector3(0.13f, height, 0.17f), Quaternion.Identity);
        Body = Root.GetComponent<Rigidbody>()!;
        Controller = Root.GetComponent<Controller>()!;
        Controller.orgSpeed = Controller.speed = 8f;
        Controller.orgDefaultspeed = Controller.Defaultspeed = 4f;
        Controller.boostMultiplier = 2f;
        Anim = Controller.SceneObject.Transform.Find("Character")!.SceneObject.GetComponent<AnimationController>()!;
        BoardAnim = Controller.animSnowBoard!;
        Material = Controller.groundMat!;
        Host.Step();
        if (start)
        {
            // As the countdown's end would.
            Controller.ReleaseConstraints();
            Controller.StartRoutine("StartSliding");
        }
    }

    public HeadlessHost Host { get; }

    public SceneObject Level { get; }

    public SceneObject Root { get; }

    public Rigidbody Body { get; }

    public Controller Controller { get; }

    public AnimationController Anim { get; }

    public AnimationController BoardAnim { get; }

    public PhysicsMaterial Material { get; }

    public GameManager Progress => GameManager.Instance;

    public static void Axis(string name, float value) => TouchInputRig.SetAxis(name, value);

    public void Dispose() => Host.Dispose();
}
