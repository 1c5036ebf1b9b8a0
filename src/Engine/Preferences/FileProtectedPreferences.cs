using System.Security.Cryptography;
using System.Text.Json;

namespace Tarvel.Engine.Preferences;

/// <summary>
/// Protected preferences in a JSON file, sealed with a random key made for this installation and
/// kept in its own key file (32 bytes, created on the first write, readable by the user only).
/// File shape: <c>{ "format": 1, "keyCheck": "...", "values": { "name": "Base64" } }</c>; the values
/// are obscured and sealed (see the codec), so they can be neither read nor edited as numbers.
/// <list type="bullet">
/// <item>A value whose seal does not match reads as missing and logs a warning naming the key (never the value).</item>
/// <item>A file that cannot be understood, or whose values were sealed with a key that is missing or
/// different, is kept aside as "NAME.broken-UTCSTAMP" with a warning, and the store starts empty.</item>
/// <item>A key file of the wrong size is kept aside the same way and a new key is made.</item>
/// <item>A missing file is an empty store. Every write is atomic. No exception escapes; a failed
/// write logs a warning and the value lives on in memory.</item>
/// </list>
/// Thread-safe.
/// </summary>
public sealed class FileProtectedPreferences : IProtectedPreferences
{
    private const int Format = 1;

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _sealed = new(StringComparer.Ordinal);

    // Names whose value changed since it was last sealed.
    private readonly HashSet<string> _unsealed = new(StringComparer.Ordinal);
    private readonly object _lock = new();

    // Held while values are sealed and the key is made: by the worker writing behind, or, writing
    // at once, by the change's caller, which holds the values' lock already.
    private readonly object _sealing = new();
    private readonly string _path;
    private readonly string _keyPath;
    private readonly Log _log;
    private readonly TimeProvider _clock;
    private ProtectedValueCodec? _codec;

    // False when the key file exists but cannot be opened: writing then would replace the key
    // and lose every value sealed with it, so changes stay in memory.
    private volatile bool _persist = true;
    private WriteBehind? _writer;

    /// <summary>Opens the store kept in <paramref name="path"/> with the key in <paramref name="keyPath"/>, reading both now.</summary>
    public FileProtectedPreferences(string path, string keyPath, Log log)
        : this(path, keyPath, log, TimeProvider.System)
    {
    }

    /// <summary>As the other constructor; <paramref name="clock"/> stamps the names of backups (UTC).</summary>
    public FileProtectedPreferences(string path, string keyPath, Log log, TimeProvider clock)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentException.ThrowIfNullOrWhiteSpace(keyPath);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(clock);
        _path = Path.GetFullPath(path);
        _keyPath = Path.GetFullPath(keyPath);
        if (string.Equals(_path, _keyPath, StringComparison.Ordinal))
        {
            throw new ArgumentException("The key file must differ from the store's file.", nameof(keyPath));
        }

        _log = log;
        _clock = clock;
        AtomicFile.RemoveLeftovers(_path);
        AtomicFile.RemoveLeftovers(_keyPath);
        var keyState = LoadKey(clock);
        Load(keyState, clock);
    }

    /// <summary>The file the values are kept in (full path).</summary>
    public string FilePath => _path;

    /// <summary>
    /// When true, a change's value is sealed and its file encoded and written on a worker, merged with
    /// the changes that follow it (see <see cref="Flush"/>): a change costs its caller no cipher and no
    /// file work (a first change also makes the installation key there). Otherwise it is all done before the change returns.
    /// </summary>
    public bool WritesBehind { get; init; }

    /// <inheritdoc/>
    public void Flush() => _writer?.Flush();

    /// <summary>The file the installation key is kept in (full path).</summary>
    public string KeyPath => _keyPath;

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            return _values.TryGetValue(key, out var v) ? v : defaultValue;
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            if (_values.TryGetValue(key, out var old) && old == value)
            {
                return;
            }

            _values[key] = value;
            _unsealed.Add(key);
            Save();
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            return _values.ContainsKey(key);
        }
    }

    private KeyState LoadKey(TimeProvider clock)
    {
        var outcome = PreferenceFile.TryRead(_keyPath, _log, out var bytes);
        switch (outcome)
        {
            case ReadOutcome.Missing:
                return KeyState.Missing;
            case ReadOutcome.Unreadable:
                _persist = false;
                return KeyState.Unreadable;
        }

        if (bytes.Length != ProtectedValueCodec.KeyLength || !bytes.AsSpan().ContainsAnyExcept((byte)0))
        {
            PreferenceFile.MoveAside(_keyPath, "not a key", _log, clock);
            return KeyState.Missing;
        }

        _codec = new ProtectedValueCodec(bytes);
        CryptographicOperations.ZeroMemory(bytes);
        return KeyState.Loaded;
    }

    private void Load(KeyState keyState, TimeProvider clock)
    {
        var outcome = PreferenceFile.TryRead(_path, _log, out var bytes);
        if (outcome is ReadOutcome.Missing or ReadOutcome.Unreadable)
        {
            return;
        }

        string? keyCheck = null;
        var stored = new Dictionary<string, string?>(StringComparer.Ordinal);
        var problem = outcome == ReadOutcome.TooLarge ? "too large" : Parse(bytes, stored, out keyCheck);
        if (problem is null && stored.Count > 0)
        {
            if (keyState == KeyState.Unreadable)
            {
                // Leave the file alone: the key may be readable next time.
                return;
            }

            if (_codec is null)
            {
                problem = "its key file is missing";
            }
            else if (!_codec.MatchesCheck(keyCheck))
            {
                problem = "sealed with another key";
            }
        }

        if (problem is not null)
        {
            PreferenceFile.MoveAside(_path, problem, _log, clock);
            return;
        }

        foreach (var (name, text) in stored)
        {
            if (text is not null && _codec!.TryOpen(name, text, out var value))
            {
                _values[name] = value;
                _sealed[name] = text;
            }
            else
            {
                _log.Warning($"Protected preference \"{name}\" failed its check (edited outside the game?) and reads as missing.");
            }
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the stored (sealed) values, null for a value that is not
    /// even text (edited by hand; it fails its check like any other edit). Returns what is wrong
    /// with the file as a whole, or null when its shape is sound.
    /// </summary>
    internal static string? Parse(byte[] bytes, Dictionary<string, string?> into, out string? keyCheck)
    {
        keyCheck = null;
        if (bytes.Length == 0)
        {
            return "empty";
        }

        try
        {
            using var document = JsonDocument.Parse(PreferenceFile.WithoutByteOrderMark(bytes));
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return "not a JSON object";
            }

            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number
                || !format.TryGetInt32(out var formatNumber) || formatNumber != Format)
            {
                return "unknown format";
            }

            if (!root.TryGetProperty("keyCheck", out var check) || check.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            {
                return "missing parts";
            }

            keyCheck = check.GetString();
            foreach (var member in values.EnumerateObject())
            {
                into[member.Name] = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString() : null;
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

    private ProtectedValueCodec EnsureKey()
    {
        if (_codec is not null)
        {
            return _codec;
        }

        var key = RandomNumberGenerator.GetBytes(ProtectedValueCodec.KeyLength);
        var codec = new ProtectedValueCodec(key);
        _codec = codec;
        if (_persist)
        {
            try
            {
                // Made only where no key is: when another process made one first, its key is
                // read and used, so both seal with the key on disk.
                if (!AtomicFile.TryCreate(_keyPath, key))
                {
                    CryptographicOperations.ZeroMemory(key);
                    _codec = null;
                    if (LoadKey(_clock) == KeyState.Loaded)
                    {
                        return _codec!;
                    }

                    _codec = new ProtectedValueCodec(RandomNumberGenerator.GetBytes(ProtectedValueCodec.KeyLength));
                    _persist = false;
                    _log.Warning($"Protected preferences key file {Path.GetFileName(_keyPath)} was made by another process but cannot be read; protected values are kept for this session only.");
                    return _codec;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Values sealed with a key that is not on disk could never be read back.
                _persist = false;
                _log.Warning($"Protected preferences key file {Path.GetFileName(_keyPath)} could not be written ({e.GetType().Name}); protected values are kept for this session only.");
            }
        }

        CryptographicOperations.ZeroMemory(key);
        return codec;
    }

    private void Save()
    {
        if (WritesBehind)
        {
            if (_persist)
            {
                (_writer ??= new WriteBehind(_path, Content, Failed)).Write();
            }

            return;
        }

        try
        {
            if (Content() is { } bytes)
            {
                AtomicFile.Write(_path, bytes);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e);
        }
    }

    // Seals the changed values (making the key on the first change) and gives the file's content as
    // the store stands now, or null when nothing may be written (the worker's call when writing
    // behind). The sealing and the key's making (a file flushed to the disk) hold only the sealing
    // lock, so the game's reads and changes meanwhile never wait for them; a value changed again in
    // the meantime is sealed by the next call, which the change asked for.
    private byte[]? Content()
    {
        lock (_sealing)
        {
            List<(string Name, int Value)>? changed = null;
            lock (_lock)
            {
                if (_unsealed.Count > 0)
                {
                    changed = new List<(string, int)>(_unsealed.Count);
                    foreach (var name in _unsealed)
                    {
                        changed.Add((name, _values[name]));
                    }

                    _unsealed.Clear();
                }
            }

            List<(string Name, string Text)>? seals = null;
            if (changed is not null)
            {
                var codec = EnsureKey();
                seals = changed.ConvertAll(c => (c.Name, codec.Seal(c.Name, c.Value)));
            }

            lock (_lock)
            {
                foreach (var (name, text) in seals ?? [])
                {
                    if (!_unsealed.Contains(name))
                    {
                        _sealed[name] = text;
                    }
                }

                return _persist && _codec is { } sealer ? Serialize(sealer.KeyCheck, _sealed) : null;
            }
        }
    }

    private void Failed(Exception e)
    {
        _log.Warning($"Protected preferences file {Path.GetFileName(_path)} could not be written ({e.GetType().Name}); the change is kept for this session only.");
    }

    private static byte[] Serialize(string keyCheck, Dictionary<string, string> stored)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", Format);
            writer.WriteString("keyCheck", keyCheck);
            writer.WriteStartObject("values");
            foreach (var name in stored.Keys.Order(StringComparer.Ordinal))
            {
                writer.WriteString(name, stored[name]);
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private enum KeyState
    {
        Missing,
        Unreadable,
        Loaded,
    }
}
