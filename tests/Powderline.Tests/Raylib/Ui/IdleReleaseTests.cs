using Powderline.Engine.Raylib.Ui;

namespace Powderline.Tests.Raylib.Ui;

/// <summary>The big-label atlas goes after ten seconds without a big label, never while one is drawn, never before it is made.</summary>
public class IdleReleaseTests
{
    // Steps: "u" a frame with a use, "." a frame without, each 1 s apart; the thing is made from the first use on
    // and remade at the next use after a release. The answer: the frames at which it is released.
    [Theory]
    [InlineData("u.........", "")]
    [InlineData("u..........", "10")]
    [InlineData("u....u..........", "15")]
    [InlineData("....................", "")]
    [InlineData("u..........u..........", "10 21")]
    [InlineData("uuuuuuuuuuuuuuuuuuuu", "")]
    public void ReleasesAfterTheIdleTime_OncePerMaking(string frames, string releasedAt)
    {
        var idle = new IdleRelease(10);
        var made = false;
        var released = new List<int>();
        for (var i = 0; i < frames.Length; i++)
        {
            if (frames[i] == 'u')
            {
                made = true;
                idle.Use();
            }

            if (idle.EndFrame(i, made))
            {
                made = false;
                released.Add(i);
            }
        }

        Assert.Equal(releasedAt, string.Join(' ', released));
    }
}
