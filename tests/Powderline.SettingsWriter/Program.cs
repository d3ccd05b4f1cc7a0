using Powderline.Engine.Logging;
using Powderline.Engine.Storage;

// Writes the stored settings in a tight loop until it is killed; the crash-safety test kills it
// at random moments and checks that the file on disk is always readable.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Powderline.SettingsWriter <folder>");
    return 2;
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
