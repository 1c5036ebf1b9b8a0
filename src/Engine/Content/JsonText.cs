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

        if (LoneSurrogate(text) is { } at)
        {
            var (line, column) = LineAndColumn(text, at);
            throw new ContentException(file, line, column, "a string holds half of a surrogate pair (\\ud800 to \\udfff without its other half), which is not valid Unicode");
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

    /// <summary>A short rendering of a JSON value for "got ..." in messages (at most about 40 characters; never throws).</summary>
    public static string Describe(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                return "an object";
            case JsonValueKind.Array:
                // Only a short array's text is worth showing; a long one is not even rendered.
                int count = e.GetArrayLength();
                if (count <= 8)
                {
                    try
                    {
                        var compact = Compact(e);
                        if (compact.Length <= 40)
                        {
                            return compact.Replace(",", ", ", StringComparison.Ordinal);
                        }
                    }
                    catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or JsonException)
                    {
                        // Text the serializer cannot write back: described by its size alone.
                    }
                }

                return count == 1 ? "an array of 1 item" : $"an array of {count} items";
            default:
                return Cut(e.GetRawText(), 40);
        }
    }

    /// <summary><paramref name="text"/> as it is when at most <paramref name="max"/> characters, else its start and "…" within that length.</summary>
    public static string Cut(string text, int max)
    {
        if (text.Length <= max)
        {
            return text;
        }

        int keep = max - 1;
        if (char.IsHighSurrogate(text[keep - 1]))
        {
            keep--;
        }

        return string.Concat(text.AsSpan(0, keep), "…");
    }

    /// <summary>
    /// The index of the first half of a surrogate pair without its other half in
    /// <paramref name="text"/>, written as an escape in a string (<c>\ud800</c>) or as a character;
    /// null when there is none.
    /// </summary>
    internal static int? LoneSurrogate(string text)
    {
        // Escapes are read wherever a backslash is (outside strings only comments may hold one), so
        // that no quote in a comment can make a string's escape go unseen.
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    i++;
                    continue;
                }

                return i;
            }

            if (char.IsLowSurrogate(c))
            {
                return i;
            }

            if (c == '\\' && i + 1 < text.Length)
            {
                if (text[i + 1] == 'u' && Escape(text, i) is { } unit)
                {
                    if (char.IsHighSurrogate(unit))
                    {
                        if (i + 7 < text.Length && text[i + 6] == '\\' && text[i + 7] == 'u' && Escape(text, i + 6) is { } low && char.IsLowSurrogate(low))
                        {
                            i += 11;
                            continue;
                        }

                        return i;
                    }

                    if (char.IsLowSurrogate(unit))
                    {
                        return i;
                    }

                    i += 5;
                }
                else
                {
                    i++; // the character after a backslash is never the start of an escape
                }
            }
        }

        return null;
    }

    // The UTF-16 unit of the \uXXXX escape at at, or null when it is not four hex digits.
    private static char? Escape(string text, int at) =>
        at + 6 <= text.Length && ushort.TryParse(text.AsSpan(at + 2, 4), System.Globalization.NumberStyles.AllowHexSpecifier, System.Globalization.CultureInfo.InvariantCulture, out var unit)
            ? (char)unit
            : null;

    // 1-based line and column (in characters) of the character at index.
    private static (int Line, int Column) LineAndColumn(string text, int index)
    {
        int line = 1, start = 0;
        for (int i = 0; i < index; i++)
        {
            if (text[i] == '\n')
            {
                line++;
                start = i + 1;
            }
        }

        return (line, index - start + 1);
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
