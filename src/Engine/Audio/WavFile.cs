/*
 * Converts between the bytes of a WAV file held in memory and interleaved float samples, with no
 * state kept between calls. Decode walks the chunk list once, noting the format fields and where
 * the data lies, and checks and converts only after the walk, so the two chunks may come in either
 * order and others are skipped. Encode16 writes a fixed 44-byte header followed by the samples.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>Reads and writes RIFF WAVE files: PCM 8/16/24/32-bit and 32-bit float.</summary>
public static class WavFile
{
    public static (int frames, int channels, int frequency, float[] samples) Decode(byte[] bytes)
    {
        if (bytes.Length < 12 || !Tag(bytes, 0, "RIFF") || !Tag(bytes, 8, "WAVE"))
            throw new InvalidDataException("not a WAV file");
        int pos = 12;
        int format = 0, channels = 0, rate = 0, bits = 0;
        int dataStart = -1, dataLength = 0;
        while (pos + 8 <= bytes.Length)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(pos + 4));
            // A size that reads as negative or runs past the end is cut to the bytes left, so a
            // truncated file still yields the frames it has. The sum is done in long so that a
            // huge size cannot wrap.
            if (size < 0 || pos + 8 + (long)size > bytes.Length) size = bytes.Length - pos - 8;
            if (Tag(bytes, pos, "fmt "))
            {
                if (size < 16) throw new InvalidDataException("WAV format chunk is too short");
                var f = bytes.AsSpan(pos + 8);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                // 0xFFFE marks the extensible layout, where the real format code is the two bytes
                // at offset 24, hence the need for 26.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
            }
            else if (Tag(bytes, pos, "data"))
            {
                dataStart = pos + 8;
                dataLength = size;
            }
            // Chunks are padded to an even length: a size of 5 moves on by 14.
            pos += 8 + size + (size & 1);
        }
        if (channels is < 1 or > 8 || rate <= 0) throw new InvalidDataException("WAV file without a valid format chunk");
        if (dataStart < 0) throw new InvalidDataException("WAV file without data");
        bool isFloat = format == 3;
        if (!(format == 1 && bits is 8 or 16 or 24 or 32) && !(isFloat && bits == 32))
            throw new InvalidDataException($"unsupported WAV encoding (format {format}, {bits} bits)");

        int bytesPer = bits / 8;
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo give 2
        // frames.
        int frames = dataLength / (bytesPer * channels);
        var samples = new float[frames * channels];
        var d = bytes.AsSpan(dataStart);
        for (int i = 0; i < samples.Length; i++)
        {
            var s = d.Slice(i * bytesPer, bytesPer);
            // 8-bit samples are unsigned around 128, so 0 gives -1 and 128 gives 0. For 24 bits
            // the sbyte cast carries the sign: bytes 00 00 80 give -1. Float samples pass through
            // unclamped.
            samples[i] = (bits, isFloat) switch
            {
                (8, _) => (s[0] - 128) / 128f,
                (16, _) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (24, _) => ((s[0] | s[1] << 8 | (sbyte)s[2] << 16)) / 8388608f,
                (32, true) => BinaryPrimitives.ReadSingleLittleEndian(s),
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return (frames, channels, rate, samples);
    }

    /// <summary>16-bit PCM WAV bytes of interleaved float samples.</summary>
    public static byte[] Encode16(float[] samples, int channels, int frequency)
    {
        int dataBytes = samples.Length * 2;
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own tag and size field: 44 - 8 = 36.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], frequency);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], frequency * channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        // Scaling by 32767 keeps 1 within a short; Decode divides by 32768, so 1 comes back
        // slightly lower.
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * 32767f));
        return b;
    }

    static bool Tag(byte[] b, int at, string tag) =>
        at + 4 <= b.Length && b[at] == tag[0] && b[at + 1] == tag[1] && b[at + 2] == tag[2] && b[at + 3] == tag[3];
}
