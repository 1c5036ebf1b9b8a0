/*
 * Tests the log sinks that write to a file and to the console, and how failures while writing or
 * closing are reported. The file tests use a fixed clock, so whole lines can be compared, and keep
 * their files in a test folder removed by Dispose. Failures are provoked by a device that is
 * always full and by a disposable that throws, and must end as one report instead of an exception.
 */
using Tarvel.Engine.Platform;

namespace Tarvel.Engine.Tests.Platform;

public sealed class LogSinkTests : IDisposable
{
    private readonly TestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void File_sink_appends_stamped_lines_flushed_at_once()
    {
        var path = _folder.File(Path.Combine("state", "tarvel.log"));
        var log = new Log();
        using (var first = new FileLogSink(path, new FixedClock()))
        {
            log.AddSink(first);
            log.Info("started");
            log.Warning("two\nlines");

            // Readable while the sink is still open: every line is flushed.
            using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
            // The reader has to share write access because the sink still holds the file open. The
            // line break inside the message appears as " | ", which keeps one entry on one line.
            Assert.Equal(
                "2025-03-14T12:30:45.123Z INFO started\n2025-03-14T12:30:45.123Z WARN two | lines\n",
                reader.ReadToEnd());
            log.RemoveSink(first);
        }

        // Opening the same path again must append, so the two earlier lines are expected again
        // below.
        using (var second = new FileLogSink(path, new FixedClock()))
        {
            second.Write(LogLevel.Error, "again");
            // Disposing inside the using block means the sink is disposed twice, which must do no
            // harm. The write that follows must be dropped without throwing.
            second.Dispose();
            second.Write(LogLevel.Error, "after dispose is dropped");
        }

        Assert.Equal(
            ["2025-03-14T12:30:45.123Z INFO started", "2025-03-14T12:30:45.123Z WARN two | lines", "2025-03-14T12:30:45.123Z ERROR again"],
            File.ReadAllLines(path));
    }

    [Fact]
    public void File_sink_sets_a_large_log_aside_when_opening()
    {
        var path = _folder.File("tarvel.log");
        // One byte over the limit: 'x' takes one byte in UTF-8 and WriteAllText adds no byte order
        // mark, so characters equal bytes. The old content must then be found whole in the ".old"
        // file.
        File.WriteAllText(path, new string('x', (int)FileLogSink.RollOverBytes + 1));
        using (var sink = new FileLogSink(path, new FixedClock()))
        {
            sink.Write(LogLevel.Info, "fresh");
        }

        Assert.Equal(["2025-03-14T12:30:45.123Z INFO fresh"], File.ReadAllLines(path));
        Assert.Equal(FileLogSink.RollOverBytes + 1, new FileInfo(path + ".old").Length);
    }

    [Fact]
    public void Console_sink_sends_information_to_output_and_the_rest_to_error()
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var sink = new ConsoleLogSink(output, error);
        sink.Write(LogLevel.Info, "hello");
        // The pair \r\n must give a single " | ", not two.
        sink.Write(LogLevel.Warning, "careful\r\nnow");
        sink.Write(LogLevel.Error, "broken");

        Assert.Equal("INFO hello" + Environment.NewLine, output.ToString());
        Assert.Equal($"WARN careful | now{Environment.NewLine}ERROR broken{Environment.NewLine}", error.ToString());
    }

    [SkippableFact]
    public void A_log_file_on_a_full_disk_says_so_once_and_neither_writing_nor_closing_throws()
    {
        Skip.IfNot(File.Exists("/dev/full"), "needs /dev/full, a device that is always full");
        var path = _folder.File("tarvel.log");
        // The link lets the sink open its usual path while the writes go to a device that fails
        // for lack of space.
        File.CreateSymbolicLink(path, "/dev/full");
        var failures = new List<string>();
        var log = new Log();
        var sink = new FileLogSink(path, new FixedClock()) { Failed = failures.Add };
        log.AddSink(sink);

        log.Info("one");
        log.Info("two");
        sink.Dispose();

        // Two log calls and a close all meet the full device, yet only one failure may be
        // reported.
        var failure = Assert.Single(failures);
        Assert.Contains($"the log file {path} could not be written", failure);
    }

    [Fact]
    public void A_failure_to_finish_writing_at_exit_is_one_warning_not_an_exception()
    {
        var lines = new MemoryLogSink();
        var services = PlatformServices.ForTests();
        services.Log.AddSink(lines);
        // Own hands the object to the services, whose Dispose closes it. The exception must become
        // a warning carrying the type name and the message.
        services.Own(new FailingClose());

        services.Dispose();

        Assert.True(lines.Contains(LogLevel.Warning, "could not finish writing at exit (FailingClose): No space left on device"));
    }

    private sealed class FailingClose : IDisposable
    {
        public void Dispose() => throw new IOException("No space left on device");
    }
}
