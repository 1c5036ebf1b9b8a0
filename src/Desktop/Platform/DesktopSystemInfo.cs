using System.Globalization;
using Tarvel.Engine;
using Tarvel.Engine.Platform;

namespace Tarvel.Desktop.Platform;

/// <summary>
/// The desktop's system facts. The language is, in order: the override (the command line's
/// system language) when given; the user-interface culture's two-letter code; on Linux, when that
/// culture is the invariant one, the first two letters of LANGUAGE, LC_ALL, LC_MESSAGES or LANG
/// (the first that names a language); else "en". Always two lower-case letters. Fixed when made.
/// </summary>
public sealed class DesktopSystemInfo : ISystemInfo
{
    /// <summary>The language used when nothing names one.</summary>
    public const string FallbackLanguage = "en";

    private static readonly string[] LocaleVariables = ["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>Reads the language from the running system now.</summary>
    public DesktopSystemInfo(string? languageOverride, string productName, string applicationId)
        : this(languageOverride, productName, applicationId, CultureInfo.CurrentUICulture, Environment.GetEnvironmentVariable, HostOsInfo.Current)
    {
    }

    internal DesktopSystemInfo(string? languageOverride, string productName, string applicationId, CultureInfo uiCulture, Func<string, string?> environment, HostOs os)
    {
        ArgumentNullException.ThrowIfNull(productName);
        ArgumentNullException.ThrowIfNull(applicationId);
        ProductName = productName;
        ApplicationId = applicationId;
        SystemLanguage = ResolveLanguage(languageOverride, uiCulture, environment, os);
    }

    public string SystemLanguage { get; }

    public string ProductName { get; }

    public string ApplicationId { get; }

    internal static string ResolveLanguage(string? languageOverride, CultureInfo uiCulture, Func<string, string?> environment, HostOs os)
    {
        if (TwoLetters(languageOverride) is { } chosen)
        {
            return chosen;
        }

        if (!string.IsNullOrEmpty(uiCulture.Name) && TwoLetters(uiCulture.TwoLetterISOLanguageName) is { } fromCulture)
        {
            return fromCulture;
        }

        if (os is HostOs.Linux or HostOs.OtherUnix)
        {
            foreach (var name in LocaleVariables)
            {
                // LANGUAGE may list several ("ko:en"); the first one is preferred.
                var value = environment(name)?.Split(':')[0];
                if (value is "C" or "POSIX" || (value?.StartsWith("C.", StringComparison.Ordinal) ?? false))
                {
                    continue;
                }

                if (TwoLetters(value) is { } fromEnvironment)
                {
                    return fromEnvironment;
                }
            }
        }

        return FallbackLanguage;
    }

    /// <summary>The first two characters, lower case, when they are ASCII letters; null otherwise.</summary>
    private static string? TwoLetters(string? text)
    {
        text = text?.Trim();
        if (text is null || text.Length < 2 || !char.IsAsciiLetter(text[0]) || !char.IsAsciiLetter(text[1]))
        {
            return null;
        }

        // "ko", "ko-KR", "ko_KR.UTF-8" all name Korean; "kor" does not name a two-letter code.
        if (text.Length > 2 && char.IsAsciiLetter(text[2]))
        {
            return null;
        }

        return text[..2].ToLowerInvariant();
    }
}
