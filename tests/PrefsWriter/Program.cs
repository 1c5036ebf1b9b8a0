// Writes preferences in a loop until it is killed, so that the crash test can check that a kill
// at any moment leaves readable files. Usage: PrefsWriter FOLDER
// Each round stores "counter" = n and "text" = "v<n>" in the plain store, then "counter" = n in the
// protected store, and prints n. It starts from the plain counter found on disk. It ends by itself
// when its standard input closes (the test that started it is gone).
using Tarvel.Engine;
using Tarvel.Engine.Preferences;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PrefsWriter FOLDER");
    return 64;
}

var folder = args[0];
var log = new Log();
var capture = new MemoryLogSink();
log.AddSink(capture);
var plain = new FilePlainPreferences(Path.Combine(folder, "prefs.json"), log);
var secured = new FileProtectedPreferences(Path.Combine(folder, "protected.json"), Path.Combine(folder, "protected.key"), log);
if (log.WarningCount > 0 || log.ErrorCount > 0)
{
    foreach (var (level, message) in capture.Lines)
    {
        Console.Error.WriteLine($"{level}: {message}");
    }

    return 2;
}

var watcher = new Thread(() =>
{
    while (Console.In.Read() >= 0)
    {
    }

    Environment.Exit(0);
})
{ IsBackground = true };
watcher.Start();

Console.Out.WriteLine("ready");
Console.Out.Flush();
for (var n = plain.GetInt("counter") + 1; n < int.MaxValue; n++)
{
    plain.SetInt("counter", n);
    plain.SetString("text", $"v{n}");
    secured.SetInt("counter", n);
    if (log.WarningCount > 0)
    {
        Console.Error.WriteLine("a write failed");
        return 3;
    }

    Console.Out.WriteLine(n);
    Console.Out.Flush();
}

return 0;
