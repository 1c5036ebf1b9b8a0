namespace Tarvel.Engine.Rendering;

/// <summary>
/// Checks made before bytes reach the image decoder: only PNG and JPEG files are accepted, a PNG must be
/// whole (every chunk present up to the end chunk, each with a matching checksum) and a JPEG's header
/// segments must all lie inside the data. The decoder can spin forever on some cut-off files, so those
/// are refused here instead.
/// </summary>
internal static class ImageFileCheck
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>True for a PNG signature, or a JPEG whose segments up to the start of the scan are whole.</summary>
    public static bool IsDecodable(ReadOnlySpan<byte> data) =>
        data.StartsWith(PngSignature) ? IsWholePng(data) : IsWholeJpegHeader(data);

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static bool IsWholePng(ReadOnlySpan<byte> data)
    {
        int pos = PngSignature.Length;
        bool first = true;
        while (pos + 12 <= data.Length)
        {
            uint length = ReadUInt32(data[pos..]);
            if (length > int.MaxValue || pos + 12 + (long)length > data.Length)
            {
                return false;
            }

            var typeAndBody = data.Slice(pos + 4, 4 + (int)length);
            if (ReadUInt32(data[(pos + 8 + (int)length)..]) != Crc(typeAndBody))
            {
                return false;
            }

            bool isHeader = typeAndBody.StartsWith("IHDR"u8);
            if (first != isHeader)
            {
                return false;
            }

            if (typeAndBody.StartsWith("IEND"u8))
            {
                return true;
            }

            first = false;
            pos += 12 + (int)length;
        }

        return false;
    }

    private static uint ReadUInt32(ReadOnlySpan<byte> b) => ((uint)b[0] << 24) | ((uint)b[1] << 16) | ((uint)b[2] << 8) | b[3];

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes)
        {
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }

        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }

    private static bool IsWholeJpegHeader(ReadOnlySpan<byte> data)
    {
        if (data.Length < 4 || data[0] != 0xFF || data[1] != 0xD8)
        {
            return false;
        }

        int pos = 2;
        while (true)
        {
            if (pos >= data.Length || data[pos] != 0xFF)
            {
                return false;
            }

            // Any number of 0xFF fill bytes may come before a marker code.
            while (pos < data.Length && data[pos] == 0xFF)
            {
                pos++;
            }

            if (pos >= data.Length)
            {
                return false;
            }

            byte marker = data[pos++];
            if (marker == 0xD9 || marker == 0x00)
            {
                return false; // end of image, or a stuffed byte, before any scan
            }

            if (marker == 0x01 || (marker >= 0xD0 && marker <= 0xD8))
            {
                continue; // markers without a length
            }

            if (pos + 2 > data.Length)
            {
                return false;
            }

            int length = (data[pos] << 8) | data[pos + 1];
            if (length < 2 || pos + length > data.Length)
            {
                return false;
            }

            if (marker == 0xDA)
            {
                return true; // start of scan: entropy-coded data follows, which the decoder reads safely
            }

            pos += length;
        }
    }
}
