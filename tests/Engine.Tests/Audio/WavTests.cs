/*
 * Tests reading and writing of WAV data in memory. One test sends a clip through Wav.Write and
 * Wav.Read; the others feed Read bytes made by Build, which can produce headers and chunks that
 * test does not cover. Anything but 16-bit PCM must end in InvalidDataException.
 */
using System.Buffers.Binary;
using Tarvel.Engine.Audio;

namespace Tarvel.Engine.Tests.Audio;

public sealed class WavTests
{
    // A WAV file built by hand: optional extra chunk before the data, any channel count and bit depth.
    private static byte[] Build(short channels, int rate, short bits, short[] interleaved, bool extraChunk = false, ushort format = 1)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // The RIFF size is known only at the end and is filled in there as the total length less
        // these first 8 bytes.
        w.Write(0);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write(format);
        w.Write(channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write(bits);
        if (extraChunk)
        {
            w.Write("LIST"u8);
            // The size field says 3 although 4 bytes follow: chunks are padded to an even length,
            // and a reader that skips only 3 would miss the data chunk.
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 }); // odd length, padded
        }

        w.Write("data"u8);
        // Samples are written as 2 bytes each whatever bits says, so the refusal of 8 and 24 bits
        // rests on the header.
        w.Write(interleaved.Length * 2);
        foreach (var s in interleaved)
        {
            w.Write(s);
        }

        w.Flush();
        var bytes = ms.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    [Fact]
    public void Write_then_read_keeps_rate_and_samples_to_sixteen_bits()
    {
        var samples = new[] { 0f, 0.5f, -0.5f, 1f, -1f, 0.25f, 1.7f, -3f };
        using var ms = new MemoryStream();
        Wav.Write(ms, new AudioClip("x", samples, 22050));
        // Writing leaves the stream open and positioned at its end, so it must be rewound before
        // reading.
        ms.Position = 0;
        var back = Wav.Read(ms, "y");

        Assert.Equal(("y", 22050, 8), (back.Name, back.SampleRate, back.SampleCount));
        var expected = new[] { 0f, 0.5f, -0.5f, 1f, -1f, 0.25f, 1f, -1f };
        for (int i = 0; i < expected.Length; i++)
        {
            // One 16-bit step is about 3e-5, so the margin allows roughly three steps of rounding.
            // 1.7 and -3 must come back clipped to full scale.
            Assert.InRange(back.Samples[i], expected[i] - 1e-4f, expected[i] + 1e-4f);
        }

        // A plain 44-byte header: mono, 16-bit PCM.
        var bytes = ms.ToArray();
        Assert.Equal(44 + 16, bytes.Length);
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
    }

    [Fact]
    public void Stereo_is_mixed_down_and_unknown_chunks_are_skipped()
    {
        // Each pair averages to one sample: 16384 and -16384 cancel to 0, and 8192 / 32768 = 0.25.
        var bytes = Build(2, 48000, 16, [16384, -16384, 8192, 8192, -32768, -32768], extraChunk: true);
        var clip = Wav.Read(new MemoryStream(bytes), "s");
        Assert.Equal(48000, clip.SampleRate);
        Assert.Equal(new[] { 0f, 0.25f, -1f }, clip.Samples);
        Assert.Equal(3 / 48000.0, clip.Length, 12);
    }

    [Theory]
    [InlineData(8, 1)]
    [InlineData(24, 1)]
    [InlineData(16, 3)] // floating-point format code
    public void Other_encodings_are_refused(short bits, ushort format) =>
        Assert.Throws<InvalidDataException>(() => Wav.Read(new MemoryStream(Build(1, 8000, bits, [1, 2], format: format)), "bad"));

    [Fact]
    public void Not_a_wav_file_is_refused()
    {
        Assert.Throws<InvalidDataException>(() => Wav.Read(new MemoryStream("RIFF....AVI LIST"u8.ToArray()), "bad"));
        // Assert.Throws wants this exact type, so an EndOfStreamException from an empty stream
        // would fail.
        Assert.Throws<InvalidDataException>(() => Wav.Read(new MemoryStream([]), "bad"));
    }
}
