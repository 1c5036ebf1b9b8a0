using System.Buffers.Binary;

namespace Tarvel.Engine.Audio;

/// <summary>
/// Reads and writes RIFF/WAVE files of 16-bit integer PCM. Writing always produces mono;
/// reading accepts any channel count and mixes the channels down to mono by averaging.
/// </summary>
public static class Wav
{
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>
    /// Writes the clip as a 16-bit PCM mono WAV. Samples are clamped to [-1, 1] and rounded to the
    /// nearest 16-bit step (full scale = 32767). The stream is left open.
    /// </summary>
    public static void Write(Stream stream, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(clip);
        var samples = clip.Samples;
        int dataBytes = checked(samples.Length * 2);
        var buffer = new byte[44 + dataBytes];
        var span = buffer.AsSpan();
        WriteTag(span, 0, "RIFF");
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        WriteTag(span, 8, "WAVE");
        WriteTag(span, 12, "fmt ");
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        WriteTag(span, 36, "data");
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            s = s > 1f ? 1f : (s < -1f ? -1f : (float.IsNaN(s) ? 0f : s));
            short q = (short)MathF.Round(s * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (2 * i))..], q);
        }

        stream.Write(buffer, 0, buffer.Length);
    }

    /// <summary>
    /// Reads a 16-bit PCM WAV (plain or extensible header) into a mono clip named <paramref name="name"/>;
    /// samples are scaled by 1/32768. Chunks other than "fmt " and "data" are skipped.
    /// </summary>
    /// <exception cref="InvalidDataException">Not a RIFF/WAVE file, a missing or truncated chunk, or not 16-bit PCM.</exception>
    public static AudioClip Read(Stream stream, string name)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        ReadOnlySpan<byte> file = copy.GetBuffer().AsSpan(0, (int)copy.Length);
        if (file.Length < 12 || !HasTag(file, 0, "RIFF") || !HasTag(file, 8, "WAVE"))
        {
            throw new InvalidDataException("not a RIFF/WAVE file");
        }

        int channels = 0, sampleRate = 0, bits = 0;
        bool haveFormat = false;
        int pos = 12;
        while (pos + 8 <= file.Length)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(file[(pos + 4)..]);
            int body = pos + 8;
            if (size < 0 || body + size > file.Length)
            {
                // A writer that streamed the file may leave a wrong size on the last chunk; take what is there.
                size = file.Length - body;
            }

            if (HasTag(file, pos, "fmt "))
            {
                if (size < 16)
                {
                    throw new InvalidDataException("format chunk too short");
                }

                ushort format = BinaryPrimitives.ReadUInt16LittleEndian(file[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(file[(body + 2)..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(file[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(file[(body + 14)..]);
                if (format == FormatExtensible && size >= 26)
                {
                    // The first two bytes of the sub-format GUID carry the real format code.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(file[(body + 24)..]);
                }

                if (format != FormatPcm || bits != 16)
                {
                    throw new InvalidDataException($"unsupported WAV encoding (format {format}, {bits} bits); only 16-bit PCM is read");
                }

                if (channels < 1 || sampleRate <= 0)
                {
                    throw new InvalidDataException($"bad WAV format ({channels} channels, {sampleRate} Hz)");
                }

                haveFormat = true;
            }
            else if (HasTag(file, pos, "data"))
            {
                if (!haveFormat)
                {
                    throw new InvalidDataException("data chunk before the format chunk");
                }

                return new AudioClip(name, Decode(file.Slice(body, size), channels), sampleRate);
            }

            pos = body + size + (size & 1); // chunks are padded to an even length
        }

        throw new InvalidDataException(haveFormat ? "no data chunk" : "no format chunk");
    }

    private static float[] Decode(ReadOnlySpan<byte> data, int channels)
    {
        int frames = data.Length / (2 * channels);
        var samples = new float[frames];
        float scale = 1f / (32768f * channels);
        for (int f = 0; f < frames; f++)
        {
            int sum = 0;
            int at = f * 2 * channels;
            for (int c = 0; c < channels; c++)
            {
                sum += BinaryPrimitives.ReadInt16LittleEndian(data[(at + (2 * c))..]);
            }

            samples[f] = sum * scale;
        }

        return samples;
    }

    private static void WriteTag(Span<byte> span, int at, string tag)
    {
        for (int i = 0; i < 4; i++)
        {
            span[at + i] = (byte)tag[i];
        }
    }

    private static bool HasTag(ReadOnlySpan<byte> span, int at, string tag) =>
        span[at] == tag[0] && span[at + 1] == tag[1] && span[at + 2] == tag[2] && span[at + 3] == tag[3];
}
