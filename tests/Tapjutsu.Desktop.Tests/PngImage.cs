/*
 * Turns the bytes of a PNG file into pixels that tests can read by x and y. Decode walks the
 * chunks, joins the image data, inflates it and has Unfilter rebuild the rows, then widens them to
 * four bytes a pixel. Input it cannot read ends in an exception, so an instance exists only after
 * a complete decode.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Tapjutsu.Desktop.Tests;

/// <summary>
/// Just enough of a PNG reader for screenshots: 8-bit RGB or RGBA, not interlaced. Pixels come out as
/// RGBA rows from the top.
/// </summary>
public sealed class PngImage
{
    static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    public int Width { get; }
    public int Height { get; }
    readonly byte[] _rgba;

    PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Keep x below Width: on any row but the last, x = Width reads the next row's first
            // pixel instead of throwing.
            int i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        if (file.Length < Signature.Length || !file.AsSpan(0, Signature.Length).SequenceEqual(Signature))
            throw new InvalidDataException("not a PNG file");

        int width = 0, height = 0, channels = 0;
        var compressed = new MemoryStream();
        int at = Signature.Length;
        while (at + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = Encoding.ASCII.GetString(file, at + 4, 4);
            // A chunk is 4 bytes of length, 4 of type, the data and a 4-byte checksum, hence 12
            // around the data. The checksum is stepped over, not compared.
            if (length < 0 || at + 12 + length > file.Length) throw new InvalidDataException($"chunk {type} runs past the end");
            var data = file.AsSpan(at + 8, length);
            at += 12 + length;
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    byte depth = data[8], colorType = data[9], interlace = data[12];
                    channels = colorType switch { 2 => 3, 6 => 4, _ => 0 };
                    if (depth != 8 || channels == 0 || interlace != 0)
                        throw new InvalidDataException($"unsupported PNG: depth {depth}, colour type {colorType}, interlace {interlace}");
                    break;
                case "IDAT":
                    // One zlib stream may be split between chunks at any byte, so the pieces are
                    // joined before inflating.
                    compressed.Write(data);
                    break;
                case "IEND":
                    // Ends the loop, so bytes after IEND are ignored.
                    at = file.Length;
                    break;
            }
        }
        if (channels == 0) throw new InvalidDataException("no IHDR chunk");

        int stride = width * channels;
        // Each row carries one filter byte before its pixels: 2x2 RGB has a stride of 6 and needs
        // 14 bytes.
        var raw = new byte[(stride + 1) * height];
        // Writing left the position at the end; without the rewind nothing would be inflated.
        compressed.Position = 0;
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress))
            z.ReadExactly(raw);

        var pixels = Unfilter(raw, stride, height, channels);
        var rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            pixels.AsSpan(p * channels, 3).CopyTo(rgba.AsSpan(p * 4));
            rgba[p * 4 + 3] = channels == 4 ? pixels[p * channels + 3] : (byte)255;
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>Undoes each row's filter; every filter predicts from the left, upper and upper-left bytes.</summary>
    static byte[] Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        var output = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = output.AsSpan(y * stride, stride);
            // The row above the first counts as zeros.
            var up = y > 0 ? output.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (int i = 0; i < stride; i++)
            {
                // The left neighbour is the same channel one pixel back, already rebuilt in this
                // row, so bytes must be handled left to right and rows top down.
                int a = i >= bpp ? row[i - bpp] : 0, b = up[i], c = i >= bpp ? up[i - bpp] : 0;
                int predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"row {y}: unknown filter {filter}"),
                };
                // The cast keeps the sum modulo 256, as the filters require: 200 + 100 gives 44.
                row[i] = (byte)(src[i] + predicted);
            }
        }
        return output;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, ties going to a, then b. With 10, 20 and 12 the
    /// estimate is 18, the distances are 8, 2 and 6, and b wins.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
