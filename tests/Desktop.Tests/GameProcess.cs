using System.Diagnostics;

namespace Tarvel.Desktop.Tests;

/// <summary>The game's executable run as a process of its own, for tests that drive it from outside.</summary>
internal static class GameProcess
{
    /// <summary>The executable as built beside this test, in the same configuration (it finds its native library there).</summary>
    public static string Dll()
    {
        var bin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = bin.Name, configuration = bin.Parent!.Name;
        var root = bin;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Tarvel.slnx")))
        {
            root = root.Parent;
        }

        Assert.NotNull(root);
        return Path.Combine(root.FullName, "src", "Desktop", "bin", configuration, framework, "tarvel.dll");
    }

    /// <summary>Starts <c>dotnet</c> with <paramref name="args"/> in <paramref name="cwd"/>; its output is read and dropped so it never blocks.</summary>
    public static Process Start(string cwd, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = cwd,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        var process = Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>
    /// True when this process ignores SIGINT (a job started in the background of a shell, or under
    /// nohup): the game it starts inherits that, as a program should, so Ctrl+C cannot reach it.
    /// </summary>
    public static bool IgnoresInterrupt()
    {
        const string status = "/proc/self/status";
        if (!File.Exists(status))
        {
            return false;
        }

        foreach (var line in File.ReadLines(status))
        {
            if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
            {
                var mask = ulong.Parse(line.AsSpan(7).Trim(), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture);
                return (mask & (1UL << (2 - 1))) != 0;
            }
        }

        return false;
    }

    /// <summary>Polls <paramref name="condition"/> every 100 ms; false when <paramref name="limit"/> passed first.</summary>
    public static bool Eventually(Func<bool> condition, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > limit)
            {
                return false;
            }

            Thread.Sleep(100);
        }

        return true;
    }

    /// <summary>True when the log file (still being written) holds <paramref name="text"/>.</summary>
    public static bool Logged(string logFile, string text)
    {
        try
        {
            using var reader = new StreamReader(new FileStream(logFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
            return reader.ReadToEnd().Contains(text, StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }
}
