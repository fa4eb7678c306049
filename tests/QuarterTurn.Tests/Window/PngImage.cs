/*
 * Decodes a PNG byte array into an RGBA buffer that tests read pixel by pixel. Load reads the file
 * and hands it to Decode, which walks the chunks, inflates the joined IDAT data, undoes the row
 * filters with Paeth's help and widens RGB to RGBA. The private constructor is reached only from
 * there, so an instance holds a fully decoded image. Input it cannot decode ends in an exception.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace QuarterTurn.Tests.Window;

/// <summary>
/// Just enough of a PNG reader for screenshots: 8-bit RGB or RGBA, not interlaced. Rows come
/// zlib-compressed across the IDAT chunks, each behind a filter byte that has to be undone.
/// </summary>
internal sealed class PngImage
{
    static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public int Width { get; }
    public int Height { get; }
    readonly byte[] _rgba;

    PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // Pixels lie row by row from the top, four bytes each: in an image 540 wide, (2, 1)
            // starts at (540 + 2) * 4 = 2168. Keep x below Width, as a larger one lands in the
            // next row.
            int i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
        }
    }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        int at = 8;
        while (at + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            // The 12 covers the length, type and CRC fields around the data; a 13-byte IHDR at 8
            // puts the next chunk at 33.
            at += 12 + length;
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    byte depth = data[8], colour = data[9], interlace = data[12];
                    if (depth != 8 || interlace != 0 || (colour != 2 && colour != 6))
                        throw new InvalidDataException($"unsupported PNG: depth {depth}, colour type {colour}, interlace {interlace}");
                    channels = colour == 6 ? 4 : 3;
                    break;
                case "IDAT":
                    compressed.Write(data);
                    break;
                case "IEND":
                    // The break below leaves only the switch, so moving to the end is what stops
                    // the loop.
                    at = file.Length;
                    break;
            }
        }
        if (channels == 0) throw new InvalidDataException("PNG without a header");

        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        int stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        inflater.ReadExactly(raw);

        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            var above = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : default;
            for (int i = 0; i < stride; i++)
            {
                // Neighbours are the same channel one pixel left, above, and above left, zero
                // outside the image. They are read from already restored bytes, so rows must go
                // top down and bytes left to right.
                int a = i >= channels ? row[i - channels] : 0;
                int b = y > 0 ? above[i] : 0;
                int c = y > 0 && i >= channels ? above[i - channels] : 0;
                int predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"bad filter {filter} on row {y}"),
                };
                // The sum wraps at 256, as the filter requires: 200 + 100 gives 44.
                row[i] = (byte)(src[i] + predicted);
            }
        }

        var rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            rgba[p * 4] = pixels[p * channels];
            rgba[p * 4 + 1] = pixels[p * channels + 1];
            rgba[p * 4 + 2] = pixels[p * channels + 2];
            rgba[p * 4 + 3] = channels == 4 ? pixels[p * channels + 3] : (byte)255;
        }
        return new PngImage(width, height, rgba);
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, ties going to a, then b. With 10, 20 and 12
        // the estimate is 18, the distances 8, 2 and 6, so b wins.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
