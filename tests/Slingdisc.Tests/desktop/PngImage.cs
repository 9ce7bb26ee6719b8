/*
 * Decodes a PNG file into RGBA bytes so tests can ask for single pixels or count colours. Read
 * walks the chunks, takes the format from IHDR, joins the IDAT data, inflates it and then undoes
 * the row filters one row at a time through Unfilter. Anything outside the supported format throws
 * InvalidDataException instead of giving a wrong picture.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Slingdisc.Tests.Desktop;

/// <summary>Just enough of a PNG reader to check screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
internal sealed class PngImage
{
    static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA, rows from the top.</summary>
    public byte[] Pixels { get; }

    PngImage(int width, int height, byte[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>
    /// Big-endian reading puts red in the top byte and alpha in the lowest, and callers shift by
    /// 24, 16 and 8 to match.
    /// </summary>
    public uint Pixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return BinaryPrimitives.ReadUInt32BigEndian(Pixels.AsSpan(i, 4));
    }

    /// <summary>
    /// Alpha is part of the compared value, so equal colours with different alpha count as two.
    /// </summary>
    public int DistinctColours()
    {
        var set = new HashSet<uint>();
        for (int i = 0; i < Pixels.Length; i += 4) set.Add(BinaryPrimitives.ReadUInt32BigEndian(Pixels.AsSpan(i, 4)));
        return set.Count;
    }

    public static PngImage Read(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException($"{path} is not a PNG");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    byte depth = data[8], colour = data[9], interlace = data[12];
                    if (depth != 8 || interlace != 0 || colour is not (2 or 6))
                        throw new InvalidDataException($"unsupported PNG: depth {depth}, colour type {colour}, interlace {interlace}");
                    channels = colour == 6 ? 4 : 3;
                    break;
                case "IDAT":
                    // The IDAT chunks are pieces of one zlib stream and can only be inflated once
                    // joined in file order.
                    idat.Write(data);
                    break;
                case "IEND":
                    // Moving to the end makes the loop condition fail, and continue skips the step
                    // below.
                    pos = file.Length;
                    continue;
            }
            // A chunk is its data plus 12 bytes: length, type and a checksum, which is not
            // verified here.
            pos += 12 + length;
        }
        // Channels is set only by an accepted IHDR, so zero means none was seen.
        if (channels == 0) throw new InvalidDataException($"{path} has no header");

        int stride = width * channels;
        // Each row is led by one filter byte: an RGB row 1280 pixels wide takes 3841 bytes.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.ReadExactly(raw);
        var rgba = new byte[width * height * 4];
        // The row above the first counts as all zeros, which a new array already is. The two
        // buffers then swap after each row.
        var prev = new byte[stride];
        var line = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            Unfilter(raw[row], raw.AsSpan(row + 1, stride), prev, line, channels);
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                rgba[o] = line[x * channels];
                rgba[o + 1] = line[x * channels + 1];
                rgba[o + 2] = line[x * channels + 2];
                rgba[o + 3] = channels == 4 ? line[x * channels + 3] : (byte)255;
            }
            (prev, line) = (line, prev);
        }
        return new PngImage(width, height, rgba);
    }

    static void Unfilter(byte filter, ReadOnlySpan<byte> src, byte[] prev, byte[] dst, int bpp)
    {
        // Bytes must be decoded from left to right, since the left neighbour is read from dst
        // after its own decoding.
        for (int i = 0; i < src.Length; i++)
        {
            // The left neighbour is the same channel one pixel back, so in RGB byte 3 looks at
            // byte 0; the first pixel uses 0.
            int a = i >= bpp ? dst[i - bpp] : 0;
            int b = prev[i];
            int c = i >= bpp ? prev[i - bpp] : 0;
            int predictor = filter switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                4 => Paeth(a, b, c),
                _ => throw new InvalidDataException($"bad PNG filter {filter}"),
            };
            // The sum wraps at 256, as the format requires: 200 + 100 gives 44.
            dst[i] = (byte)(src[i] + predictor);
        }
    }

    static int Paeth(int a, int b, int c)
    {
        // The neighbour closest to a + b - c wins, ties going to a, then b. With 10, 20 and 12 the
        // estimate is 18, the distances are 8, 2 and 6, and b is taken.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
