/*
 * Checks which addresses the game hands to the operating system, and in what form. One table of
 * addresses and verdicts drives both the bare check, AddressPolicy.IsWebAddress, and
 * SystemAddressOpener.Open, so a case added there tests the two together. The openers take a fake
 * start function that records the ProcessStartInfo and returns null, so no browser starts, and a
 * HostOs value, so the branches for other systems run on whatever machine runs the tests.
 */
using System.ComponentModel;
using System.Diagnostics;
using Tarvel.Desktop.Platform;
using Tarvel.Engine;
using Tarvel.Engine.Platform;

namespace Tarvel.Desktop.Tests.Platform;

public sealed class AddressTests
{
    /// <summary>Address, whether it may be opened.</summary>
    public static TheoryData<string?, bool> Addresses => new()
    {
        { "https://example.com", true },
        { "http://example.com/store?id=com.vantor.tarvelGameRush&hl=ko", true },
        { "https://example.com:8443/a/b#frag", true },
        { "HTTPS://EXAMPLE.COM/", true },
        { "https://例え.jp/", true },
        { "javascript:alert(1)", false },
        { "JavaScript://example.com/%0aalert(1)", false },
        { "file:///etc/passwd", false },
        { "/etc/passwd", false },
        { "C:\\Windows\\system32\\calc.exe", false },
        { "ftp://example.com/file", false },
        { "mailto:someone@example.com", false },
        { "data:text/html,<script>alert(1)</script>", false },
        { "example.com", false },
        { "//example.com/path", false },
        { "../relative/path", false },
        { "http://x; rm -rf /", false },
        { "http://x;rm${IFS}-rf", false },
        { "https://example.com/a b", false },
        { " https://example.com", false },
        { "https://example.com\n--new-window", false },
        { "https://example.com\r\nfile:///etc/passwd", false },
        { "https://example.com/\t", false },
        { "https://exa\u0000mple.com", false },
        { "https://trusted.example@evil.example/", false },
        { "http://", false },
        { "https:", false },
        { "", false },
        { "   ", false },
        { null, false },
    };

    /// <summary>
    /// The rows pair lookalikes with real addresses: upper-case HTTPS passes, while a leading
    /// space, a line break, a user name before the host or a missing host fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(Addresses))]
    public void Policy_accepts_only_absolute_web_addresses(string? address, bool accepted) =>
        Assert.Equal(accepted, AddressPolicy.IsWebAddress(address));

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Opener_starts_a_helper_only_for_accepted_addresses(string? address, bool accepted)
    {
        var log = new TestLog();
        var started = new List<ProcessStartInfo>();
        // The fake returns null in place of a process, and Open must still report true for an
        // accepted address: success means that the start did not throw.
        var opener = new SystemAddressOpener(log.Log, info => { started.Add(info); return null; }, HostOs.Linux);

        Assert.Equal(accepted, opener.Open(address!));
        Assert.Equal(accepted ? 1 : 0, started.Count);
        // Compared both ways: a refusal must leave a warning, and an accepted address must leave
        // none.
        Assert.Equal(!accepted, log.Lines.Contains(LogLevel.Warning, "Refused"));

        // A refused address is logged on one line whatever it holds.
        Assert.All(log.Lines.Lines, l => Assert.DoesNotContain('\n', l.Message));
    }

    [Theory]
    [InlineData("Linux", "xdg-open")]
    [InlineData("OtherUnix", "xdg-open")]
    [InlineData("MacOS", "open")]
    public void Unix_helpers_get_the_address_as_their_one_argument_without_a_shell(string os, string helper)
    {
        var started = new List<ProcessStartInfo>();
        // Enum.Parse throws on an unknown name, so a misspelt system fails its case instead of
        // testing another branch.
        var opener = new SystemAddressOpener(new Log(), info => { started.Add(info); return null; }, Enum.Parse<HostOs>(os));

        // A shell would run $(reboot) and split the line at the ampersand. The text must arrive
        // unchanged as one ArgumentList entry, with Arguments empty, because Process.Start refuses
        // an info that fills both.
        Assert.True(opener.Open("https://example.com/a?b=c&d=$(reboot)"));
        var info = Assert.Single(started);
        Assert.Equal(helper, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal(["https://example.com/a?b=c&d=$(reboot)"], info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void Windows_hands_the_parsed_address_to_the_system_handler()
    {
        var started = new List<ProcessStartInfo>();
        var opener = new SystemAddressOpener(new Log(), info => { started.Add(info); return null; }, HostOs.Windows);

        // The upper-case host and the raw quote show which text is passed on: the expected value
        // has the host in lower case and the quote as %22, so it comes from the parsed address and
        // not from the string given.
        Assert.True(opener.Open("https://EXAMPLE.com/a\"b"));
        var info = Assert.Single(started);
        Assert.True(info.UseShellExecute);
        Assert.Equal("https://example.com/a%22b", info.FileName);
        Assert.Empty(info.ArgumentList);
    }

    [Fact]
    public void A_helper_that_cannot_start_is_a_warning_and_false()
    {
        var log = new TestLog();
        // Win32Exception is what Process.Start throws when the helper program is missing. Open
        // must turn it into a logged warning and a false result, so that the caller never sees the
        // exception.
        var opener = new SystemAddressOpener(log.Log, _ => throw new Win32Exception(2, "No such file"), HostOs.Linux);

        Assert.False(opener.Open("https://example.com"));
        Assert.True(log.Lines.Contains(LogLevel.Warning, "Could not open"));
    }

    [Fact]
    public void Recording_opener_keeps_accepted_addresses_only()
    {
        // The recorder stands in for the system opener in tests, so it has to refuse as that one
        // does: a file address returns false and is not recorded.
        var opener = new RecordingAddressOpener();
        Assert.True(opener.Open("https://example.com"));
        Assert.False(opener.Open("file:///etc/passwd"));
        Assert.Equal(["https://example.com"], opener.Opened);
    }

    [Fact]
    public void Addresses_for_the_log_are_one_short_line()
    {
        // The line break becomes one question mark and the result is quoted. A text of 500
        // characters is cut to 205, and null gives a fixed word without quotes.
        Assert.Equal("\"a?b\"", AddressPolicy.ForLog("a\nb"));
        Assert.Equal(205, AddressPolicy.ForLog(new string('x', 500)).Length);
        Assert.Equal("(none)", AddressPolicy.ForLog(null));
    }
}
