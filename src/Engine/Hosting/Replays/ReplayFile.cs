using System.IO.Compression;
using System.Text;

namespace Tarvel.Engine.Hosting.Replays;

/// <summary>
/// Writes and reads replay files (the format is described in README.md next to this file): a
/// short plain header (a signature and the format's version) and a compressed body ending in a
/// checksum. Reading checks everything a playback relies on: a foreign, truncated or damaged file,
/// a newer format, a frame time that is not a number, not above 0 or over 1 s, and an input after
/// the round's end are each refused with a <see cref="ReplayFileException"/>.
/// </summary>
public static class ReplayFile
{
    /// <summary>The version of the format this build writes and the newest it reads.</summary>
    public const int FormatVersion = 1;

    /// <summary>The file name extension of replays.</summary>
    public const string Extension = ".replay";

    /// <summary>The longest frame time a replay may hold, in seconds.</summary>
    public const double MaxFrameSeconds = 1.0;

    private static readonly byte[] Signature = "TARVEL-REPLAY\n"u8.ToArray();

    /// <summary>The file's bytes for <paramref name="replay"/> (which must have its result).</summary>
    public static byte[] Write(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var body = new MemoryStream();
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            WriteBody(w, replay);
        }

        var bytes = body.GetBuffer().AsSpan(0, (int)body.Length);
        var file = new MemoryStream();
        file.Write(Signature);
        file.WriteByte(FormatVersion & 0xFF);
        file.WriteByte(FormatVersion >> 8);
        using (var z = new ZLibStream(file, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            z.Write(bytes);
            Span<byte> sum = stackalloc byte[4];
            BitConverter.TryWriteBytes(sum, Checksum(bytes));
            z.Write(sum);
        }

        return file.ToArray();
    }

    /// <summary>Reads and checks the replay in <paramref name="path"/>; throws <see cref="ReplayFileException"/> when it cannot be played.</summary>
    public static Replay Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException(path, null, $"cannot be read ({e.Message})");
        }

        try
        {
            return Read(bytes);
        }
        catch (ReplayFileException e) when (e.File is null)
        {
            throw new ReplayFileException(path, e.Frame, e.Reason);
        }
    }

    /// <summary>Reads and checks a replay from its bytes; throws <see cref="ReplayFileException"/> when it cannot be played.</summary>
    public static Replay Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < Signature.Length + 2 || !bytes[..Signature.Length].SequenceEqual(Signature))
        {
            throw new ReplayFileException(null, "not a replay of this game");
        }

        int version = bytes[Signature.Length] | (bytes[Signature.Length + 1] << 8);
        if (version > FormatVersion || version < 1)
        {
            throw new ReplayFileException(null, $"replay format {version} is not one this game reads (it reads 1 to {FormatVersion})");
        }

        byte[] body;
        try
        {
            using var z = new ZLibStream(new MemoryStream(bytes[(Signature.Length + 2)..].ToArray()), CompressionMode.Decompress);
            var plain = new MemoryStream();
            z.CopyTo(plain);
            body = plain.ToArray();
        }
        catch (InvalidDataException)
        {
            throw Damaged();
        }

        if (body.Length < 4 || BitConverter.ToUInt32(body, body.Length - 4) != Checksum(body.AsSpan(0, body.Length - 4)))
        {
            throw Damaged();
        }

        try
        {
            using var r = new BinaryReader(new MemoryStream(body, 0, body.Length - 4), Encoding.UTF8);
            var replay = ReadBody(r);
            if (r.BaseStream.Position != r.BaseStream.Length)
            {
                throw Damaged();
            }

            Check(replay);
            return replay;
        }
        catch (Exception e) when (e is not ReplayFileException and (EndOfStreamException or IOException or FormatException or ArgumentException or OverflowException))
        {
            throw Damaged();
        }
    }

    private static ReplayFileException Damaged() => new(null, "damaged or truncated");

    // What a playback relies on, beyond the bytes being whole.
    private static void Check(Replay replay)
    {
        for (int i = 0; i < replay.Frames.Count; i++)
        {
            double d = replay.Frames[i].Delta;
            if (double.IsNaN(d) || d <= 0 || d > MaxFrameSeconds)
            {
                throw new ReplayFileException(i, FormattableString.Invariant($"frame time {d} s (a frame lasts more than 0 and at most {MaxFrameSeconds} s)"));
            }
        }

        if (replay.Result is not { } result || result.Frames != replay.Frames.Count)
        {
            throw Damaged();
        }

        int last = -1;
        foreach (var e in replay.Events)
        {
            if (e.Frame < last)
            {
                throw Damaged();
            }

            last = e.Frame;
            if (e.Frame >= replay.Frames.Count)
            {
                throw new ReplayFileException(e.Frame, $"an input ({e.Kind}) after the round's end (its last frame is {replay.Frames.Count - 1})");
            }

            string? wrong = e.Kind switch
            {
                ReplayEventKind.Press when (uint)e.Value >= (uint)replay.Paths.Count => "a press of a button missing from the file's path table",
                ReplayEventKind.Key when !Enum.IsDefined((Key)e.Value) || e.Value == 0 => $"an unknown key ({e.Value})",
                ReplayEventKind.Pad when !Enum.IsDefined((PadButton)e.Value) => $"an unknown pad button ({e.Value})",
                ReplayEventKind.Focus when e.Value is not (0 or 1) => "a focus change that is neither gained nor lost",
                ReplayEventKind.TimeScale when !float.IsFinite(e.Scale) || e.Scale < 0 => $"a time scale of {e.Scale}",
                ReplayEventKind.Press or ReplayEventKind.Key or ReplayEventKind.Pad or ReplayEventKind.Focus or ReplayEventKind.TimeScale => null,
                _ => $"an unknown kind of input ({(int)e.Kind})",
            };
            if (wrong is not null)
            {
                throw new ReplayFileException(e.Frame, wrong);
            }
        }

        foreach (var c in replay.Checkpoints)
        {
            if (c.Frame >= replay.Frames.Count)
            {
                throw Damaged();
            }
        }
    }

    private static void WriteBody(BinaryWriter w, Replay r)
    {
        w.Write(r.GameVersion);
        w.Write(r.Edition);
        w.Write(r.Language);
        w.Write(r.SystemLanguage);
        w.Write(r.Seed);
        w.Write7BitEncodedInt(r.SceneIndex);
        w.Write(r.FirstOfRun);
        w.Write7BitEncodedInt(r.Settings.Count);
        foreach (var (key, value) in r.Settings)
        {
            w.Write(key);
            w.Write(value);
        }

        w.Write7BitEncodedInt(r.Stored.Count);
        foreach (var s in r.Stored)
        {
            w.Write(s.Protected);
            w.Write(s.Key);
            w.Write(s.IsText);
            if (s.IsText)
            {
                w.Write(s.Text!);
            }
            else
            {
                w.Write(s.Int);
            }
        }

        foreach (var word in r.RandomState)
        {
            w.Write(word);
        }

        var c = r.Clocks;
        w.Write(c.FrameTime);
        w.Write(c.StepTime);
        w.Write(c.RealTime);
        w.Write7BitEncodedInt64(c.FrameCount);
        w.Write7BitEncodedInt64(c.StepCount);
        w.Write(c.TimeScale);
        w.Write7BitEncodedInt(r.RoundValues.Count);
        foreach (var (key, value) in r.RoundValues)
        {
            w.Write(key);
            w.Write7BitEncodedInt64(value);
        }

        w.Write7BitEncodedInt(r.Paths.Count);
        foreach (var p in r.Paths)
        {
            w.Write(p);
        }

        WriteFrames(w, r.Frames);
        w.Write7BitEncodedInt(r.Events.Count);
        int at = 0;
        foreach (var e in r.Events)
        {
            w.Write7BitEncodedInt(e.Frame - at);
            at = e.Frame;
            w.Write((byte)e.Kind);
            if (e.Kind == ReplayEventKind.TimeScale)
            {
                w.Write(e.Scale);
            }
            else
            {
                w.Write7BitEncodedInt(e.Value);
            }
        }

        w.Write7BitEncodedInt(r.Checkpoints.Count);
        at = 0;
        foreach (var k in r.Checkpoints)
        {
            w.Write7BitEncodedInt(k.Frame - at);
            at = k.Frame;
            w.Write(k.Hash);
            w.Write7BitEncodedInt(k.Runners);
            w.Write7BitEncodedInt(k.AtGoal);
            w.Write7BitEncodedInt(k.Caught);
        }

        var res = r.Result ?? throw new ArgumentException("a replay is written once its round has a result");
        w.Write(res.Outcome);
        w.Write7BitEncodedInt(res.Level);
        w.Write7BitEncodedInt(res.Survivors);
        w.Write7BitEncodedInt(res.Dead);
        w.Write7BitEncodedInt(res.Prize);
        w.Write7BitEncodedInt(res.Score);
        w.Write(res.GameSeconds);
        w.Write7BitEncodedInt(res.Frames);
    }

    // The frames in two parts: runs of covered and uncovered frames, then one token per frame
    // time: 0 for the previous frame's time again (a fixed 1/60 s), an odd number for a time in
    // whole microseconds (a measured window frame) as its zigzagged difference from the last such
    // time, 2 for any other time, its exact bits following.
    private static void WriteFrames(BinaryWriter w, List<ReplayFrame> frames)
    {
        w.Write7BitEncodedInt(frames.Count);
        bool covered = false;
        int run = 0;
        foreach (var f in frames)
        {
            if (f.Covered != covered)
            {
                w.Write7BitEncodedInt(run);
                covered = f.Covered;
                run = 0;
            }

            run++;
        }

        w.Write7BitEncodedInt(run);
        double previous = double.NaN;
        long micros = 0;
        foreach (var f in frames)
        {
            long m = (long)Math.Round(f.Delta * 1e6);
            if (BitConverter.DoubleToInt64Bits(f.Delta) == BitConverter.DoubleToInt64Bits(previous))
            {
                w.Write7BitEncodedInt64(0);
            }
            else if (m > 0 && m <= int.MaxValue && m / 1e6 == f.Delta)
            {
                long diff = m - micros;
                w.Write7BitEncodedInt64((((diff << 1) ^ (diff >> 63)) << 1) | 1);
                micros = m;
            }
            else
            {
                w.Write7BitEncodedInt64(2);
                w.Write(f.Delta);
            }

            previous = f.Delta;
        }
    }

    private static void ReadFrames(BinaryReader r, List<ReplayFrame> into)
    {
        int count = Count(r);
        var covered = new bool[count];
        bool flag = false;
        for (int at = 0; at < count || at == 0;)
        {
            int run = r.Read7BitEncodedInt();
            if (run < 0 || run > count - at)
            {
                throw new FormatException();
            }

            covered.AsSpan(at, run).Fill(flag);
            at += run;
            flag = !flag;
            if (count == 0)
            {
                break;
            }
        }

        double previous = double.NaN;
        long micros = 0;
        for (int i = 0; i < count; i++)
        {
            long token = r.Read7BitEncodedInt64();
            double delta;
            if (token == 0)
            {
                delta = previous;
            }
            else if ((token & 1) == 1)
            {
                long z = token >>> 1;
                micros += (z >>> 1) ^ -(z & 1);
                delta = micros / 1e6;
            }
            else if (token == 2)
            {
                delta = r.ReadDouble();
            }
            else
            {
                throw new FormatException();
            }

            into.Add(new ReplayFrame(delta, covered[i]));
            previous = delta;
        }
    }

    private static Replay ReadBody(BinaryReader r)
    {
        var replay = new Replay
        {
            GameVersion = r.ReadString(),
            Edition = r.ReadString(),
            Language = r.ReadString(),
            SystemLanguage = r.ReadString(),
            Seed = r.ReadInt32(),
            SceneIndex = r.Read7BitEncodedInt(),
            FirstOfRun = r.ReadBoolean(),
        };
        for (int n = Count(r); n > 0; n--)
        {
            replay.Settings.Add(new(r.ReadString(), r.ReadString()));
        }

        for (int n = Count(r); n > 0; n--)
        {
            bool prot = r.ReadBoolean();
            string key = r.ReadString();
            replay.Stored.Add(r.ReadBoolean() ? new StoredValue(prot, key, 0, r.ReadString()) : new StoredValue(prot, key, r.ReadInt32(), null));
        }

        for (int i = 0; i < GameRandom.StateLength; i++)
        {
            replay.RandomState[i] = r.ReadInt32();
        }

        replay.Clocks = new ClockState(r.ReadDouble(), r.ReadDouble(), r.ReadDouble(), r.Read7BitEncodedInt64(), r.Read7BitEncodedInt64(), r.ReadSingle());
        for (int n = Count(r); n > 0; n--)
        {
            replay.RoundValues.Add(new(r.ReadString(), r.Read7BitEncodedInt64()));
        }

        for (int n = Count(r); n > 0; n--)
        {
            replay.Paths.Add(r.ReadString());
        }

        ReadFrames(r, replay.Frames);
        int at = 0;
        for (int n = Count(r); n > 0; n--)
        {
            at = checked(at + r.Read7BitEncodedInt());
            var kind = (ReplayEventKind)r.ReadByte();
            replay.Events.Add(kind == ReplayEventKind.TimeScale ? new ReplayEvent(at, kind, 0, r.ReadSingle()) : new ReplayEvent(at, kind, r.Read7BitEncodedInt()));
        }

        at = 0;
        for (int n = Count(r); n > 0; n--)
        {
            at = checked(at + r.Read7BitEncodedInt());
            replay.Checkpoints.Add(new Checkpoint(at, r.ReadUInt32(), r.Read7BitEncodedInt(), r.Read7BitEncodedInt(), r.Read7BitEncodedInt()));
        }

        replay.Result = new RoundResult(r.ReadString(), r.Read7BitEncodedInt(), r.Read7BitEncodedInt(), r.Read7BitEncodedInt(), r.Read7BitEncodedInt(), r.Read7BitEncodedInt(), r.ReadDouble(), r.Read7BitEncodedInt());
        return replay;
    }

    private static int Count(BinaryReader r)
    {
        int n = r.Read7BitEncodedInt();
        return n is >= 0 and <= 10_000_000 ? n : throw new FormatException();
    }

    // FNV-1a over the body: a damaged byte anywhere is told from a whole file.
    private static uint Checksum(ReadOnlySpan<byte> bytes)
    {
        uint h = 2166136261;
        foreach (var b in bytes)
        {
            h = (h ^ b) * 16777619;
        }

        return h;
    }
}

/// <summary>
/// A replay that cannot be played: the file, the frame it concerns (null: the file as a whole) and
/// why. Its message is the one line for the player: "FILE: frame N: reason".
/// </summary>
public sealed class ReplayFileException(string? file, int? frame, string reason)
    : IOException((file is null ? "" : file + ": ") + (frame is { } f ? $"frame {f}: " : "") + reason)
{
    /// <summary>A fault of a replay not yet tied to its file.</summary>
    public ReplayFileException(int? frame, string reason)
        : this(null, frame, reason)
    {
    }

    /// <summary>The file, when known.</summary>
    public string? File { get; } = file;

    /// <summary>The frame (counted from 0) the fault is in, or null.</summary>
    public int? Frame { get; } = frame;

    /// <summary>Why the replay cannot be played.</summary>
    public string Reason { get; } = reason;
}
