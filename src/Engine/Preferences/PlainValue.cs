namespace Tarvel.Engine.Preferences;

/// <summary>One value of the plain store: an integer or a text.</summary>
internal readonly record struct PlainValue(int Int, string? Text)
{
    public bool IsText => Text is not null;

    public static PlainValue Of(int value) => new(value, null);

    public static PlainValue Of(string value) => new(0, value);
}
