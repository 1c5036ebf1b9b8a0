namespace Tarvel.Engine.Preferences;

/// <summary>What <see cref="PreferenceFile.TryRead"/> found.</summary>
internal enum ReadOutcome
{
    Read,
    Missing,
    Unreadable,
    TooLarge,
}
