// Draws the game's icon: the rag-doll hanging by its two stretched arms from two holds, over the sea.
// One list of shapes gives the SVG and every bitmap (PNG at each size, the Windows .ico, the macOS
// .icns), so they all show the same picture. Run from the repository's root:
//     dotnet run packaging/icon/make-icon.cs
// and commit what it writes into packaging/icon/.
using System.Globalization;
using System.IO.Compression;
using System.Text;

string dir = args.Length > 0 ? args[0] : Path.Combine("packaging", "icon");
Directory.CreateDirectory(dir);

// Drawn on a 512 × 512 board, back to front.
const string Outline = "#13263d";
var back = new Shape(Kind.RoundRect, 16, 16, 496, 496, 104, "#4fa3e0");
Shape[] shapes =
[
    back,
    // The sea: a band along the bottom with a row of crests, kept inside the rounded board.
    new(Kind.RoundRect, 0, 408, 512, 512, 0, "#1b5d9c", Clip: true),
    .. Enumerable.Range(0, 9).Select(i => new Shape(Kind.Circle, 8 + i * 62, 414, 34, 0, 0, "#1b5d9c", Clip: true)),
    // Two holds on the wall.
    new(Kind.RoundRect, 76, 70, 164, 146, 18, Outline),
    new(Kind.RoundRect, 348, 70, 436, 146, 18, Outline),
    new(Kind.RoundRect, 84, 78, 156, 138, 12, "#f2c46d"),
    new(Kind.RoundRect, 356, 78, 428, 138, 12, "#f2c46d"),
    // The figure, first as a dark outline, then filled.
    .. Figure(12, Outline),
    .. Figure(0, "#ff7a2f"),
    // Its face: two eyes.
    new(Kind.Circle, 240, 198, 7, 0, 0, Outline),
    new(Kind.Circle, 272, 198, 7, 0, 0, Outline),
];

File.WriteAllText(Path.Combine(dir, "sapan.svg"), Svg(shapes));
var pngs = new Dictionary<int, byte[]>();
foreach (int size in new[] { 16, 32, 48, 64, 128, 256, 512, 1024 })
{
    pngs[size] = Png(size, Render(shapes, size));
    if (size <= 512) File.WriteAllBytes(Path.Combine(dir, $"sapan-{size}.png"), pngs[size]);
}
File.WriteAllBytes(Path.Combine(dir, "sapan.ico"), Ico([16, 32, 48, 64, 128, 256], pngs));
File.WriteAllBytes(Path.Combine(dir, "sapan.icns"), Icns(pngs));
Console.WriteLine($"icon written to {dir}");

static IEnumerable<Shape> Figure(float grow, string color)
{
    // Arms: shoulders to the hands on the holds, stretched thin like elastic.
    yield return new(Kind.Capsule, 226, 262, 120, 108, 13 + grow, color);
    yield return new(Kind.Capsule, 286, 262, 392, 108, 13 + grow, color);
    yield return new(Kind.Circle, 120, 108, 24 + grow, 0, 0, color);
    yield return new(Kind.Circle, 392, 108, 24 + grow, 0, 0, color);
    // Legs hanging loose.
    yield return new(Kind.Capsule, 238, 340, 206, 392, 17 + grow, color);
    yield return new(Kind.Capsule, 274, 340, 306, 392, 17 + grow, color);
    // Torso and head.
    yield return new(Kind.Capsule, 256, 268, 256, 330, 40 + grow, color);
    yield return new(Kind.Circle, 256, 196, 46 + grow, 0, 0, color);
}

static float[] Render(Shape[] shapes, int size)
{
    const int Sub = 4;
    var rgba = new float[size * size * 4];
    float scale = 512f / size;
    Shape board = shapes[0];
    for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float r = 0, g = 0, b = 0, a = 0;
            for (int sy = 0; sy < Sub; sy++)
                for (int sx = 0; sx < Sub; sx++)
                {
                    float px = (x + (sx + 0.5f) / Sub) * scale, py = (y + (sy + 0.5f) / Sub) * scale;
                    (float, float, float)? hit = null;
                    foreach (var s in shapes)
                        if (s.Contains(px, py) && (!s.Clip || board.Contains(px, py))) hit = s.Rgb;
                    if (hit is not { } c) continue;
                    r += c.Item1; g += c.Item2; b += c.Item3; a += 1;
                }
            int i = (y * size + x) * 4;
            float n = Sub * Sub;
            // Colour as the average of the covered samples, coverage as alpha (straight, not premultiplied).
            rgba[i] = a > 0 ? r / a : 0;
            rgba[i + 1] = a > 0 ? g / a : 0;
            rgba[i + 2] = a > 0 ? b / a : 0;
            rgba[i + 3] = a / n;
        }
    return rgba;
}

static byte[] Png(int size, float[] rgba)
{
    var raw = new MemoryStream();
    for (int y = 0; y < size; y++)
    {
        raw.WriteByte(0);
        for (int x = 0; x < size * 4; x++) raw.WriteByte((byte)Math.Clamp(MathF.Round(rgba[y * size * 4 + x] * 255f), 0, 255));
    }
    var packed = new MemoryStream();
    using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) raw.WriteTo(z);
    var png = new MemoryStream();
    png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
    var header = new byte[13];
    BigEndian(header, 0, (uint)size);
    BigEndian(header, 4, (uint)size);
    header[8] = 8; // bits per channel
    header[9] = 6; // red, green, blue, alpha
    Chunk(png, "IHDR", header);
    Chunk(png, "IDAT", packed.ToArray());
    Chunk(png, "IEND", []);
    return png.ToArray();
}

static void Chunk(Stream s, string type, byte[] data)
{
    var head = new byte[8];
    BigEndian(head, 0, (uint)data.Length);
    Encoding.ASCII.GetBytes(type, 0, 4, head, 4);
    s.Write(head);
    s.Write(data);
    var crc = new byte[4];
    BigEndian(crc, 0, Crc32([.. head[4..], .. data]));
    s.Write(crc);
}

static uint Crc32(byte[] data)
{
    uint c = 0xFFFFFFFF;
    foreach (byte d in data)
    {
        c ^= d;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
    }
    return c ^ 0xFFFFFFFF;
}

static void BigEndian(byte[] b, int at, uint v)
{
    b[at] = (byte)(v >> 24);
    b[at + 1] = (byte)(v >> 16);
    b[at + 2] = (byte)(v >> 8);
    b[at + 3] = (byte)v;
}

// A Windows icon holding PNG images, one per size.
static byte[] Ico(int[] sizes, Dictionary<int, byte[]> pngs)
{
    var s = new MemoryStream();
    var w = new BinaryWriter(s);
    w.Write((ushort)0);
    w.Write((ushort)1);
    w.Write((ushort)sizes.Length);
    int offset = 6 + 16 * sizes.Length;
    foreach (int size in sizes)
    {
        w.Write((byte)(size >= 256 ? 0 : size));
        w.Write((byte)(size >= 256 ? 0 : size));
        w.Write((byte)0);
        w.Write((byte)0);
        w.Write((ushort)1);
        w.Write((ushort)32);
        w.Write((uint)pngs[size].Length);
        w.Write((uint)offset);
        offset += pngs[size].Length;
    }
    foreach (int size in sizes) w.Write(pngs[size]);
    return s.ToArray();
}

// A macOS icon family holding PNG images: 32, 64 (the 16 and 32 points at double density), 128, 256, 512, 1024.
static byte[] Icns(Dictionary<int, byte[]> pngs)
{
    (string type, int size)[] entries = [("ic11", 32), ("ic12", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];
    var body = new MemoryStream();
    foreach (var (type, size) in entries)
    {
        var head = new byte[8];
        Encoding.ASCII.GetBytes(type, 0, 4, head, 0);
        BigEndian(head, 4, (uint)(8 + pngs[size].Length));
        body.Write(head);
        body.Write(pngs[size]);
    }
    var file = new byte[8];
    Encoding.ASCII.GetBytes("icns", 0, 4, file, 0);
    BigEndian(file, 4, (uint)(8 + body.Length));
    return [.. file, .. body.ToArray()];
}

static string Svg(Shape[] shapes)
{
    var inv = CultureInfo.InvariantCulture;
    Shape board = shapes[0];
    var sb = new StringBuilder();
    sb.AppendLine("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"512\" height=\"512\" viewBox=\"0 0 512 512\">");
    sb.AppendLine(inv, $"  <defs><clipPath id=\"board\"><rect x=\"{board.X0}\" y=\"{board.Y0}\" width=\"{board.X1 - board.X0}\" height=\"{board.Y1 - board.Y0}\" rx=\"{board.R}\"/></clipPath></defs>");
    foreach (var s in shapes)
    {
        string clip = s.Clip ? " clip-path=\"url(#board)\"" : "";
        sb.AppendLine(s.Kind switch
        {
            Kind.Circle => string.Create(inv, $"  <circle cx=\"{s.X0}\" cy=\"{s.Y0}\" r=\"{s.X1}\" fill=\"{s.Color}\"{clip}/>"),
            Kind.Capsule => string.Create(inv, $"  <line x1=\"{s.X0}\" y1=\"{s.Y0}\" x2=\"{s.X1}\" y2=\"{s.Y1}\" stroke=\"{s.Color}\" stroke-width=\"{2 * s.R}\" stroke-linecap=\"round\"{clip}/>"),
            _ => string.Create(inv, $"  <rect x=\"{s.X0}\" y=\"{s.Y0}\" width=\"{s.X1 - s.X0}\" height=\"{s.Y1 - s.Y0}\" rx=\"{s.R}\" fill=\"{s.Color}\"{clip}/>"),
        });
    }
    sb.AppendLine("</svg>");
    return sb.ToString();
}

enum Kind { Circle, Capsule, RoundRect }

/// <summary>
/// A circle (centre X0, Y0; radius X1), a capsule (a round-ended stroke from X0, Y0 to X1, Y1, half as
/// wide as R) or a rounded rectangle (X0, Y0 to X1, Y1, corners of radius R), in one colour.
/// </summary>
record Shape(Kind Kind, float X0, float Y0, float X1, float Y1, float R, string Color, bool Clip = false)
{
    public (float, float, float) Rgb => (
        Convert.ToInt32(Color[1..3], 16) / 255f, Convert.ToInt32(Color[3..5], 16) / 255f, Convert.ToInt32(Color[5..7], 16) / 255f);

    public bool Contains(float x, float y)
    {
        switch (Kind)
        {
            case Kind.Circle:
                return (x - X0) * (x - X0) + (y - Y0) * (y - Y0) <= X1 * X1;
            case Kind.Capsule:
            {
                float dx = X1 - X0, dy = Y1 - Y0;
                float t = Math.Clamp(((x - X0) * dx + (y - Y0) * dy) / (dx * dx + dy * dy), 0, 1);
                float ex = x - (X0 + t * dx), ey = y - (Y0 + t * dy);
                return ex * ex + ey * ey <= R * R;
            }
            default:
            {
                if (x < X0 || x > X1 || y < Y0 || y > Y1) return false;
                float cx = Math.Clamp(x, X0 + R, X1 - R), cy = Math.Clamp(y, Y0 + R, Y1 - R);
                return (x - cx) * (x - cx) + (y - cy) * (y - cy) <= R * R;
            }
        }
    }
}
