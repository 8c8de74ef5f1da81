/*
 * Decodes a PNG file into pixel bytes for tests that inspect a screenshot. One pass over the
 * chunks takes size and channel count from the header and gathers the compressed image data, which
 * is then inflated as a whole. The row filters are undone byte by byte, and three-channel images
 * gain an opaque alpha, so callers can step four bytes per pixel either way.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Game.Tests.Smoke;

/// <summary>Reads an 8-bit RGB or RGBA PNG into RGBA pixels; enough to judge a screenshot.</summary>
internal static class PngPixels
{
    public static (int Width, int Height, byte[] Rgba) Read(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[1] != 'P' || data[2] != 'N' || data[3] != 'G')
        {
            throw new InvalidDataException($"{path} is not a PNG file.");
        }

        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        // A chunk is a 4-byte length, a 4-byte type, the body and a 4-byte checksum, hence the
        // step of 12 + length; the first follows the 8-byte signature.
        for (var pos = 8; pos + 8 <= data.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8 || (body[9] != 2 && body[9] != 6) || body[12] != 0)
                {
                    throw new InvalidDataException($"{path}: only 8-bit RGB/RGBA without interlace is read here.");
                }

                channels = body[9] == 6 ? 4 : 3;
            }
            else if (type == "IDAT")
            {
                // The compressed stream may be split between chunks at any byte, so the bodies are
                // joined before inflating.
                idat.Write(body);
            }

            pos += 12 + length;
        }

        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            z.CopyTo(inflated);
        }

        var raw = inflated.ToArray();
        var stride = width * channels;
        var pixels = new byte[width * height * channels];
        for (var y = 0; y < height; y++)
        {
            // One filter byte precedes each row: with a stride of 6, row 1 starts at raw[7].
            var filter = raw[y * (stride + 1)];
            for (var x = 0; x < stride; x++)
            {
                var v = raw[(y * (stride + 1)) + 1 + x];
                // Left, above and above-left come from bytes already decoded, so rows must run top
                // down and left to right; neighbours outside the image count as 0.
                int a = x >= channels ? pixels[(y * stride) + x - channels] : 0;
                int b = y > 0 ? pixels[((y - 1) * stride) + x] : 0;
                int c = x >= channels && y > 0 ? pixels[((y - 1) * stride) + x - channels] : 0;
                // Filters add modulo 256, which the cast provides: 200 + 100 becomes 44.
                pixels[(y * stride) + x] = (byte)(filter switch
                {
                    0 => v,
                    1 => v + a,
                    2 => v + b,
                    3 => v + ((a + b) / 2),
                    4 => v + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"{path}: bad row filter {filter}."),
                });
            }
        }

        if (channels == 4)
        {
            return (width, height, pixels);
        }

        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            rgba[i * 4] = pixels[i * 3];
            rgba[(i * 4) + 1] = pixels[(i * 3) + 1];
            rgba[(i * 4) + 2] = pixels[(i * 3) + 2];
            rgba[(i * 4) + 3] = 255;
        }

        return (width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b. For 10, 20, 12 the
        // estimate is 18, the distances 8, 2 and 6, so b wins.
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
