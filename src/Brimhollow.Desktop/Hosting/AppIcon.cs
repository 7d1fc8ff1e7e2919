using System.Buffers.Binary;
using System.IO.Compression;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Scenes;
using Raylib_cs;

namespace Brimhollow.Desktop.Hosting;

/// <summary>
/// The program's icon: the first store's front as the scene builds it from boxes (wall, trim, awning, shop
/// window, door) under its sky, in the first age's palette. Drawn by code at any size, so the window, the
/// Linux desktop entry and the Windows and macOS files all show the same picture.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes shipped as PNG files (Linux icon themes take these).</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The size the window is given; window managers scale it for the task bar.</summary>
    public const int WindowSize = 64;

    private readonly record struct Box(float MinX, float MinY, float MaxX, float MaxY, Rgba Colour);

    /// <summary>The picture in unit coordinates (0 at the top left), back to front.</summary>
    private static List<Box> Picture()
    {
        var p = AgeLooks.Meadow.Palette;
        var glass = Over(p.Glass, p.Wall);
        var boxes = new List<Box>
        {
            new(0, 0, 1, 1, p.Sky),
            new(0, 0.80f, 1, 1, p.Grass),
            new(0.12f, 0.30f, 0.88f, 0.82f, p.Wall),            // the front wall
            new(0.10f, 0.22f, 0.90f, 0.31f, p.WallTrim),        // the trim along its top
            new(0.18f, 0.56f, 0.46f, 0.74f, p.Wall),            // shop window: base, glass, lintel
            new(0.20f, 0.57f, 0.44f, 0.73f, glass),
            new(0.54f, 0.54f, 0.78f, 0.82f, p.DoorFrame),       // the doorway and its two glass leaves
            new(0.57f, 0.58f, 0.655f, 0.82f, glass),
            new(0.665f, 0.58f, 0.75f, 0.82f, glass),
            new(0.08f, 0.86f, 0.92f, 0.90f, p.Pavement),
        };
        // The awning: stripes of the two awning colours under the trim.
        const int stripes = 7;
        for (var i = 0; i < stripes; i++)
        {
            var x0 = 0.10f + 0.80f * i / stripes;
            boxes.Add(new(x0, 0.31f, x0 + 0.80f / stripes, 0.45f, i % 2 == 0 ? p.Awning : p.AwningStripe));
        }
        boxes.Add(new(0.10f, 0.45f, 0.90f, 0.49f, p.Awning)); // its hem
        return boxes;
    }

    /// <summary>RGBA pixels, rows from the top; corners rounded and edges smoothed by 4 x 4 samples a pixel.</summary>
    public static byte[] Pixels(int size)
    {
        var boxes = Picture();
        const int samples = 4;
        const float corner = 0.18f;
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < samples; sy++)
                {
                    for (var sx = 0; sx < samples; sx++)
                    {
                        var u = (x + (sx + 0.5f) / samples) / size;
                        var v = (y + (sy + 0.5f) / samples) / size;
                        if (!InsideRoundedSquare(u, v, corner)) continue;
                        var c = boxes[0].Colour;
                        foreach (var box in boxes)
                            if (u >= box.MinX && u < box.MaxX && v >= box.MinY && v < box.MaxY) c = box.Colour;
                        r += c.R; g += c.G; b += c.B; a += 255;
                    }
                }
                var n = samples * samples;
                var at = (y * size + x) * 4;
                // Colours are averaged over the covered samples only, so edges fade out instead of darkening.
                var covered = a / 255;
                rgba[at] = covered > 0 ? (byte)MathF.Round(r / covered) : (byte)0;
                rgba[at + 1] = covered > 0 ? (byte)MathF.Round(g / covered) : (byte)0;
                rgba[at + 2] = covered > 0 ? (byte)MathF.Round(b / covered) : (byte)0;
                rgba[at + 3] = (byte)MathF.Round(a / n);
            }
        }
        return rgba;
    }

    private static bool InsideRoundedSquare(float u, float v, float radius)
    {
        var dx = Math.Max(Math.Max(radius - u, u - (1 - radius)), 0);
        var dy = Math.Max(Math.Max(radius - v, v - (1 - radius)), 0);
        return dx * dx + dy * dy <= radius * radius;
    }

    private static Rgba Over(Rgba top, Rgba under)
    {
        var t = top.A / 255f;
        byte Mix(byte a, byte b) => (byte)MathF.Round(a * t + b * (1 - t));
        return new Rgba(Mix(top.R, under.R), Mix(top.G, under.G), Mix(top.B, under.B));
    }

    /// <summary>The icon at one size as a PNG file.</summary>
    public static byte[] Png(int size)
    {
        var pixels = Pixels(size);
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (var y = 0; y < size; y++)
            {
                z.WriteByte(0); // no filter
                z.Write(pixels, y * size * 4, size * 4);
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A Windows icon file holding PNG images of 16, 32, 48 and 256 pixels.</summary>
    public static byte[] Ico()
    {
        int[] sizes = [16, 32, 48, 256];
        var images = sizes.Select(Png).ToArray();
        using var ico = new MemoryStream();
        var w = new BinaryWriter(ico);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)sizes.Length);
        var offset = 6 + 16 * sizes.Length;
        for (var i = 0; i < sizes.Length; i++)
        {
            w.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i]));
            w.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i]));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(images[i].Length);
            w.Write(offset);
            offset += images[i].Length;
        }
        foreach (var image in images) w.Write(image);
        w.Flush();
        return ico.ToArray();
    }

    /// <summary>A macOS icon file holding PNG images from 16 to 512 pixels.</summary>
    public static byte[] Icns()
    {
        (string Type, int Size)[] parts = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512)];
        using var body = new MemoryStream();
        foreach (var (type, size) in parts)
        {
            var png = Png(size);
            var head = new byte[8];
            System.Text.Encoding.ASCII.GetBytes(type, head);
            BinaryPrimitives.WriteInt32BigEndian(head.AsSpan(4), png.Length + 8);
            body.Write(head);
            body.Write(png);
        }
        var file = new byte[8 + body.Length];
        System.Text.Encoding.ASCII.GetBytes("icns", file);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), file.Length);
        body.ToArray().CopyTo(file, 8);
        return file;
    }

    /// <summary>Writes every icon file into a folder: brimhollow-N.png for each size, brimhollow.ico and brimhollow.icns.</summary>
    public static void WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var size in Sizes) File.WriteAllBytes(Path.Combine(folder, $"brimhollow-{size}.png"), Png(size));
        File.WriteAllBytes(Path.Combine(folder, "brimhollow.ico"), Ico());
        File.WriteAllBytes(Path.Combine(folder, "brimhollow.icns"), Icns());
    }

    /// <summary>Gives the open window its icon.</summary>
    public static unsafe void ShowOnWindow()
    {
        var pixels = Pixels(WindowSize);
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = WindowSize, Height = WindowSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        png.Write(head);
        png.Write(data);
        var crc = Crc32(head.AsSpan(4), data);
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        png.Write(tail);
    }

    private static readonly uint[] crcTable = Enumerable.Range(0, 256).Select(n =>
    {
        var c = (uint)n;
        for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    private static uint Crc32(ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in type) c = crcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        foreach (var b in data) c = crcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
