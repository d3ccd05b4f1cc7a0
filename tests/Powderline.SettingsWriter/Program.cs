using Powderline.Engine.Logging;
using Powderline.Engine.Runtime;
using Powderline.Engine.Storage;

// Writes the stored settings in a tight loop until it is killed; the crash-safety test kills it
// at random moments and checks that the file on disk is always readable. With "crash" it starts
// an engine, changes a setting and dies of an exception nobody catches, for the crash-report test.
if (args.Length is < 1 or > 2)
{
    Console.Error.WriteLine("usage: Powderline.SettingsWriter <folder> [crash]");
    return 2;
}

if (args.Length == 2 && args[1] == "crash")
{
    var engine = new GameEngine(new EngineOptions { DataDirectory = args[0], Headless = true, LogToConsole = false });
    StoredSettings.SetInt("Coins", 5);
    throw new InvalidOperationException("planted crash for the test");
}

var log = new Logger(toConsole: false);
var store = new SettingsStore(Path.Combine(args[0], SettingsStore.FileName), log);
var padding = new string('x', 4096);
for (var i = 0; ; i++)
{
    store.SetInt("counter", i);
    store.SetString("padding", padding + i);
    store.SetFloat("half", i * 0.5f);
    store.Flush();
    if (i == 0)
    {
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
    }
}
