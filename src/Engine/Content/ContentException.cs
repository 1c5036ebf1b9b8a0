namespace Tarvel.Engine.Content;

/// <summary>
/// A problem in a scene or template file: malformed JSON, an unknown component, field, template,
/// object or asset, or a value of the wrong type. The message names the file (relative to the
/// content root) and, where they apply, the object (its path in the file), the component and the
/// field, for example <c>scenes/game.json: object 'Canvas/day', component 'Label', field 'fontSize': expected a number, got "big"</c>.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException()
        : this(string.Empty, null, null, null, "content error")
    {
    }

    public ContentException(string message)
        : this(string.Empty, null, null, null, message)
    {
    }

    public ContentException(string message, Exception innerException)
        : base(message, innerException)
    {
        File = string.Empty;
        Problem = message;
    }

    internal ContentException(string file, string? objectPath, string? component, string? field, string problem, Exception? inner = null)
        : base(Format(file, objectPath, component, field, problem), inner)
    {
        File = file;
        ObjectPath = objectPath;
        Component = component;
        Field = field;
        Problem = problem;
    }

    internal ContentException(string file, int line, int column, string problem)
        : base(Limit($"{JsonText.Cut(file, 80)}: line {line}, column {column}: {problem}"))
    {
        File = file;
        Line = line;
        Column = column;
        Problem = problem;
    }

    /// <summary>The file, relative to the content root with "/" separators ("scenes/game.json").</summary>
    public string File { get; }

    /// <summary>The object's path in the file ("Canvas/day"), or null for a problem of the whole file.</summary>
    public string? ObjectPath { get; }

    /// <summary>The component's type name, or null.</summary>
    public string? Component { get; }

    /// <summary>The field (with a component) or object property (without one), or null; nested values read "onClick[0].method".</summary>
    public string? Field { get; }

    /// <summary>1-based line of a JSON syntax error, or 0.</summary>
    public int Line { get; }

    /// <summary>1-based column (in characters) of a JSON syntax error, or 0.</summary>
    public int Column { get; }

    /// <summary>What is wrong, without the location.</summary>
    public string Problem { get; }

    /// <summary>The longest message: one line a player can read (long names and values in it are cut with "…").</summary>
    public const int MaxMessageLength = 300;

    private static string Format(string file, string? objectPath, string? component, string? field, string problem)
    {
        var parts = new List<string>(3);
        if (objectPath is not null)
        {
            parts.Add($"object '{JsonText.Cut(objectPath, 80)}'");
        }

        if (component is not null)
        {
            parts.Add($"component '{JsonText.Cut(component, 60)}'");
        }

        if (field is not null)
        {
            var shown = JsonText.Cut(field, 60);
            parts.Add(component is null ? $"property '{shown}'" : $"field '{shown}'");
        }

        string where = parts.Count == 0 ? string.Empty : string.Join(", ", parts) + ": ";
        return Limit(file.Length == 0 ? where + problem : $"{JsonText.Cut(file, 80)}: {where}{problem}");
    }

    // One line of at most MaxMessageLength characters: line breaks in echoed text become spaces.
    private static string Limit(string message) =>
        JsonText.Cut(message.ReplaceLineEndings(" "), MaxMessageLength);
}
