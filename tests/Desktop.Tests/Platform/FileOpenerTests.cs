/*
 * Checks SystemFileOpener, which hands an existing file to the desktop's viewer, and the two ways
 * of running background work. The opener tests replace the process start with a fake, so no viewer
 * opens. InlineWork finishes the action before Run returns and ThreadPoolWork finishes it later on
 * another thread, but both keep an exception in the job's Error instead of throwing it at the
 * caller.
 */
using System.Diagnostics;
using Tarvel.Desktop.Platform;
using Tarvel.Engine;
using Tarvel.Engine.Platform;

namespace Tarvel.Desktop.Tests.Platform;

/// <summary>Opening the game's own files with the desktop's viewer, and the background work services.</summary>
public sealed class FileOpenerTests
{
    [Fact]
    public void An_existing_file_goes_to_the_helper_as_its_one_argument_without_a_shell()
    {
        using var folder = new TestFolder();
        // The space, semicolon and $( ) are legal in a Linux file name but would split or run in a
        // shell, so they show that the path travels as one argument.
        var path = folder.File("shared img; $(reboot).png");
        File.WriteAllBytes(path, [1]);
        var started = new List<ProcessStartInfo>();
        var opener = new SystemFileOpener(new Log(), info => { started.Add(info); return null; }, HostOs.Linux);

        Assert.True(opener.Open(path));

        var info = Assert.Single(started);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal([path], info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    /// <summary>
    /// "-h" would reach the helper as an option rather than a file, and a relative name would
    /// depend on the current folder. A web address is refused as well, since this opener is for
    /// files only.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative.png")]
    [InlineData("-h")]
    [InlineData("/no/such/file.png")]
    [InlineData("https://example.com/a.png")]
    public void Anything_but_an_existing_file_by_its_full_path_is_refused(string? path)
    {
        var log = new TestLog();
        var started = new List<ProcessStartInfo>();
        var opener = new SystemFileOpener(log.Log, info => { started.Add(info); return null; }, HostOs.Linux);

        Assert.False(opener.Open(path));
        Assert.Empty(started);
        Assert.True(log.Lines.Contains(LogLevel.Warning, "Refused"));
    }

    [Fact]
    public void A_folder_is_not_a_file_to_open()
    {
        using var folder = new TestFolder();
        // The folder exists and its path is full, so the refusal must come from its not being a
        // file. The fake throws because nothing may be started.
        var opener = new SystemFileOpener(new Log(), _ => throw new InvalidOperationException("must not start"), HostOs.Linux);

        Assert.False(opener.Open(folder.Path));
    }

    [Fact]
    public void Inline_work_is_done_on_return_and_keeps_what_it_threw()
    {
        var work = new InlineWork();
        int ran = 0;

        var ok = work.Run(() => ran++);
        // Run must return normally here; the exception is found only in the job.
        var failed = work.Run(() => throw new IOException("disk full"));

        Assert.True(ok.IsDone && failed.IsDone);
        Assert.Equal(1, ran);
        Assert.Null(ok.Error);
        Assert.IsType<IOException>(failed.Error);
    }

    [Fact]
    public void Thread_pool_work_ends_on_another_thread_with_what_it_threw()
    {
        int caller = Environment.CurrentManagedThreadId;
        // Starts out equal to the caller, so the comparison at the end also fails if the action
        // never ran.
        int worker = caller;
        // Holds the worker inside the action until it is set, so the check that the job is not
        // done yet cannot lose a race.
        using var release = new ManualResetEventSlim();
        var job = new ThreadPoolWork().Run(() =>
        {
            worker = Environment.CurrentManagedThreadId;
            release.Wait();
            throw new IOException("disk full");
        });

        Assert.False(job.IsDone);
        release.Set();
        // IsDone is awaited before worker and Error are read, because both are settled on the
        // other thread. The time limit turns a hang into a failure.
        Assert.True(SpinWait.SpinUntil(() => job.IsDone, TimeSpan.FromSeconds(30)), "the worker never ended");

        Assert.NotEqual(caller, worker);
        Assert.IsType<IOException>(job.Error);
    }
}
