using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using FizzShelf.Desktop.Rendering;

namespace FizzShelf.Desktop.Host;

/// <summary>
/// The icon as each system wants it beside the game: a PNG for Linux desktops, an ICO for Windows and
/// an ICNS for a macOS application bundle, every size drawn afresh by <see cref="IconPainter"/>.
/// </summary>
internal static class IconFiles
{
    /// <summary>The file names written, without their folder.</summary>
    public const string Png = "FizzShelf.png", Ico = "FizzShelf.ico", Icns = "FizzShelf.icns";

    private const int PngSize = 256;
    private static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 256];

    // ICNS entry types of PNG data and the pixel size each holds.
    private static readonly (string Type, int Size)[] IcnsEntries =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    /// <summary>Writes the three files into <paramref name="folder"/> (made when missing).</summary>
    public static void WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, Png), EncodePng(PngSize));
        File.WriteAllBytes(Path.Combine(folder, Ico), EncodeIco());
        File.WriteAllBytes(Path.Combine(folder, Icns), EncodeIcns());
    }

    /// <summary>The icon at <paramref name="size"/> as a PNG file's bytes.</summary>
    public static byte[] EncodePng(int size)
    {
        byte[] rgba = IconPainter.Paint(size);
        var rows = new MemoryStream();
        using (var z = new ZLibStream(rows, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (int y = 0; y < size; y++)
            {
                z.WriteByte(0); // no filter
                z.Write(rgba, y * size * 4, size * 4);
            }
        }

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA

        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", rows.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    // An ICO of PNG images (read by every Windows since Vista); a size of 256 is written as 0.
    private static byte[] EncodeIco()
    {
        byte[][] images = IcoSizes.Select(EncodePng).ToArray();
        var ico = new MemoryStream();
        var w = new BinaryWriter(ico);
        w.Write((short)0);
        w.Write((short)1);
        w.Write((short)images.Length);
        int offset = 6 + (16 * images.Length);
        for (int i = 0; i < images.Length; i++)
        {
            byte side = (byte)(IcoSizes[i] >= 256 ? 0 : IcoSizes[i]);
            w.Write(side);
            w.Write(side);
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((short)1); // colour planes
            w.Write((short)32); // bits per pixel
            w.Write(images[i].Length);
            w.Write(offset);
            offset += images[i].Length;
        }

        foreach (byte[] image in images)
        {
            w.Write(image);
        }

        w.Flush();
        return ico.ToArray();
    }

    // An ICNS: its magic and big-endian length, then each entry's type, length (with its 8-byte head) and PNG.
    private static byte[] EncodeIcns()
    {
        var body = new MemoryStream();
        foreach ((string type, int size) in IcnsEntries)
        {
            byte[] png = EncodePng(size);
            body.Write(Encoding.ASCII.GetBytes(type));
            body.Write(BigEndian(png.Length + 8));
            body.Write(png);
        }

        var icns = new MemoryStream();
        icns.Write("icns"u8);
        icns.Write(BigEndian((int)body.Length + 8));
        body.WriteTo(icns);
        return icns.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        byte[] name = Encoding.ASCII.GetBytes(type);
        png.Write(BigEndian(data.Length));
        png.Write(name);
        png.Write(data);
        uint crc = Crc32.Update(Crc32.Update(0xFFFFFFFF, name), data) ^ 0xFFFFFFFF;
        png.Write(BigEndian((int)crc));
    }

    private static byte[] BigEndian(int value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(bytes, value);
        return bytes;
    }

    // PNG's CRC-32 (the zlib polynomial, reflected).
    private static class Crc32
    {
        private static readonly uint[] Table = Enumerable.Range(0, 256).Select(n =>
        {
            uint c = (uint)n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }

            return c;
        }).ToArray();

        public static uint Update(uint crc, byte[] data)
        {
            foreach (byte b in data)
            {
                crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
            }

            return crc;
        }
    }
}
