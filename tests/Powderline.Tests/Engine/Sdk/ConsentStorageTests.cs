/*
 * Checks that the answer to the ad consent form outlives an engine run, and that a store which
 * cannot be used leads back to asking. Host starts an engine on the test's own folder, so
 * disposing one host and making another plays a restart. xUnit creates a new instance for each
 * case, which gives each a fresh folder that Dispose removes after the hosts are gone.
 */
using Powderline.Engine.Host;
using Powderline.Engine.Logging;
using Powderline.Engine.Runtime;
using Powderline.Engine.Sdk.Ads;

namespace Powderline.Tests.Engine.Sdk;

public sealed class ConsentStorageTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "powderline-consent-" + Guid.NewGuid().ToString("N"));

    public ConsentStorageTests() => Directory.CreateDirectory(folder);

    [Theory]
    [InlineData(true, ConsentAnswer.Accepted)]
    [InlineData(false, ConsentAnswer.Declined)]
    public void TheAnswer_IsKeptForTheNextStart_UntilAReset(bool accept, ConsentAnswer expected)
    {
        using (var first = Host())
        {
            ConsentForm? form = null;
            ConsentForm.Load((f, _) => form = f);
            // The form is handed over by callback while frames run, so form stays null until the
            // host has been stepped.
            first.Step(2);
            form!.Show(_ => { });
            Assert.True(accept ? form.Accept() : form.Decline());
        }

        using (var second = Host())
        {
            Assert.Equal(expected, second.Engine.Sdk.Ads.Consent.Answer);
            Assert.Equal(AdConsentStatus.Obtained, second.Engine.Sdk.Ads.Consent.ConsentStatus);
            // The reset has to reach the store, because the third host knows nothing but what is
            // in the folder.
            second.Engine.Sdk.Ads.Consent.Reset();
        }

        using var third = Host();
        Assert.Equal(ConsentAnswer.None, third.Engine.Sdk.Ads.Consent.Answer);
        Assert.Equal(AdConsentStatus.Unknown, third.Engine.Sdk.Ads.Consent.ConsentStatus);
    }

    /// <summary>
    /// The contents are JSON cut short, an unknown answer, a lone surrogate escape and values of
    /// the wrong type. The last row is a marker for putting a folder where the file belongs, so
    /// that opening fails rather than parsing.
    /// </summary>
    [Theory]
    [InlineData("{ \"Status\": \"Obtained\", ")]
    [InlineData("{ \"Status\": \"Obtained\", \"Answer\": \"Maybe\" }")]
    [InlineData("{ \"Status\": \"Obtained\", \"Answer\": \"Accepted\\udc00\" }")]
    [InlineData("{ \"Status\": 5, \"Answer\": null }")]
    [InlineData("a folder")]
    public void AnUnreadableStore_AsksAgain_WithAWarning(string content)
    {
        Directory.CreateDirectory(folder);
        if (content == "a folder")
        {
            Directory.CreateDirectory(Path.Combine(folder, ConsentInformation.FileName));
        }
        else
        {
            File.WriteAllText(Path.Combine(folder, ConsentInformation.FileName), content);
        }

        using var host = Host();
        Assert.Equal(ConsentAnswer.None, host.Engine.Sdk.Ads.Consent.Answer);
        // Several of the contents carry a readable Obtained status, yet Unknown is expected: a
        // store is taken whole or not at all.
        Assert.Equal(AdConsentStatus.Unknown, host.Engine.Sdk.Ads.Consent.ConsentStatus);
        Assert.Contains(host.LogCapture.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("the player will be asked again", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private HeadlessHost Host()
    {
        var host = new HeadlessHost(new EngineOptions { LogToConsole = false, LogToFile = false, Seed = 2, DataDirectory = folder });
        host.Engine.Sdk.Ads.Configure(new AdNetworkSettings { LoadLatency = 0 });

        // The consent part reads its store when the network starts.
        _ = host.Engine.Sdk.Ads.Consent;
        return host;
    }
}
