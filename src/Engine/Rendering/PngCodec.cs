/*
 * Converts between RGBA8 pixel rows and PNG bytes. Encode filters the rows, compresses them and
 * wraps the result in chunks through WriteChunk. TryDecode guards Decode, which first walks the
 * chunks to collect header, palette and compressed data, then checks the header, inflates, and
 * finally undoes the row filters and widens each pixel to four bytes. No state is kept between
 * calls apart from the constant signature.
 */
using System.IO.Compression;

namespace Engine;

/// <summary>Small PNG reader/writer so textures can be saved and loaded without a window.
/// Pixels are RGBA8, rows top first (file order).</summary>
internal static class PngCodec
{
    static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgbaTopFirst)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException("PNG needs a positive size");
        if (rgbaTopFirst.Length < width * height * 4) throw new ArgumentException("Not enough pixel data");
        int stride = width * 4;
        // One extra byte per row holds the filter type: a 2 x 2 image has a stride of 8 and needs
        // 18 bytes.
        var raw = new byte[(stride + 1) * height];
        for (int y = 0; y < height; y++)
        {
            // Sub filter: cheap and compresses flat areas well.
            int o = y * (stride + 1);
            raw[o] = 1;
            var row = rgbaTopFirst.Slice(y * stride, stride);
            // Stores each byte as its difference from the same channel one pixel to the left,
            // modulo 256: 10 after 250 is kept as 16, and 250 + 16 wraps back to 10.
            for (int i = 0; i < stride; i++)
                raw[o + 1 + i] = (byte)(row[i] - (i >= 4 ? row[i - 4] : 0));
        }
        byte[] compressed;
        using (var ms = new MemoryStream())
        {
            // The compressor must be disposed before ToArray, because closing it writes the last
            // block and the checksum.
            using (var z = new ZLibStream(ms, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw, 0, raw.Length);
            compressed = ms.ToArray();
        }
        using var output = new MemoryStream();
        output.Write(Signature);
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, (uint)width);
        WriteBE(ihdr, 4, (uint)height);
        ihdr[8] = 8; ihdr[9] = 6; ihdr[10] = 0; ihdr[11] = 0; ihdr[12] = 0;
        WriteChunk(output, "IHDR", ihdr);
        WriteChunk(output, "IDAT", compressed);
        WriteChunk(output, "IEND", Array.Empty<byte>());
        return output.ToArray();
    }

    static void WriteBE(byte[] b, int o, uint v)
    {
        b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v;
    }

    /// <summary>
    /// Layout is length, type, data, CRC. The length counts the data alone, while the CRC runs over
    /// type and data, with the inversion applied once at the end.
    /// </summary>
    static void WriteChunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBE(len, 0, (uint)data.Length);
        s.Write(len);
        var typeBytes = new byte[] { (byte)type[0], (byte)type[1], (byte)type[2], (byte)type[3] };
        s.Write(typeBytes);
        s.Write(data);
        uint crc = Crc32.Update(0xFFFFFFFFu, typeBytes);
        crc = Crc32.Update(crc, data) ^ 0xFFFFFFFFu;
        var c = new byte[4];
        WriteBE(c, 0, crc);
        s.Write(c);
    }

    static uint ReadBE(ReadOnlySpan<byte> b, int o) => (uint)(b[o] << 24 | b[o + 1] << 16 | b[o + 2] << 8 | b[o + 3]);

    /// <summary>Decodes a non-interlaced PNG; false for anything it cannot read (never throws on bad data).</summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, out int width, out int height, out byte[] rgbaTopFirst)
    {
        width = height = 0;
        rgbaTopFirst = Array.Empty<byte>();
        // Truncated chunks and bad indices surface as these exceptions and become false. The out
        // values may already be set by then, so callers must test the result first.
        try { return Decode(data, ref width, ref height, ref rgbaTopFirst); }
        catch (Exception e) when (e is InvalidDataException or IndexOutOfRangeException or ArgumentException or OverflowException)
        {
            return false;
        }
    }

    static bool Decode(ReadOnlySpan<byte> data, ref int width, ref int height, ref byte[] result)
    {
        if (data.Length < 8 || !data[..8].SequenceEqual(Signature)) return false;
        int pos = 8, bitDepth = 0, colorType = 0, interlace = 0;
        byte[]? palette = null, trns = null;
        // The compressed stream may be split over several IDAT chunks at any byte, so the bodies
        // are joined before inflating.
        using var idat = new MemoryStream();
        while (pos + 12 <= data.Length)
        {
            int len = checked((int)ReadBE(data, pos));
            if (len < 0 || pos + 12 + len > data.Length) return false;
            var type = data.Slice(pos + 4, 4);
            var body = data.Slice(pos + 8, len);
            if (type.SequenceEqual("IHDR"u8))
            {
                width = (int)ReadBE(body, 0);
                height = (int)ReadBE(body, 4);
                bitDepth = body[8]; colorType = body[9]; interlace = body[12];
            }
            else if (type.SequenceEqual("PLTE"u8)) palette = body.ToArray();
            else if (type.SequenceEqual("tRNS"u8)) trns = body.ToArray();
            else if (type.SequenceEqual("IDAT"u8)) idat.Write(body);
            else if (type.SequenceEqual("IEND"u8)) break;
            pos += 12 + len;
        }
        // Also catches a missing header, which leaves both sizes 0. The limit keeps width * height
        // * 4 at or below 1,073,741,824, inside int range.
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384 || interlace != 0) return false;
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0 || (bitDepth != 8 && bitDepth != 16 && !(bitDepth < 8 && (colorType == 0 || colorType == 3)))) return false;
        if (colorType == 3 && palette == null) return false;
        int bitsPerPixel = channels * bitDepth;
        // Filters look back by whole bytes, so packed pixels count as 1.
        int bpp = Math.Max(1, bitsPerPixel / 8);
        // Rows are padded to whole bytes: 10 pixels of 1 bit take (10 + 7) / 8 = 2.
        int stride = (width * bitsPerPixel + 7) / 8;
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                if (n <= 0) return false;
                read += n;
            }
        }
        var cur = new byte[stride];
        // Starts as zeros, which is what the filters expect above the first row. After each row
        // the two buffers swap.
        var prev = new byte[stride];
        result = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            int o = y * (stride + 1);
            int filter = raw[o];
            for (int i = 0; i < stride; i++)
            {
                int x = raw[o + 1 + i];
                // a is left, b above and c above left, all already unfiltered; that is why bytes
                // must be handled left to right and rows top down.
                int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                cur[i] = filter switch
                {
                    0 => (byte)x,
                    1 => (byte)(x + a),
                    2 => (byte)(x + b),
                    3 => (byte)(x + ((a + b) >> 1)),
                    4 => (byte)(x + Paeth(a, b, c)),
                    _ => throw new InvalidDataException("bad filter"),
                };
            }
            for (int px = 0; px < width; px++)
            {
                int d = (y * width + px) * 4;
                byte r, g, bl, al = 255;
                if (bitDepth < 8)
                {
                    int bit = px * bitDepth;
                    // Pixels are packed from the high bits down. At 2 bits, pixel 5 starts at bit
                    // 10: byte 1, shift 8 - 2 - 2 = 4, mask 3.
                    int v = (cur[bit >> 3] >> (8 - bitDepth - (bit & 7))) & ((1 << bitDepth) - 1);
                    // The tRNS table may be shorter than the palette; entries past its end are
                    // opaque.
                    if (colorType == 3) { r = palette![v * 3]; g = palette[v * 3 + 1]; bl = palette[v * 3 + 2]; al = trns != null && v < trns.Length ? trns[v] : (byte)255; }
                    else { r = g = bl = (byte)(v * 255 / ((1 << bitDepth) - 1)); }
                }
                else
                {
                    int step = bitDepth / 8;
                    int s = px * channels * step;
                    // For 16-bit samples this takes the high byte, which comes first, and drops
                    // the low one.
                    byte Ch(int k) => cur[s + k * step];
                    switch (colorType)
                    {
                        case 0: r = g = bl = Ch(0); break;
                        case 2: r = Ch(0); g = Ch(1); bl = Ch(2); break;
                        case 3:
                            int v = Ch(0);
                            r = palette![v * 3]; g = palette[v * 3 + 1]; bl = palette[v * 3 + 2];
                            al = trns != null && v < trns.Length ? trns[v] : (byte)255;
                            break;
                        case 4: r = g = bl = Ch(0); al = Ch(1); break;
                        default: r = Ch(0); g = Ch(1); bl = Ch(2); al = Ch(3); break;
                    }
                }
                result[d] = r; result[d + 1] = g; result[d + 2] = bl; result[d + 3] = al;
            }
            (cur, prev) = (prev, cur);
        }
        return true;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c. For 10, 20, 12 the estimate is 18 with distances
    /// 8, 2 and 6, so b wins. Ties go to a, then b, as the format requires.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
