/*
 * Holds CompactJsonWriter and DeviceSettingsJsonFormat against System.Text.Json. Reference
 * captures what a Utf8JsonWriter produces, which is the expected text for the writer and for the
 * authored profiles. The reading test sends one text through TryRead unchanged and once with a
 * space added, to reach both ways of reading, and compares the results in serialized form. The
 * last theory covers how a version text becomes an enum member.
 */
using System.Text;
using System.Text.Json;
using Powderline.Analytics;
using Powderline.Engine.Storage;

namespace Powderline.Tests.Game.Analytics;

/// <summary>
/// The device-settings texts come out character for character as System.Text.Json writes them, and
/// one this process wrote reads back without the JSON reader exactly as the reader reads it.
/// </summary>
public class DeviceSettingsTextTests
{
    /// <summary>
    /// The rows bring in characters that System.Text.Json escapes by default though JSON does not
    /// demand it, such as &lt;, &gt;, &amp;, +, the apostrophe and the backtick, along with control
    /// characters, non-ASCII letters and a surrogate pair. The slash is the opposite case and stays
    /// as it is.
    /// </summary>
    [Theory]
    [InlineData("Android_5_0")]
    [InlineData("")]
    [InlineData("Galaxy S9+ <mini> & \"pro\" 'x'")]
    [InlineData("back\\slash/tab\tline\nreturn\rbell\u0007nul\u0000")]
    [InlineData("Pixel \u00e9t\u00e9 \u4e2d\u6587 \ud83d\ude00 `tick`")]
    [InlineData("\b\f\u001f\u007f\u0080")]
    public void AnObjectWithArraysAndValues_ReadsAsSystemTextJsonWritesIt(string text)
    {
        var expected = Reference(json =>
        {
            json.WriteStartObject();
            json.WriteString("platform", text);
            json.WriteStartArray("devices");
            json.WriteStringValue(text);
            json.WriteStringValue("second");
            json.WriteStartObject();
            json.WriteNumber("threshold", -2147483648);
            json.WriteNumber("memory", 3072);
            json.WriteBoolean("limitAds", true);
            json.WriteStartObject("inner");
            json.WriteBoolean("lowEnd", false);
            json.WriteEndObject();
            json.WriteEndObject();
            json.WriteEndArray();
            json.WriteStartArray("empty");
            json.WriteEndArray();
            // Uses the same text as a property name, since names need the same escaping as values;
            // one row makes this an empty name.
            json.WriteString(text, "name with the text");
            json.WriteEndObject();
        });

        var ours = new CompactJsonWriter();
        ours.StartObject();
        ours.String("platform", text);
        ours.StartArray("devices");
        // A null name writes a bare value, as array elements need; it is the counterpart of
        // WriteStringValue above.
        ours.String(null, text);
        ours.String(null, "second");
        ours.StartObject();
        // The smallest int has no positive counterpart in that type, so code that negated the
        // number before writing its digits would go wrong here.
        ours.Number("threshold", -2147483648);
        ours.Number("memory", 3072);
        ours.Boolean("limitAds", true);
        ours.StartObject("inner");
        ours.Boolean("lowEnd", false);
        ours.EndObject();
        ours.EndObject();
        ours.EndArray();
        ours.StartArray("empty");
        ours.EndArray();
        ours.String(text, "name with the text");
        ours.EndObject();

        Assert.Equal(expected, ours.ToString());
    }

    [Fact]
    public void TheAuthoredProfiles_ReadBackToTheSameText()
    {
        var text = DeviceSettingsJsonFormat.Write(Powderline.Content.AdsSettingsContent.Profiles());
        Assert.True(DeviceSettingsJsonFormat.TryRead(text, out var read, out var error), error);
        Assert.NotEmpty(read!.androidSettings);
        // Parsing the text and writing it out again gives the library's own compact form. Equality
        // shows that Write adds no white space and escapes as the library does.
        using var doc = JsonDocument.Parse(text);
        Assert.Equal(text, Reference(json => doc.RootElement.WriteTo(json)));
    }

    /// <summary>
    /// The rows carry only a name, and Profiles builds a new set from it, so no test run can alter
    /// the objects of another.
    /// </summary>
    public static TheoryData<string> ProfileSets => ["authored", "sparse"];

    /// <summary>The authored profiles, or a set with missing parts and a version number that names nothing.</summary>
    private static DeviceSettings Profiles(string which) => which == "authored"
        ? Powderline.Content.AdsSettingsContent.Profiles()
        : new DeviceSettings
        {
            platform = DeviceType.Ios,
            androidSettings = [new AndroidDevice { os = (AndroidOS)99, deviceHardware = null! }, new AndroidDevice { os = AndroidOS.Any }],
            iosSettings = [new IOSDevice { os = IOSOS.IOS_11, deviceHardware = new DeviceHardwareSettings { threshold_BatteryLevel = 35, onLowBatterySettings = null! } }],
            allDevicesSettings = null!,
            lowMemorySettings = new AdsControl { AdDelay = 7, banner = true, AdmobAppOpenAd = true },
        };

    [Theory]
    [MemberData(nameof(ProfileSets))]
    public void ATextThisProcessWrote_ReadsBackAsTheJsonReaderReadsIt(string which)
    {
        var text = DeviceSettingsJsonFormat.Write(Profiles(which));

        Assert.True(DeviceSettingsJsonFormat.TryRead(text, out var recalled, out var error), error);

        // The same text with a space after it is not the one written: the JSON reader reads it.
        Assert.True(DeviceSettingsJsonFormat.TryRead(text + " ", out var parsed, out error), error);
        // System.Text.Json leaves public fields out unless told otherwise. Without this option,
        // differences held in fields would not show in the comparison.
        var fields = new JsonSerializerOptions { IncludeFields = true };
        Assert.Equal(JsonSerializer.Serialize(parsed, fields), JsonSerializer.Serialize(recalled, fields));

        // Each reading is a copy of its own: changing one leaves the next as written.
        recalled!.androidSettings[0].deviceHardware.threshold_SystemMemory = -1;
        recalled.lowMemorySettings!.AdDelay = -1;
        // A shallow copy would share the nested hardware and switch objects, and the two -1 values
        // would appear in this reading. The writes above also rely on a reading to supply a
        // deviceHardware object where the sparse set had null.
        Assert.True(DeviceSettingsJsonFormat.TryRead(text, out var again, out _));
        Assert.Equal(JsonSerializer.Serialize(parsed, fields), JsonSerializer.Serialize(again, fields));
    }

    /// <summary>
    /// Spaces around the text and letter case are ignored, and a number counts only if a member has
    /// it. Enum.TryParse alone would be too lenient: it accepts "99", "-1" and the list
    /// "IOS_11,Any". On failure the out value is Any.
    /// </summary>
    [Theory]
    [InlineData("IOS_11", true, IOSOS.IOS_11)]
    [InlineData(" ios_11 ", true, IOSOS.IOS_11)]
    [InlineData("1", true, IOSOS.IOS_11)]
    [InlineData("0", true, IOSOS.Any)]
    [InlineData("any", true, IOSOS.Any)]
    [InlineData("-1", false, IOSOS.Any)]
    [InlineData("99", false, IOSOS.Any)]
    [InlineData("IOS 11", false, IOSOS.Any)]
    [InlineData("IOS_11,Any", false, IOSOS.Any)]
    [InlineData("", false, IOSOS.Any)]
    [InlineData(null, false, IOSOS.Any)]
    public void AVersionText_NamesAMemberByNameOrNumberOnly(string? text, bool named, IOSOS expected)
    {
        Assert.Equal(named, DeviceSettingsJsonFormat.TryParseMember<IOSOS>(text, out var value));
        Assert.Equal(expected, value);
    }

    private static string Reference(Action<Utf8JsonWriter> write)
    {
        using var buffer = new MemoryStream();
        // The writer holds its output back until it is flushed. Disposing it in this inner block
        // moves everything into the stream before ToArray reads it.
        using (var json = new Utf8JsonWriter(buffer))
        {
            write(json);
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
