/*
 * Points the screensaver client at a bus address it cannot use and expects repeated calls to end
 * quietly, with a single log line between them.
 */
using Powderline.Desktop;

namespace Powderline.Tests.Desktop;

public class DBusScreenSaverTests
{
    [Theory]
    [InlineData("unix:path=/nonexistent/powderline-test-bus")]
    [InlineData("")]
    public void WithoutABusOrService_ItDoesNothing_AndSaysSoOnce(string address)
    {
        var lines = new List<string>();
        using var saver = new DBusScreenSaver(l =>
        {
            // The lock lets the callback arrive on a thread other than the test's.
            lock (lines)
            {
                lines.Add(l);
            }
        }, address);

        saver.Inhibit("Racing");
        saver.Release();
        saver.Inhibit("Racing");
        // Flush must succeed before the state and the lines are looked at.
        Assert.True(saver.Flush(TimeSpan.FromSeconds(5)));

        Assert.False(saver.Inhibited);
        var line = Assert.Single(lines);
        Assert.StartsWith("No screensaver service on the session bus", line, StringComparison.Ordinal);
    }
}
