using Powderline.Race;
using Powderline.Replay;

namespace Powderline.Tests.Game.Replay;

/// <summary>One finished run of the first level by the scripted driver, recorded once for the tests that take it apart.</summary>
public sealed class RecordedRunFixture
{
    public RecordedRunFixture()
    {
        var run = ScriptedRun.Ride(0, seed: 3);
        Recording = run.Recording ?? throw new InvalidOperationException("the driver's run was not recorded");
        Bytes = ReplayFile.ToBytes(Recording);
    }

    public ReplayRecording Recording { get; }

    public byte[] Bytes { get; }
}
