/*
 * Checks how the two-letter system language is chosen. The table shows the order: a usable
 * override first, then the UI culture, then on Linux the locale variables, and English when
 * nothing is left. Culture, environment and system are passed in, so the result does not depend on
 * the machine, except in the last test.
 */
using System.Globalization;
using Tarvel.Desktop.Platform;
using Tarvel.Engine;
using Tarvel.Engine.Platform;

namespace Tarvel.Desktop.Tests.Platform;

public sealed class DesktopSystemInfoTests
{
    /// <summary>Override, UI culture ("" = invariant), operating system, environment ("NAME=value;..."), language expected.</summary>
    public static TheoryData<string?, string, string, string, string> Cases => new()
    {
        { null, "ko-KR", "Linux", "", "ko" },
        { null, "ja", "Windows", "", "ja" },
        { null, "en-GB", "MacOS", "LANG=ko_KR.UTF-8", "en" },
        { "ja", "ko-KR", "Linux", "", "ja" },
        { "KO", "en-US", "Windows", "", "ko" },
        { "pt-BR", "en-US", "Linux", "", "pt" },
        { "   ", "ko-KR", "Linux", "", "ko" },
        { "", "ko-KR", "Linux", "", "ko" },
        { "x", "ko-KR", "Linux", "", "ko" },
        { "123", "ko-KR", "Linux", "", "ko" },
        { null, "", "Linux", "LANG=ko_KR.UTF-8", "ko" },
        { null, "", "Linux", "LANGUAGE=ja:en;LANG=ko_KR.UTF-8", "ja" },
        { null, "", "Linux", "LC_ALL=fr_FR;LC_MESSAGES=de_DE;LANG=ko_KR", "fr" },
        { null, "", "Linux", "LC_MESSAGES=de_DE.UTF-8;LANG=ko_KR", "de" },
        { null, "", "Linux", "LANGUAGE=;LC_ALL=C;LC_MESSAGES=POSIX;LANG=C.UTF-8", "en" },
        { null, "", "Linux", "LC_ALL=C.UTF-8;LANG=ko_KR.UTF-8", "ko" },
        { null, "", "Linux", "", "en" },
        { null, "", "Windows", "LANG=ko_KR.UTF-8", "en" },
        { null, "", "MacOS", "", "en" },
    };

    /// <summary>
    /// On Linux the variables count in the order LANGUAGE, LC_ALL, LC_MESSAGES, LANG, and C, POSIX
    /// or an empty value is passed over: with LC_ALL=C.UTF-8 and LANG=ko_KR.UTF-8 the answer is ko.
    /// LANGUAGE may hold a list, of which "ja:en" gives ja.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void System_language(string? languageOverride, string culture, string os, string environment, string expected)
    {
        var variables = environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1], StringComparer.Ordinal);
        // An empty culture name gives the invariant culture, which has no language of its own and
        // so lets the later sources decide.
        var info = new DesktopSystemInfo(languageOverride, "Tarvel Game Like", "com.vantor.tarvelGameLike", CultureInfo.GetCultureInfo(culture), n => variables.GetValueOrDefault(n), Enum.Parse<HostOs>(os));

        Assert.Equal(expected, info.SystemLanguage);
        Assert.Equal("Tarvel Game Like", info.ProductName);
        Assert.Equal("com.vantor.tarvelGameLike", info.ApplicationId);
    }

    [Fact]
    public void Running_system_gives_two_lower_case_letters()
    {
        // The short constructor reads the real machine, so only the form of the answer can be
        // checked.
        var language = new DesktopSystemInfo(null, "p", "a").SystemLanguage;
        Assert.Matches("^[a-z]{2}$", language);
    }
}
