/*
 * Runs DeviceSettingsManager on simulated phones and checks the ad switches it leaves in the
 * static AdConstants, the profile it picked and the lines it logged. Each test creates a Host
 * first, then adds the manager, then triggers a check, which works from the template's profiles or
 * from the text put in deviceSettingsJson. Because the switches are static, the tests for bad JSON
 * take a snapshot with Switches() and compare it after the call. Hand-written bad texts come
 * first, then seeded random damage made by Mutate. The remaining tests cover template instances,
 * the low-end model list, the JSON round trip and the version names.
 */
using Powderline.Ads;
using Powderline.Analytics;
using Powderline.Engine.Logging;
using Powderline.Engine.Services;
using static Powderline.Tests.Game.Analytics.DeviceProfilesFixture;

namespace Powderline.Tests.Game.Analytics;

public class DeviceSettingsManagerTests
{
    /// <summary>
    /// The columns are the simulated OS text, RAM and graphics memory in MB and battery charge as a
    /// fraction; then the expected low-end flag, limit-ads flag and ad delay, whether the
    /// all-devices switches ran, the version name logged and the profile left as current. The delay
    /// column shows which set of switches was applied last.
    /// </summary>
    [Theory]
    // A 1.8 GB phone on Android 9: low RAM makes it low-end; its profile's switches stay.
    [InlineData("Android OS 9.0 / API-28 (PPR1.180610.011)", 1843, 2048, 0.8f, true, false, LowEndDelay, false, "Android OS 9.0", AndroidOS.Android_9_0)]
    // At the threshold counts as low.
    [InlineData("Android OS 9.0 / API-28", 2048, 2048, 0.8f, true, false, LowEndDelay, false, "Android OS 9.0", AndroidOS.Android_9_0)]
    // 4 GB, 2 GB graphics, 80 %: the 9.0 profile matches but crosses nothing, so the Any profile decides.
    [InlineData("Android OS 9.0 / API-28", 4096, 2048, 0.8f, false, true, LimitDelay, false, "Android OS 9.0", AndroidOS.Any)]
    // 8 GB: nothing anywhere, so every device's switches.
    [InlineData("Android OS 9.0 / API-28", 8192, 2048, 0.25f, false, false, AllDelay, true, "Android OS 9.0", AndroidOS.Any)]
    // Battery threshold 20 %: 15 % and exactly 20 % are low, -1 (unknown) always is.
    [InlineData("Android OS 9.0 / API-28", 8192, 2048, 0.15f, false, true, LimitDelay, false, "Android OS 9.0", AndroidOS.Android_9_0)]
    [InlineData("Android OS 9.0 / API-28", 8192, 2048, 0.2f, false, true, LimitDelay, false, "Android OS 9.0", AndroidOS.Android_9_0)]
    [InlineData("Android OS 9.0 / API-28", 8192, 2048, -1f, false, true, LimitDelay, false, "Android OS 9.0", AndroidOS.Android_9_0)]
    // Low graphics memory alone.
    [InlineData("Android OS 9.0 / API-28", 8192, 512, 0.9f, true, false, LowEndDelay, false, "Android OS 9.0", AndroidOS.Android_9_0)]
    // 8.1 matches the 8.1 profile (low-end), not the 8.0 one (which would limit ads).
    [InlineData("Android OS 8.1.0 / API-27", 1024, 2048, 0.8f, true, false, LowEndDelay, false, "Android OS 8.1", AndroidOS.Android_8_1)]
    // The version text must appear verbatim: lower case matches nothing, so the Any profile decides.
    [InlineData("android os 9.0 / api-28", 1024, 2048, 0.8f, false, true, LimitDelay, false, "", AndroidOS.Any)]
    // A desktop matches no version profile.
    [InlineData("Linux 6.1.0-18-amd64 #1 SMP Debian", 16000, 0, -1f, false, true, LimitDelay, false, "", AndroidOS.Any)]
    // Both flags: the limit-ads switches are the last ones, and the all-devices switches never run.
    [InlineData("Android OS 9.0 / API-28", 1024, 2048, 0.1f, true, true, LimitDelay, false, "Android OS 9.0", AndroidOS.Android_9_0)]
    public void DeviceCheck_SetsFlagsAndSwitches(string os, int memoryMB, int graphicsMB, float battery, bool lowEnd, bool limit, int delay, bool allApplied, string detected, AndroidOS current)
    {
        using var host = Host(os, memoryMB, graphicsMB, battery);
        var manager = AddManager();

        manager.ApplyDeviceSettings();

        Assert.Equal(lowEnd, AdConstants.isLowEndDevice);
        Assert.Equal(limit, AdConstants.limitAds);
        Assert.Equal(delay, AdConstants.adDelay);
        // The all-devices switches raise neither flag, so this log line is the direct sign that
        // they ran.
        Assert.Equal(allApplied, host.LogCapture.Contains("applying all settings"));
        // A match logs a line such as "========== Android OS 9.0 Detected =============".
        // Comparing the whole list catches a second match as well as a wrong one, for example an
        // 8.1 phone that also matched the 8.0 profile.
        var detectedLines = host.LogCapture.Texts.Where(t => t.EndsWith(" Detected =============", StringComparison.Ordinal)).ToList();
        Assert.Equal(detected.Length == 0 ? [] : ["========== " + detected + " Detected ============="], detectedLines);
        // The current profile need not be the detected one. The 4096 MB row detects 9.0 but ends
        // on Any, because 9.0 crossed no threshold there.
        Assert.Equal(current, manager.CurrentAndroidDevice!.os);
        Assert.True(manager.ResultsPublished);
        // The manager's own copies must agree with the statics once the results are published, so
        // they are compared with AdConstants and not with the test's columns.
        Assert.Equal(AdConstants.isLowEndDevice, manager.lowEndDeviceSettings);
        Assert.Equal(AdConstants.showInterstitialAd, manager.ShowInterstitial);
    }

    /// <summary>
    /// Both switches start as false while the all-devices profile asks for true, so the test passes
    /// only if applying that profile leaves these two untouched.
    /// </summary>
    [Fact]
    public void AllDevicesSwitches_LeaveTheAdaptiveBannerAndAdmobAppOpenAlone()
    {
        // 8192 MB, 2048 MB and 90 % cross no threshold, which is the condition for reaching the
        // all-devices switches.
        using var host = Host("Android OS 9.0", 8192, 2048, 0.9f);
        AdConstants.showAdaptiveBannerAd = false;
        AdConstants.showAdmobAppOpen = false;
        var profiles = Profiles();
        // The native banner is not named in this set, and the check below expects it to be off.
        profiles.allDevicesSettings = new AdsControl { AdDelay = 6, banner = true, adaptiveBanner = true, AdmobAppOpenAd = true, interstitialAd = true };
        var manager = AddManager(Template(profiles));

        manager.ApplyDeviceSettings();

        Assert.Equal(6, AdConstants.adDelay);
        Assert.True(AdConstants.showBannerAd);
        Assert.True(AdConstants.showInterstitialAd);
        Assert.False(AdConstants.showNativeBannerAd);
        Assert.False(AdConstants.showAdaptiveBannerAd);
        Assert.False(AdConstants.showAdmobAppOpen);
        Assert.True(host.LogCapture.Contains("applied all settings"));
    }

    /// <summary>
    /// Assert.Single fails if the report is spread over several log entries. The twelve lines are
    /// the header at index 0, ten values and the footer at index 11; a line break after the footer
    /// would make a thirteenth element.
    /// </summary>
    [Fact]
    public void PublishedResults_AreLoggedAsOneTwelveLineMessage()
    {
        using var host = Host("Android OS 9.0", 1843, 2048, 0.8f);
        AddManager().ApplyDeviceSettings();

        var message = Assert.Single(host.LogCapture.Texts, t => t.StartsWith("<================ Current Ads Settings ================>", StringComparison.Ordinal));
        var lines = message.Split('\n');
        Assert.Equal(12, lines.Length);
        Assert.Equal("Is Low End: True", lines[1]);
        Assert.Equal("Is Limit Ads: False", lines[2]);
        Assert.Equal("show Native Banner Ad: False", lines[5]);
        Assert.Equal("<================ End ================>", lines[11]);
    }

    /// <summary>
    /// Both enum fields accept a number, a name or a name in another case: 0 and "android" give the
    /// same platform, 8 and "ANDROID_9_0" the same version.
    /// </summary>
    [Theory]
    [InlineData("0", "8")]
    [InlineData("\"Android\"", "\"Android_9_0\"")]
    [InlineData("\"android\"", "\"ANDROID_9_0\"")]
    public void FetchedJson_AcceptsNamesOrNumbers_AndAMissingBatteryThresholdIsTwenty(string platform, string os)
    {
        // RAM and graphics memory stay far above the 1024 and 256 in the text, so the battery
        // alone decides. At 19 % it is low against a threshold of 20 but would not be against 1.
        using var host = Host("Android OS 9.0", 8192, 2048, 0.19f);
        var manager = AddManager();
        // The 1 given inside deviceHardware does not become the threshold in effect; the manager
        // ends up with 20. The key "limitadsettings" is all lower case, unlike its neighbours, and
        // its values must still arrive as the limit-ads switches.
        manager.deviceSettingsJson = "{\"platform\":" + platform + ",\"androidSettings\":[{\"os\":" + os +
            ",\"deviceHardware\":{\"threshold_SystemMemory\":1024,\"threshold_GraphicsMemory\":256,\"threshold_BatteryLevel\":1," +
            "\"onLowBatterySettings\":{\"lowEndDevice\":false,\"limitAds\":true}}}]," +
            "\"limitadsettings\":{\"AdDelay\":9,\"banner\":false}}";

        manager.ApplyDeviceSettings();

        Assert.Equal(20, manager._adsSettings!.deviceSettings.androidSettings[0].deviceHardware.threshold_BatteryLevel);
        Assert.True(AdConstants.limitAds);
        Assert.Equal(9, AdConstants.adDelay);
        Assert.False(AdConstants.showBannerAd);
    }

    /// <summary>
    /// The second column is a piece of text the error must contain, mostly the path or name of the
    /// member that could not be read. The rows cover unknown names, numbers outside the enum,
    /// values of the wrong type, a missing platform, a root that is not an object and a text that
    /// is cut off.
    /// </summary>
    [Theory]
    [InlineData("{\"platform\":\"Windows\",\"androidSettings\":[]}", "platform")]
    [InlineData("{\"platform\":7,\"androidSettings\":[]}", "platform")]
    [InlineData("{\"platform\":\"Android\",\"androidSettings\":[{\"os\":\"Android_13\"}]}", "androidSettings[0].os")]
    [InlineData("{\"platform\":\"Android\",\"androidSettings\":[{\"os\":99}]}", "androidSettings[0].os")]
    [InlineData("{\"platform\":\"Android\",\"androidSettings\":[{\"os\":\"Android_9_0\",\"deviceHardware\":{\"threshold_SystemMemory\":\"lots\"}}]}", "threshold_SystemMemory")]
    [InlineData("{\"platform\":\"Android\",\"allDevicesSettings\":{\"banner\":1}}", "banner")]
    [InlineData("{\"androidSettings\":[]}", "platform")]
    [InlineData("[1,2,3]", "object")]
    [InlineData("{\"platform\":\"Android\"", "")]
    public void UnreadableJson_StopsBeforeAnySwitchChanges(string json, string named)
    {
        // This phone is short of RAM, graphics memory and battery. If the manager fell back on the
        // template's profiles after a failed read, the flags would change and the snapshot
        // comparison would fail.
        using var host = Host("Android OS 9.0", 1024, 128, 0.05f);
        var manager = AddManager();
        manager.deviceSettingsJson = json;
        // Taken after AddManager, so that only changes made by the check itself can break the
        // comparison.
        var before = Switches();

        manager.ApplyDeviceSettings();

        Assert.Equal(before, Switches());
        Assert.False(manager.ResultsPublished);
        var error = Assert.Single(host.LogCapture.Lines, l => l.Level == LogLevel.Error);
        Assert.StartsWith("Device settings not applied: the \"Device_Settings\" JSON could not be read: ", error.Text, StringComparison.Ordinal);
        Assert.Contains(named, error.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each round damages a valid text and expects one of two clean outcomes: an error with no
    /// switch changed and no report, or a report with no error. A half-applied text would fit
    /// neither.
    /// </summary>
    [Fact]
    public void FuzzedJson_NeverThrows_AndAnUnreadableTextNeverChangesASwitch()
    {
        using var host = Host("Android OS 9.0 / API-28", 1843, 2048, 0.15f);
        var manager = AddManager();
        var valid = DeviceSettingsJsonFormat.Write(Profiles());
        // The seed is fixed, so a round that fails comes up again on the next run.
        var random = new GameRandom(20261223);
        // Holds JSON punctuation, digits, the letters of true, false and null, white space, a
        // backslash, a NUL, a non-ASCII letter and a lone high surrogate, which has no valid UTF-8
        // form.
        const string alphabet = "{}[]\":,.-+0123456789eEtruefalsnAndroid_9 \t\n\\\u0000\u00e9\ud800";
        var rejected = 0;
        var truncations = 0;

        for (var i = 0; i < 3000; i++)
        {
            var (text, truncated) = Mutate(valid, random, alphabet);
            // The statics keep their values from the round before, so they are set back here. A
            // delay of -7 differs from the delays the profiles use, which makes any write to it
            // visible.
            AdConstants.isLowEndDevice = false;
            AdConstants.limitAds = false;
            AdConstants.adDelay = -7;
            var before = Switches();
            // Without clearing, an error from an earlier round would count as a refusal in this
            // one.
            host.LogCapture.Clear();
            manager.deviceSettingsJson = text;

            var thrown = Record.Exception(manager.ApplyDeviceSettings);

            Assert.Null(thrown);
            var unreadable = host.LogCapture.Lines.Any(l => l.Level == LogLevel.Error);
            if (unreadable)
            {
                rejected++;
                Assert.Equal(before, Switches());
                Assert.DoesNotContain(host.LogCapture.Texts, t => t.StartsWith("<================ Current Ads Settings", StringComparison.Ordinal));
            }
            else
            {
                Assert.Contains(host.LogCapture.Texts, t => t.StartsWith("<================ Current Ads Settings", StringComparison.Ordinal));
            }

            // Only a cut made as the last edit is flagged, so here the outcome is known in
            // advance. The other edits may leave a text that is still readable, and either outcome
            // is accepted for them.
            if (truncated)
            {
                truncations++;
                Assert.True(unreadable, "a cut-off text must be refused: " + text);
            }

            // Each check swaps in a new template instance. Running a frame every 200 rounds lets
            // any removal that waits for a frame take place during the loop.
            if (i % 200 == 0)
            {
                host.Step();
            }
        }

        // The lower bound shows that the edits do real damage. The upper bound of 2999 means at
        // least one of the 3000 texts was accepted, so both branches above were exercised.
        Assert.InRange(rejected, 1000, 2999);
        Assert.True(truncations > 300);
    }

    [Fact]
    public void EachCheck_StartsFromAFreshTemplateInstance_AndRemovesTheOldOne()
    {
        using var host = Host("Android OS 9.0", 8192, 2048, 0.9f);
        var manager = AddManager();
        // AddManager already leaves an instance in place before the first check, and this is the
        // one that must be gone at the end.
        var first = manager._adsSettings;
        Assert.NotNull(first);

        manager.ApplyDeviceSettings();
        host.Step();
        manager.ApplyDeviceSettings();
        host.Step();

        Assert.True(first!.IsDestroyed);
        // Only the newest instance may remain under the manager's object; a check that kept its
        // predecessor would show up here as a second one.
        Assert.Single(manager.SceneObject.GetComponentsInChildren<AdsSettings>());
    }

    /// <summary>
    /// A list entry matches when it occurs anywhere in the model name, whatever the case: "sm-J260"
    /// is found in "samsung SM-J260F".
    /// </summary>
    [Theory]
    [InlineData("samsung SM-J260F", true)]
    [InlineData("SAMSUNG sm-j260f", true)]
    [InlineData("Google Pixel 5", false)]
    public void DeviceModel_InTheLowEndList_MarksTheDeviceLowEnd(string model, bool lowEnd)
    {
        // The hardware crosses no threshold, so the first check ends with the all-devices
        // switches. A change to the low-end ones can then come only from the model list.
        using var host = Host("Android OS 12", 8192, 4096, 0.9f, model);
        var manager = AddManager();
        manager.ApplyDeviceSettings();

        // The empty entry is a trap: every string contains the empty string, so a plain substring
        // test would mark the Pixel as low-end too. The last row shows that it is skipped.
        manager.ApplyDeviceModelSettings("{\"Devices\":[\"\",\"Redmi Go\",\"sm-J260\"]}");

        Assert.Equal(lowEnd, AdConstants.isLowEndDevice);
        Assert.Equal(lowEnd, host.LogCapture.Contains("========== " + model + " Falls in low End Devices ============="));
        Assert.Equal(lowEnd ? LowEndDelay : AllDelay, AdConstants.adDelay);
    }

    [Fact]
    public void TemplateJson_RoundTrips_WithEachProfilesOwnBatteryThreshold()
    {
        using var host = Host("Android OS 9.0", 8192, 2048, 0.9f);
        var profiles = Profiles();
        var manager = AddManager(Template(profiles));

        // SaveJson both returns the text and logs it between a prefix and an end marker, which the
        // last assertion checks.
        var json = manager.SaveJson(profiles);
        Assert.True(DeviceSettingsJsonFormat.TryRead(json, out var read, out _));
        Assert.Equal("Android", read!.platform);
        Assert.Equal(["Android_9_0", "Android_8_0", "Android_8_1", "Any"], read.androidSettings.Select(d => d.os));
        // The reader hands back the zeros as zeros. The 20 that the manager uses for a fetched
        // text without a threshold is not filled in at this stage.
        Assert.Equal([20, 0, 0, 0], read.androidSettings.Select(d => d.threshold_BatteryLevel));
        Assert.True(host.LogCapture.Contains("Json String: " + json + "\n ============= Json Ends here =============="));
    }

    /// <summary>
    /// Versions up to 9.0 carry a minor number in their name and later ones do not. C# lets any
    /// integer be cast to an enum, so 40 is a value without a member; like Any, it must give an
    /// empty name.
    /// </summary>
    [Theory]
    [InlineData(AndroidOS.Android_5_0, "Android OS 5.0")]
    [InlineData(AndroidOS.Android_8_1, "Android OS 8.1")]
    [InlineData(AndroidOS.Android_10, "Android OS 10")]
    [InlineData(AndroidOS.Android_12, "Android OS 12")]
    [InlineData(AndroidOS.Any, "")]
    [InlineData((AndroidOS)40, "")]
    public void AndroidVersionNames(AndroidOS os, string expected)
    {
        using var host = Host("Android OS 9.0", 8192, 2048, 0.9f);
        Assert.Equal(expected, AddManager().GetAndroidOSName(new AndroidDevice { os = os }));
    }

    /// <summary>
    /// The leading word depends on the simulated device's own OS text: an iPadOS description gives
    /// "iPadOS 15", while an iOS one gives "IOS 16" with a capital I.
    /// </summary>
    [Theory]
    [InlineData("iPadOS 15.2", IOSOS.IOS_15, "iPadOS 15")]
    [InlineData("iOS 16.1", IOSOS.IOS_16, "IOS 16")]
    [InlineData("iOS 16.1", IOSOS.Any, "")]
    public void IosVersionNames(string description, IOSOS os, string expected)
    {
        using var host = Host(description, 4096, 2048, 0.9f);
        Assert.Equal(expected, AddManager().GetIOSOSName(new IOSDevice { os = os }));
    }

    /// <summary>
    /// Applies one to three random edits, the upper bound of Range being exclusive, and reports
    /// whether the result is certain to be cut off. The text is never empty when an edit begins, so
    /// the position drawn is a valid index.
    /// </summary>
    private static (string Text, bool Truncated) Mutate(string valid, GameRandom random, string alphabet)
    {
        var text = valid;
        var truncated = false;
        var edits = random.Range(1, 4);
        for (var e = 0; e < edits; e++)
        {
            var at = random.Range(0, text.Length);
            switch (random.Range(0, 6))
            {
                // A cut counts only as the last edit. After an earlier one, an insertion could put
                // the closing brace back and the text might be whole again, so in that case
                // nothing is done.
                case 0:
                    if (e == edits - 1)
                    {
                        // Cut somewhere before the closing brace: never a whole object.
                        text = text[..Math.Min(at, text.Length - 1)];
                        truncated = true;
                    }

                    break;
                case 1:
                    text = text.Remove(at, 1);
                    break;
                case 2:
                    text = text.Insert(at, alphabet[random.Range(0, alphabet.Length)].ToString());
                    break;
                case 3:
                    text = text[..at] + alphabet[random.Range(0, alphabet.Length)] + text[(at + 1)..];
                    break;
                case 4:
                    // Replaces each occurrence of the chosen word. The syntax stays valid but the
                    // values have the wrong type, which tests the type checks and not the parser.
                    text = text.Replace(random.Range(0, 2) == 0 ? "true" : "false", random.Range(0, 2) == 0 ? "1" : "\"yes\"");
                    break;
                default:
                    // The + 1 makes the longest allowed piece reachable. With the position on the
                    // last character, Min gives 1 and Range(1, 2) returns 1, where Range(1, 1)
                    // would leave nothing to choose from.
                    var length = random.Range(1, Math.Min(40, text.Length - at) + 1);
                    text = text.Insert(random.Range(0, text.Length), text.Substring(at, length));
                    break;
            }

            // Keeps at least one character for the next edit to index. A lone "{" is still
            // unreadable, so a text flagged as truncated remains one that must be refused.
            if (text.Length == 0)
            {
                text = "{";
            }
        }

        return (text, truncated);
    }
}
