// Draws the game's icon, the green virus of the playfield, as PNG files and a Windows .ico, with no image library:
//   dotnet run packaging/make-icon.cs -- packaging/icon
// The shapes and colours are those the window draws for the "virus" sprite (content/sprites.json).
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

var folder = args.Length > 0 ? args[0] : "packaging/icon";
Directory.CreateDirectory(folder);
int[] sizes = [16, 24, 32, 48, 64, 128, 256];
// Runs parallel to sizes, which Ico.Pack relies on. The largest size stays last, because pngs[^1]
// becomes the single PNG that the closing message calls 256 x 256.
var pngs = sizes.Select(s => Png.Encode(s, Icon.Draw(s))).ToArray();
File.WriteAllBytes(Path.Combine(folder, "virustap.png"), pngs[^1]);
File.WriteAllBytes(Path.Combine(folder, "virustap.ico"), Ico.Pack(sizes, pngs));
Console.WriteLine($"wrote virustap.png (256 x 256) and virustap.ico ({string.Join(", ", sizes)}) to {folder}");

/// <summary>The virus: a round body ringed with knobbed spikes and a few light spots.</summary>
static class Icon
{
    /// <summary>
    /// Static fields are set in the order written, so Dark has to follow the Fill it is computed
    /// from.
    /// </summary>
    static readonly Vector4 Fill = Rgb(0x16a34a), Accent = Rgb(0xbbf7d0), Dark = Shade(Fill, 0.6f);

    /// <summary>
    /// Every length is a fraction of the size, so all sizes show the same picture. Later shapes
    /// cover earlier ones: spikes, then the body over their roots, then the spots.
    /// </summary>
    public static Vector4[] Draw(int size)
    {
        var canvas = new Canvas(size);
        var c = new Vector2(size / 2f);
        // The knobs reach furthest, to 0.86 + 0.13 = 0.99 of r, which is about 0.485 of the size
        // and so stays inside the canvas.
        var r = size * 0.49f;
        var body = r * 0.64f;
        const int spikes = 10;
        for (var i = 0; i < spikes; i++)
        {
            // Spikes stand 36 degrees apart. The quarter turn taken off makes the first point up,
            // since y grows downwards: i = 0 gives the direction (0, -1).
            var a = i * MathF.Tau / spikes - MathF.PI / 2;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var tip = c + dir * (r * 0.86f);
            // Starts inside the body, at 0.8 of its radius, so no gap shows where the spike meets
            // the edge.
            canvas.Line(c + dir * (body * 0.8f), tip, r * 0.11f, Dark);
            canvas.Circle(tip, r * 0.13f, Dark);
            canvas.Circle(tip, r * 0.08f, Accent);
        }
        canvas.Circle(c, body, Dark);
        // Smaller than the dark disc and moved up and left by about 0.08 of its radius, it leaves
        // a dark rim all round, thickest at the lower right.
        canvas.Circle(c - new Vector2(body * 0.05f, body * 0.06f), body * 0.9f, Fill);
        var spot = Accent with { W = 0.55f };
        canvas.Circle(c + new Vector2(-body * 0.35f, -body * 0.2f), body * 0.2f, spot);
        canvas.Circle(c + new Vector2(body * 0.3f, body * 0.32f), body * 0.16f, spot);
        canvas.Circle(c + new Vector2(body * 0.28f, -body * 0.38f), body * 0.11f, spot);
        canvas.Circle(c + new Vector2(-body * 0.18f, body * 0.42f), body * 0.09f, spot);
        return canvas.Pixels;
    }

    /// <summary>
    /// Splits 0xRRGGBB into fractions of 1, opaque: 0x16a34a gives 22/255, 163/255 and 74/255.
    /// </summary>
    static Vector4 Rgb(int rgb) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, 1);
    static Vector4 Shade(Vector4 c, float k) => new(c.X * k, c.Y * k, c.Z * k, c.W);
}

/// <summary>Straight-alpha pixels; each shape is laid over what is there, its edge smoothed by 4 x 4 samples a pixel.</summary>
sealed class Canvas(int size)
{
    const int Samples = 4;
    /// <summary>
    /// Row by row from the top, index y * size + x; all start as zero, which is fully transparent.
    /// </summary>
    public Vector4[] Pixels { get; } = new Vector4[size * size];

    public void Circle(Vector2 centre, float radius, Vector4 colour) =>
        Fill(colour, centre - new Vector2(radius), centre + new Vector2(radius), p => Vector2.Distance(p, centre) <= radius);

    public void Line(Vector2 a, Vector2 b, float width, Vector4 colour)
    {
        var half = width / 2;
        Fill(colour, Vector2.Min(a, b) - new Vector2(half), Vector2.Max(a, b) + new Vector2(half), p =>
        {
            var ab = b - a;
            // The nearest point of the segment to p, as a fraction from a to b. Clamping it gives
            // the line round ends; a and b must differ, as the division is by their squared
            // distance.
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            return Vector2.Distance(p, a + ab * t) <= half;
        });
    }

    void Fill(Vector4 colour, Vector2 min, Vector2 max, Func<Vector2, bool> inside)
    {
        // Visits just the shape's bounding box, cut to the canvas, so shapes may hang over the
        // edge.
        for (var y = Math.Max(0, (int)min.Y); y < Math.Min(size, (int)MathF.Ceiling(max.Y) + 1); y++)
            for (var x = Math.Max(0, (int)min.X); x < Math.Min(size, (int)MathF.Ceiling(max.X) + 1); x++)
            {
                var hits = 0;
                for (var sy = 0; sy < Samples; sy++)
                    for (var sx = 0; sx < Samples; sx++)
                        if (inside(new Vector2(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples))) hits++;
                // Coverage scales the colour's alpha: 8 hits of 16 with alpha 0.55 lay the colour
                // on at 0.275.
                if (hits > 0) Over(ref Pixels[y * size + x], colour, colour.W * hits / (Samples * Samples));
            }
    }

    static void Over(ref Vector4 under, Vector4 colour, float alpha)
    {
        // Dividing by the resulting alpha keeps the colour straight: an opaque colour at half
        // cover over an empty pixel gives alpha 0.5 and the colour undimmed.
        var outA = alpha + under.W * (1 - alpha);
        if (outA <= 0) return;
        var rgb = (new Vector3(colour.X, colour.Y, colour.Z) * alpha + new Vector3(under.X, under.Y, under.Z) * under.W * (1 - alpha)) / outA;
        under = new Vector4(rgb, outA);
    }
}

/// <summary>A minimal PNG writer: 8-bit RGBA, unfiltered rows, one compressed data chunk.</summary>
static class Png
{
    /// <summary>
    /// The CRC-32 remainder of each byte value, lowest bit first, so that Chunk can take a byte per
    /// step.
    /// </summary>
    static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        var c = (uint)n;
        for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    public static byte[] Encode(int size, Vector4[] pixels)
    {
        // Each row has one leading byte for its filter type, left 0 for none: 16 pixels take 65
        // bytes a row, 1040 in all.
        var raw = new byte[size * (size * 4 + 1)];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var p = pixels[y * size + x];
                var at = y * (size * 4 + 1) + 1 + x * 4;
                raw[at] = Byte(p.X); raw[at + 1] = Byte(p.Y); raw[at + 2] = Byte(p.Z); raw[at + 3] = Byte(p.W);
            }
        using var packed = new MemoryStream();
        // The compressor writes its last bytes and checksum when disposed, so its block must close
        // before packed is read; leaveOpen keeps packed usable after that.
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);

        // The last three bytes stay 0: the standard compression and filter methods, and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // red, green, blue, alpha
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);

    static void Chunk(Stream output, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        output.Write(number);
        // The length written above counts the data alone, while the checksum covers the type and
        // the data.
        var typed = type.Select(ch => (byte)ch).Concat(data).ToArray();
        output.Write(typed);
        var crc = 0xFFFFFFFFu;
        foreach (var b in typed) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        BinaryPrimitives.WriteUInt32BigEndian(number, crc ^ 0xFFFFFFFFu);
        output.Write(number);
    }
}

/// <summary>A Windows icon file holding one PNG image per size.</summary>
static class Ico
{
    public static byte[] Pack(int[] sizes, byte[][] pngs)
    {
        // The layout is a header, one 16-byte entry per image, then the images in the same order.
        // BinaryWriter writes little-endian, as the format asks.
        using var ico = new MemoryStream();
        using var w = new BinaryWriter(ico);
        w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)sizes.Length);
        // The first image follows the header and the entries: with seven sizes, at 6 + 112 = 118.
        // Each later offset adds the length of the image before it.
        var offset = 6 + 16 * sizes.Length;
        for (var i = 0; i < sizes.Length; i++)
        {
            w.Write((byte)(sizes[i] % 256)); w.Write((byte)(sizes[i] % 256));   // 0 stands for 256
            w.Write((byte)0); w.Write((byte)0);                                  // no palette
            w.Write((ushort)1); w.Write((ushort)32);                             // planes, bits per pixel
            w.Write(pngs[i].Length); w.Write(offset);
            offset += pngs[i].Length;
        }
        foreach (var png in pngs) w.Write(png);
        w.Flush();
        return ico.ToArray();
    }
}
