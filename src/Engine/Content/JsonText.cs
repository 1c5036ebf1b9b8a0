using System.Text;
using System.Text.Json;

namespace Tarvel.Engine.Content;

/// <summary>Parsing content JSON (comments and trailing commas allowed) and describing values in messages.</summary>
internal static class JsonText
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Parses a file; a syntax error becomes a <see cref="ContentException"/> with a 1-based line and column.</summary>
    public static JsonDocument Parse(string file, string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            throw new ContentException(file, null, null, null, "the file is empty");
        }

        try
        {
            return JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            int line = (int)(e.LineNumber ?? 0);
            int column = ColumnOf(text, line, (int)(e.BytePositionInLine ?? 0));
            throw new ContentException(file, line + 1, column + 1, Problem(e.Message));
        }
    }

    /// <summary>
    /// Throws the error <paramref name="fail"/> makes for the first property name given twice in
    /// <paramref name="obj"/> (the parser keeps duplicates; an author almost never means one).
    /// </summary>
    public static void CheckUnique(JsonElement obj, Func<string, ContentException> fail)
    {
        HashSet<string>? seen = null;
        foreach (var p in obj.EnumerateObject())
        {
            seen ??= new HashSet<string>(StringComparer.Ordinal);
            if (!seen.Add(p.Name))
            {
                throw fail(p.Name);
            }
        }
    }

    /// <summary>A short rendering of a JSON value for "got ..." in messages.</summary>
    public static string Describe(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                return "an object";
            case JsonValueKind.Array:
                var compact = Compact(e);
                return compact.Length <= 40 ? compact.Replace(",", ", ", StringComparison.Ordinal) : $"an array of {e.GetArrayLength()} items";
            default:
                var raw = e.GetRawText();
                return raw.Length <= 40 ? raw : raw[..37] + "...";
        }
    }

    // The value written without spaces or line breaks.
    private static string Compact(JsonElement e)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            e.WriteTo(writer);
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    // The reader reports a byte offset in the UTF-8 line; authors count characters.
    private static int ColumnOf(string text, int line, int bytePosition)
    {
        int start = 0;
        for (int i = 0; i < line && start < text.Length; i++)
        {
            int next = text.IndexOf('\n', start);
            if (next < 0)
            {
                return bytePosition;
            }

            start = next + 1;
        }

        int end = text.IndexOf('\n', start);
        var lineText = end < 0 ? text[start..] : text[start..end];
        var bytes = Encoding.UTF8.GetBytes(lineText);
        return Encoding.UTF8.GetCharCount(bytes, 0, Math.Min(bytePosition, bytes.Length));
    }

    // The reader's message ends with its own 0-based position; the location is given separately.
    private static string Problem(string message)
    {
        int at = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        var problem = (at < 0 ? message : message[..at]).Trim();
        return problem.EndsWith('.') ? problem[..^1] : problem;
    }
}
