using System.Text.Json;

namespace Tarvel.Engine.Preferences;

/// <summary>
/// Plain preferences in a JSON file: one object whose members are integers or texts, for example
/// <c>{ "level": 3, "language": "ko" }</c>. The file is read once when the store is made and
/// rewritten atomically on every change, so a crash leaves the old or the new file. A file that
/// cannot be understood is kept aside as "NAME.broken-UTCSTAMP", a warning is logged and the
/// store starts empty; a missing file is an empty store. No exception escapes from reads or writes:
/// a failed write logs a warning and the value lives on in memory. Thread-safe.
/// </summary>
public sealed class FilePlainPreferences : IPlainPreferences
{
    private static readonly JsonDocumentOptions HandEditOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    private readonly Dictionary<string, PlainValue> _values = new(StringComparer.Ordinal);
    private readonly object _lock = new();
    private readonly string _path;
    private readonly Log _log;

    /// <summary>Opens the store kept in <paramref name="path"/>, reading it now.</summary>
    public FilePlainPreferences(string path, Log log)
        : this(path, log, TimeProvider.System)
    {
    }

    /// <summary>As the other constructor; <paramref name="clock"/> stamps the name of a broken file's backup (UTC).</summary>
    public FilePlainPreferences(string path, Log log, TimeProvider clock)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(clock);
        _path = Path.GetFullPath(path);
        _log = log;
        AtomicFile.RemoveLeftovers(_path);
        Load(clock);
    }

    private WriteBehind? _writer;

    /// <summary>When true, a change's file is encoded and written on a worker, merged with the changes that follow it (see <see cref="Flush"/>); otherwise it is done before the change returns.</summary>
    public bool WritesBehind { get; init; }

    /// <inheritdoc/>
    public void Flush() => _writer?.Flush();

    /// <summary>The file the store is kept in (full path).</summary>
    public string FilePath => _path;

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            return _values.TryGetValue(key, out var v) && !v.IsText ? v.Int : defaultValue;
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Set(key, PlainValue.Of(value));
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            return _values.TryGetValue(key, out var v) && v.IsText ? v.Text! : defaultValue;
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PlainValue.Of(value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            return _values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            if (_values.Remove(key))
            {
                Save();
            }
        }
    }

    private void Set(string key, PlainValue value)
    {
        lock (_lock)
        {
            if (_values.TryGetValue(key, out var old) && old == value)
            {
                return;
            }

            _values[key] = value;
            Save();
        }
    }

    private void Load(TimeProvider clock)
    {
        var outcome = PreferenceFile.TryRead(_path, _log, out var bytes);
        if (outcome is ReadOutcome.Missing or ReadOutcome.Unreadable)
        {
            return;
        }

        var problem = outcome == ReadOutcome.TooLarge ? "too large" : Parse(bytes, _values);
        if (problem is not null)
        {
            _values.Clear();
            PreferenceFile.MoveAside(_path, problem, _log, clock);
        }
    }

    /// <summary>
    /// Reads a small document of both kinds of value in memory, as a file is read, and keeps
    /// nothing: the JSON reader's first use (over ten milliseconds, far more than reading a file)
    /// is paid on the calling thread, a worker at process start, before a store is opened on the
    /// way to the window. Touches no file; safe on any thread.
    /// </summary>
    public static void PrepareReader() => _ = Parse("{ \"text\": \"a\", \"number\": 1, }"u8.ToArray(), new Dictionary<string, PlainValue>(StringComparer.Ordinal));

    /// <summary>Fills <paramref name="into"/> from the file's bytes; returns what is wrong with them, or null when they are sound.</summary>
    internal static string? Parse(byte[] bytes, Dictionary<string, PlainValue> into)
    {
        if (bytes.Length == 0)
        {
            return "empty";
        }

        try
        {
            // Comments and trailing commas are forgiven: people edit this file by hand.
            using var document = JsonDocument.Parse(PreferenceFile.WithoutByteOrderMark(bytes), HandEditOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return "not a JSON object";
            }

            foreach (var member in document.RootElement.EnumerateObject())
            {
                switch (member.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        into[member.Name] = PlainValue.Of(member.Value.GetString()!);
                        break;
                    case JsonValueKind.Number when member.Value.TryGetInt32(out var number):
                        into[member.Name] = PlainValue.Of(number);
                        break;
                    default:
                        return "a value that is neither a 32-bit integer nor a text";
                }
            }

            return null;
        }
        catch (JsonException)
        {
            return "not valid JSON";
        }
        catch (InvalidOperationException)
        {
            // Thrown when a name or text is not valid UTF-8.
            return "not valid UTF-8";
        }
    }

    private void Save()
    {
        if (WritesBehind)
        {
            (_writer ??= new WriteBehind(_path, Content, Failed)).Write();
            return;
        }

        try
        {
            AtomicFile.Write(_path, Serialize(_values));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e);
        }
    }

    // The file's content as the store stands now (the worker's call).
    private byte[] Content()
    {
        lock (_lock)
        {
            return Serialize(_values);
        }
    }

    private void Failed(Exception e) =>
        _log.Warning($"Preferences file {Path.GetFileName(_path)} could not be written ({e.GetType().Name}); the change is kept for this session only.");

    internal static byte[] Serialize(Dictionary<string, PlainValue> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                var value = values[key];
                if (value.IsText)
                {
                    writer.WriteString(key, value.Text);
                }
                else
                {
                    writer.WriteNumber(key, value.Int);
                }
            }

            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
