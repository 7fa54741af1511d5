/*
 * Checks the application icon twice: as painted pixels, by the colour at chosen spots, and as
 * files, by reading the PNG, ICO and ICNS back. The painter's output is the reference for the
 * files, so the colour test is what ties the picture itself to what it should show.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Text;
using FizzShelf.Desktop.Host;
using FizzShelf.Desktop.Rendering;

namespace FizzShelf.Tests.Host;

public sealed class IconTests
{
    // Points of the tile (fractions across and down) and what stands there.
    public static TheoryData<int, float, float, string> Spots() => new()
    {
        { 16, 0.02f, 0.02f, "clear" },
        { 16, 0.5f, 0.1f, "sky" },
        { 256, 0.02f, 0.98f, "clear" },
        { 256, 0.5f, 0.1f, "sky" },
        { 256, 0.28f, 0.69f, "red" },
        { 256, 0.51f, 0.70f, "green" },
        { 256, 0.73f, 0.60f, "orange" },
        { 256, 0.5f, 0.77f, "brown" },
        { 48, 0.73f, 0.60f, "orange" },
    };

    [Theory]
    [MemberData(nameof(Spots))]
    public void The_icon_shows_drinks_on_a_shelf_in_a_rounded_tile(int size, float u, float v, string expected)
    {
        byte[] rgba = IconPainter.Paint(size);
        // Four bytes a pixel, row by row from the top. At size 16, (0.5, 0.1) is column 8 of row
        // 1: (1 * 16 + 8) * 4 = 96. Both fractions must stay below 1.
        int at = (((int)(v * size) * size) + (int)(u * size)) * 4;
        (byte r, byte g, byte b, byte a) = (rgba[at], rgba[at + 1], rgba[at + 2], rgba[at + 3]);

        // The first match wins, so alpha is judged before colour. For example (230, 140, 40)
        // opaque fails sky, red and green and is orange. A colour outside the ranges comes back as
        // its numbers, which the failure message then shows.
        string seen = a == 0 ? "clear"
            : a < 255 ? "edge"
            : b > 150 && b > r ? "sky"
            : r > 180 && g < 80 ? "red"
            : g > 150 && r < 100 ? "green"
            : r > 220 && g is > 110 and < 180 && b < 80 ? "orange"
            : r is > 90 and < 170 && g < 110 && b < 60 ? "brown"
            : $"rgb({r},{g},{b})";
        Assert.Equal(expected, seen);
    }

    [WindowFact("identify")]
    public void The_png_ico_and_icns_files_hold_the_painted_icon_at_each_size()
    {
        string dir = Directory.CreateTempSubdirectory("fizzshelf-icons").FullName;
        try
        {
            IconFiles.WriteAll(dir);
            string png = Path.Combine(dir, IconFiles.Png);

            // ImageMagick checks the chunks' CRCs and the ICO's directory as it reads them.
            using var identify = Process.Start(new ProcessStartInfo("identify", ["-format", "%w ", png, Path.Combine(dir, IconFiles.Ico)])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
            // Read in the background while the other pipe is drained, since a full pipe would
            // block identify and the wait would not end.
            Task<string> complaints = identify.StandardError.ReadToEndAsync();
            string listed = identify.StandardOutput.ReadToEnd();
            identify.WaitForExit();
            // The first 256 is the PNG; the other six widths are the ICO's images in order.
            Assert.Equal((0, "256 16 24 32 48 64 256", ""), (identify.ExitCode, listed.Trim(), complaints.Result));
            Assert.Equal(IconPainter.Paint(256), PngReader.Read(png).Rgba);

            byte[] icns = File.ReadAllBytes(Path.Combine(dir, IconFiles.Icns));
            Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
            Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
            var sizes = new List<(string, int)>();
            // Each entry is a four-letter type, a big-endian length that counts these 8 bytes, and
            // a PNG. With length 108 at offset 8, the PNG is bytes 16 to 115 and the next entry
            // starts at 116. A length below 8 makes the slice throw, so the loop cannot stall.
            for (int at = 8; at < icns.Length;)
            {
                int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
                string entry = Path.Combine(dir, "entry.png");
                File.WriteAllBytes(entry, icns[(at + 8)..(at + length)]);
                (int width, int height, byte[] pixels) = PngReader.Read(entry);
                Assert.Equal(width, height);
                Assert.Equal(IconPainter.Paint(width), pixels);
                sizes.Add((Encoding.ASCII.GetString(icns, at, 4), width));
                at += length;
            }

            Assert.Equal([("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)], sizes);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
