using Tarvel.Engine.Platform;
using System.Diagnostics;
using System.Reflection;
using Tarvel.Engine.Preferences;

namespace Tarvel.Engine.Tests.Preferences;

/// <summary>
/// A child process writes preferences in a loop and is killed at random moments; after every
/// kill the files must read back as a valid store holding the old or the new values.
/// </summary>
public sealed class KillDuringWriteTests : IDisposable
{
    private const int Kills = 30;

    private readonly TestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Killed_writer_always_leaves_readable_files_with_old_or_new_values()
    {
        var random = new Random(20250314);
        var lastCounter = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            // Let the child make a random number of rounds, then kill it after a random amount of
            // spinning, so that the kill lands anywhere inside the next writes.
            var rounds = random.Next(1, 40);
            var spin = random.Next(0, 200_000);
            RunAndKill(rounds, spin, $"kill {kill}");

            var log = new TestLog();
            var plain = new FilePlainPreferences(_folder.File("prefs.json"), log.Log);
            var secured = new FileProtectedPreferences(_folder.File("protected.json"), _folder.File("protected.key"), log.Log);
            Assert.False(log.AnyWarning, $"kill {kill}: {log.AllText}");

            // The child writes counter = n, then text = "v<n>", then the protected counter = n.
            var counter = plain.GetInt("counter");
            var text = plain.GetString("text");
            var protectedCounter = secured.GetInt("counter");
            Assert.True(counter >= lastCounter + rounds, $"kill {kill}: counter {counter} went back from {lastCounter} (+{rounds} rounds seen)");
            Assert.True(text == $"v{counter}" || text == $"v{counter - 1}", $"kill {kill}: text {text} with counter {counter}");
            var expectedProtected = text == $"v{counter}" ? new[] { counter, counter - 1 } : [counter - 1];
            Assert.Contains(protectedCounter, expectedProtected);
            Assert.DoesNotContain(_folder.FileNames(), n => n.Contains(".broken-", StringComparison.Ordinal));
            lastCounter = counter;
        }
    }

    private void RunAndKill(int rounds, int spin, string what)
    {
        var info = WriterStartInfo();
        info.ArgumentList.Add(_folder.Path);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.RedirectStandardInput = true;
        info.UseShellExecute = false;
        using var child = Process.Start(info)!;
        try
        {
            var first = child.StandardOutput.ReadLine();
            if (first != "ready")
            {
                Assert.Fail($"{what}: the writer said {first ?? "nothing"}; {child.StandardError.ReadToEnd()}");
            }

            for (var i = 0; i < rounds; i++)
            {
                if (child.StandardOutput.ReadLine() is null)
                {
                    Assert.Fail($"{what}: the writer stopped; {child.StandardError.ReadToEnd()}");
                }
            }

            Thread.SpinWait(spin);
        }
        finally
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
    }

    private static ProcessStartInfo WriterStartInfo()
    {
        var dll = typeof(KillDuringWriteTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "PrefsWriterPath").Value!;
        Assert.True(File.Exists(dll), $"The writer was not built: {dll}");
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var info = new ProcessStartInfo(string.IsNullOrEmpty(host) ? "dotnet" : host);
        info.ArgumentList.Add(dll);
        return info;
    }
}
