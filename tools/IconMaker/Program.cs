using System.Buffers.Binary;
using System.Numerics;
using StbImageWriteSharp;
using Tarvel.Engine.Rendering;
using Tarvel.Game;

namespace Tarvel.IconMaker;

/// <summary>
/// Renders the doll's head and shoulders from the game's own meshes (front view, the scene's
/// proportions) onto a sky-and-sand tile, as the master picture <c>tarvel.png</c> (1024 square);
/// every other file is scaled down from that one picture: the PNG sizes, the Windows .ico (PNG
/// entries) and the macOS .icns.
/// </summary>
internal static class Program
{
    private const int MasterSize = 1024;
    private const int Supersample = 4;

    /// <summary>The PNG sizes written beside the master (the desktop's icon theme sizes and the window icon).</summary>
    private static readonly int[] PngSizes = [16, 24, 32, 48, 64, 128, 256];

    private static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The .icns entries: their type codes and sizes (PNG data in each).</summary>
    private static readonly (string Code, int Size)[] IcnsEntries =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
    ];

    private static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: IconMaker OUTPUT_FOLDER");
            return 1;
        }

        var folder = args[0];
        Directory.CreateDirectory(folder);
        var big = Render(MasterSize * Supersample);
        var master = Downscale(big, MasterSize * Supersample, MasterSize);
        File.WriteAllBytes(Path.Combine(folder, "tarvel.png"), Png(master, MasterSize));

        var scaled = new Dictionary<int, byte[]>();
        byte[] Sized(int size) => scaled.TryGetValue(size, out var png) ? png : scaled[size] = Png(Downscale(master, MasterSize, size), size);

        foreach (var size in PngSizes)
        {
            File.WriteAllBytes(Path.Combine(folder, $"tarvel-{size}.png"), Sized(size));
        }

        File.WriteAllBytes(Path.Combine(folder, "tarvel.ico"), Ico(IcoSizes.Select(s => (s, Sized(s))).ToList()));
        File.WriteAllBytes(Path.Combine(folder, "tarvel.icns"), Icns(IcnsEntries.Select(e => (e.Code, Sized(e.Size))).ToList()));
        Console.WriteLine($"icon written to {folder}");
        return 0;
    }

    /// <summary>One part of the doll: its mesh, where it stands and how large, and a colour its vertices are multiplied by.</summary>
    private readonly record struct Part(Mesh Mesh, Matrix4x4 Place, Vector3 Tint);

    // The doll as the game scene places her: the body at the origin at scale 1.25 (arms at the
    // shoulders, tilted 12 degrees out), the head 11.375 up with its face and hair at 1.25 and two
    // hair buns (white balls drawn with the hair's material).
    private static List<Part> Doll()
    {
        var one = Vector3.One;
        var body = Matrix4x4.CreateScale(1.25f);
        var head = Matrix4x4.CreateTranslation(0, 11.375f, 0);
        var hair = Srgb(51, 31, 20); // the buns' material colour (0.2, 0.12, 0.08)
        var ball = Mesh.Sphere("ball", 0.5f, 24, 16);
        return
        [
            new(FigureMeshes.DollBody(), body, one),
            new(FigureMeshes.DollArm(), Matrix4x4.CreateRotationZ(-12f * MathF.PI / 180f) * Matrix4x4.CreateTranslation(-1.2f, 7.1f, 0) * body, one),
            new(FigureMeshes.DollArm(), Matrix4x4.CreateRotationZ(12f * MathF.PI / 180f) * Matrix4x4.CreateTranslation(1.2f, 7.1f, 0) * body, one),
            new(FigureMeshes.DollFace(), Matrix4x4.CreateScale(1.25f) * head, one),
            new(FigureMeshes.DollHairCap(), Matrix4x4.CreateScale(1.25f) * head, one),
            new(ball, Matrix4x4.CreateScale(1.875f) * Matrix4x4.CreateTranslation(-1.625f, 1.625f, -0.3125f) * head, hair),
            new(ball, Matrix4x4.CreateScale(1.875f) * Matrix4x4.CreateTranslation(1.625f, 1.625f, -0.3125f) * head, hair),
        ];
    }

    /// <summary>Renders the tile and the doll at <paramref name="size"/> square, RGBA, straight alpha, as floats 0..1.</summary>
    private static Vector4[] Render(int size)
    {
        var pixels = new Vector4[size * size];
        var depth = new float[size * size];
        Array.Fill(depth, float.NegativeInfinity);

        // The tile: a rounded square, sky above and sand below, a soft horizon between.
        var sky = Srgb(128, 196, 240);
        var skyHigh = Srgb(88, 160, 226);
        var sand = Srgb(236, 200, 140);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                float cover = TileCover(u, v, size);
                if (cover <= 0)
                {
                    continue;
                }

                var colour = v < 0.74f ? Vector3.Lerp(skyHigh, sky, v / 0.74f) : sand;
                pixels[(y * size) + x] = new Vector4(colour, cover);
            }
        }

        // The view: the head and shoulders, the doll facing the viewer (+Z), orthographic.
        var centre = new Vector2(0, 11.0f);
        const float halfView = 3.55f;
        float scale = size / (2 * halfView);
        var light = Vector3.Normalize(new Vector3(-0.45f, 0.65f, 0.75f));
        foreach (var part in Doll())
        {
            var mesh = part.Mesh;
            var screen = new Vector3[mesh.Positions.Length];
            var normals = new Vector3[mesh.Positions.Length];
            for (int i = 0; i < screen.Length; i++)
            {
                var p = Vector3.Transform(mesh.Positions[i], part.Place);
                screen[i] = new Vector3(((p.X - centre.X) * scale) + (size / 2f), (size / 2f) - ((p.Y - centre.Y) * scale), p.Z);
                normals[i] = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], part.Place));
            }

            for (int t = 0; t < mesh.Indices.Length; t += 3)
            {
                int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
                Triangle(pixels, depth, size, screen[a], screen[b], screen[c], Shade(mesh, part, normals, a, light), Shade(mesh, part, normals, b, light), Shade(mesh, part, normals, c, light));
            }
        }

        return pixels;
    }

    private static Vector3 Shade(Mesh mesh, Part part, Vector3[] normals, int i, Vector3 light)
    {
        var c = mesh.Colors is { } colours ? Srgb(colours[i].r, colours[i].g, colours[i].b) : Vector3.One;
        float lit = 0.55f + (0.5f * MathF.Max(0, Vector3.Dot(normals[i], light)));
        return Vector3.Min(c * part.Tint * lit, Vector3.One);
    }

    // Fills one triangle with depth test (larger Z is nearer the viewer), colours interpolated.
    private static void Triangle(Vector4[] pixels, float[] depth, int size, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 c0, Vector3 c1, Vector3 c2)
    {
        float area = ((p1.X - p0.X) * (p2.Y - p0.Y)) - ((p2.X - p0.X) * (p1.Y - p0.Y));
        if (MathF.Abs(area) < 1e-9f)
        {
            return;
        }

        int minX = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.X, MathF.Min(p1.X, p2.X))));
        int maxX = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(p0.X, MathF.Max(p1.X, p2.X))));
        int minY = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y))));
        int maxY = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y))));
        for (int y = minY; y <= maxY; y++)
        {
            for (int x = minX; x <= maxX; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float w0 = (((p1.X - px) * (p2.Y - py)) - ((p2.X - px) * (p1.Y - py))) / area;
                float w1 = (((p2.X - px) * (p0.Y - py)) - ((p0.X - px) * (p2.Y - py))) / area;
                float w2 = 1 - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0)
                {
                    continue;
                }

                float z = (w0 * p0.Z) + (w1 * p1.Z) + (w2 * p2.Z);
                int at = (y * size) + x;
                if (z <= depth[at] || pixels[at].W <= 0)
                {
                    continue;
                }

                depth[at] = z;
                var colour = (c0 * w0) + (c1 * w1) + (c2 * w2);
                pixels[at] = new Vector4(colour, pixels[at].W);
            }
        }
    }

    // How much of the pixel at (u, v) the rounded tile covers (anti-aliased edge, one pixel wide).
    private static float TileCover(float u, float v, int size)
    {
        const float corner = 0.2f;
        const float margin = 0.02f;
        float qx = MathF.Max(MathF.Abs(u - 0.5f) - (0.5f - margin - corner), 0);
        float qy = MathF.Max(MathF.Abs(v - 0.5f) - (0.5f - margin - corner), 0);
        float outside = MathF.Sqrt((qx * qx) + (qy * qy)) - corner;
        return Math.Clamp(0.5f - (outside * size), 0, 1);
    }

    // Averages the source's pixels over each target pixel's area (alpha-weighted colour).
    private static Vector4[] Downscale(Vector4[] source, int from, int to)
    {
        var result = new Vector4[to * to];
        double step = (double)from / to;
        for (int y = 0; y < to; y++)
        {
            for (int x = 0; x < to; x++)
            {
                double x0 = x * step, x1 = (x + 1) * step, y0 = y * step, y1 = (y + 1) * step;
                var colour = Vector3.Zero;
                float alpha = 0, weight = 0;
                for (int sy = (int)y0; sy < Math.Min(from, (int)Math.Ceiling(y1)); sy++)
                {
                    float wy = (float)(Math.Min(y1, sy + 1) - Math.Max(y0, sy));
                    for (int sx = (int)x0; sx < Math.Min(from, (int)Math.Ceiling(x1)); sx++)
                    {
                        float w = wy * (float)(Math.Min(x1, sx + 1) - Math.Max(x0, sx));
                        var p = source[(sy * from) + sx];
                        colour += new Vector3(p.X, p.Y, p.Z) * (p.W * w);
                        alpha += p.W * w;
                        weight += w;
                    }
                }

                result[(y * to) + x] = alpha > 0 ? new Vector4(colour / alpha, alpha / weight) : Vector4.Zero;
            }
        }

        return result;
    }

    private static byte[] Png(Vector4[] pixels, int size)
    {
        var rgba = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            rgba[(i * 4) + 0] = ToByte(ToSrgb(p.X));
            rgba[(i * 4) + 1] = ToByte(ToSrgb(p.Y));
            rgba[(i * 4) + 2] = ToByte(ToSrgb(p.Z));
            rgba[(i * 4) + 3] = ToByte(p.W);
        }

        using var stream = new MemoryStream();
        new ImageWriter().WritePng(rgba, size, size, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    // A Windows icon file whose entries are PNG images (sizes of 256 are written as 0).
    private static byte[] Ico(List<(int Size, byte[] Png)> entries)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)entries.Count);
        int offset = 6 + (16 * entries.Count);
        foreach (var (size, png) in entries)
        {
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }

        foreach (var (_, png) in entries)
        {
            w.Write(png);
        }

        w.Flush();
        return stream.ToArray();
    }

    // A macOS icon file: the 'icns' header and one PNG entry per type code, lengths big-endian.
    private static byte[] Icns(List<(string Code, byte[] Png)> entries)
    {
        int total = 8 + entries.Sum(e => 8 + e.Png.Length);
        var data = new byte[total];
        "icns"u8.CopyTo(data);
        BinaryPrimitives.WriteInt32BigEndian(data.AsSpan(4), total);
        int at = 8;
        foreach (var (code, png) in entries)
        {
            System.Text.Encoding.ASCII.GetBytes(code).CopyTo(data, at);
            BinaryPrimitives.WriteInt32BigEndian(data.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(data, at + 8);
            at += 8 + png.Length;
        }

        return data;
    }

    private static Vector3 Srgb(byte r, byte g, byte b) => new(ToLinear(r / 255f), ToLinear(g / 255f), ToLinear(b / 255f));

    private static float ToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    private static float ToSrgb(float c) => c <= 0.0031308f ? c * 12.92f : (1.055f * MathF.Pow(c, 1 / 2.4f)) - 0.055f;

    private static byte ToByte(float c) => (byte)Math.Clamp((int)MathF.Round(c * 255f), 0, 255);
}
