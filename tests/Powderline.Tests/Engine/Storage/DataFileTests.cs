/*
 * Exercises DataFile, which reads text and JSON files under a size limit and answers Read, Missing
 * or Failed with a reason. The bad-file theory builds one kind of obstacle in a temporary folder,
 * or points at a device, and expects a refusal with no document. The remaining tests cover a good
 * file, a missing one, and the text check that decides what can survive a trip through JSON.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Powderline.Engine.Storage;

namespace Powderline.Tests.Engine.Storage;

public sealed class DataFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each theory case, so the GUID gives each case its own folder
    /// and file.json never collides.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "powderline-datafile-" + Guid.NewGuid().ToString("N"));

    public DataFileTests() => Directory.CreateDirectory(folder);

    [Theory]
    [InlineData("endless device", "is a device, not a file")]
    [InlineData("link to an endless device", "is a device, not a file")]
    [InlineData("named pipe", "is a pipe, not a file")]
    [InlineData("folder", "is a folder, not a file")]
    [InlineData("too large", "is larger than 1024 bytes")]
    [InlineData("not UTF-8", "is not valid UTF-8 text (at byte 3)")]
    [InlineData("lone surrogate", "holds a broken text escape (half of a surrogate pair) at $.units.a")]
    [InlineData("broken JSON", "is not valid JSON")]
    public void ABadFile_IsRefusedWithAReason_WithoutBlockingOrReadingItWhole(string kind, string reason)
    {
        var path = Path.Combine(folder, "file.json");
        switch (kind)
        {
            case "endless device":
                // This device never reaches an end, so code that read it to the end before
                // checking the size would not return.
                path = "/dev/zero";
                break;
            case "link to an endless device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "named pipe":
                // Opening a pipe for reading normally blocks until a writer appears, and none does
                // here; the refusal has to come before such an open.
                Process.Start("mkfifo", path)!.WaitForExit();
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "too large":
                // Well-formed JSON of 2008 bytes, so size is the sole ground for refusing it
                // against the limit of 1024.
                File.WriteAllText(path, "{\"a\":\"" + new string('x', 2000) + "\"}");
                break;
            case "not UTF-8":
                // Bytes 0 to 2 are plain ASCII. 0xC3 at offset 3 opens a two-byte sequence that
                // 0x28 cannot continue, hence "at byte 3" in the expected reason.
                File.WriteAllBytes(path, [(byte)'{', (byte)'"', (byte)'a', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}']);
                break;
            case "lone surrogate":
                // The doubled backslash writes the escape as six ASCII characters, so the bytes
                // are valid UTF-8 and the half pair shows up when the JSON string is decoded.
                File.WriteAllText(path, "{\"units\": {\"a\": \"x\\ud800\"}}");
                break;
            default:
                File.WriteAllText(path, "{\"a\": ");
                break;
        }

        var result = DataFile.TryReadJson(path, 1024, default, out var doc, out var error);
        Assert.Equal(DataFileResult.Failed, result);
        Assert.Null(doc);
        Assert.StartsWith(reason, error);
    }

    [Fact]
    public void AGoodFile_IsRead_WithItsByteOrderMarkDropped_AndAMissingOneIsMissing()
    {
        var path = Path.Combine(folder, "good.json");
        // The emoji takes a surrogate pair in a C# string, so this also shows that whole pairs are
        // accepted.
        File.WriteAllBytes(path, [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes("{\"name\": \"Ünë 😀\"}")]);
        Assert.Equal(DataFileResult.Read, DataFile.TryReadJson(path, 1024, default, out var doc, out _));
        using (doc)
        {
            Assert.Equal("Ünë 😀", doc!.RootElement.GetProperty("name").GetString());
        }

        Assert.Equal(DataFileResult.Missing, DataFile.TryReadText(Path.Combine(folder, "none.json"), 1024, out _, out var error));
        Assert.Empty(error);
    }

    [Theory]
    [InlineData("plain", true)]
    [InlineData("pair \\ud83d\\ude00", true)]
    [InlineData("high \\ud800 alone", false)]
    [InlineData("low \\udc00 alone", false)]
    [InlineData("ends high \\ud83d", false)]
    public void IsValidText_TellsTextsThatCanBeWrittenAndReadBack(string escaped, bool valid)
    {
        // Written escaped: a test runner cannot carry half of a surrogate pair in a test's name.
        var text = System.Text.RegularExpressions.Regex.Unescape(escaped);
        Assert.Equal(valid, DataFile.IsValidText(text));
        if (valid)
        {
            // Text judged valid must also pass the parser after being serialised, which ties the
            // check to its purpose.
            Assert.True(DataFile.TryParseJson(JsonSerializer.Serialize(text), default, out var doc, out _));
            doc!.Dispose();
        }
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
