namespace Tarvel.Desktop.Tests;

/// <summary>
/// Skips a test that cannot run on this machine (no display, no xdotool, no sound device), with
/// its reason. Where <see cref="Variable"/> is set, as CI sets it, the skip is a failure instead,
/// naming the reason: a run that is meant to exercise the window and the sound cannot pass with
/// those tests unrun. Skips that depend on how a run is started rather than on what the machine
/// offers (a sound device being there, signals ignored by a background job) stay plain skips.
/// </summary>
public static class RequiredSkip
{
    /// <summary>The environment variable that turns these skips into failures (any value but empty or 0).</summary>
    public const string Variable = "TARVEL_NO_SKIP";

    /// <summary>True when skips are failures in this run.</summary>
    public static bool Strict => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } value && value != "0";

    /// <summary>Skips the test (or, under <see cref="Variable"/>, fails it) when <paramref name="condition"/> holds.</summary>
    public static void If(bool condition, string reason)
    {
        if (!condition)
        {
            return;
        }

        if (Strict)
        {
            throw new Xunit.Sdk.XunitException($"this test would be skipped ({reason}), but {Variable} is set: it must run here");
        }

        throw new SkipException(reason);
    }

    /// <summary>Skips the test (or, under <see cref="Variable"/>, fails it) unless <paramref name="condition"/> holds.</summary>
    public static void IfNot(bool condition, string reason) => If(!condition, reason);
}
