namespace Tarvel.Engine.Content;

/// <summary>Where in a content file a value sits, for messages.</summary>
internal readonly record struct Site(string File, string? ObjectPath, string? Component, string? Field)
{
    /// <summary>The error for a problem at this place.</summary>
    public ContentException Fail(string problem) => new(File, ObjectPath, Component, Field, problem);

    /// <summary>A nested place: "[2]" or ".method" appended to the field.</summary>
    public Site Sub(string suffix) => this with { Field = Field + suffix };
}
