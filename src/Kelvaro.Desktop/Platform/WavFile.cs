using System.Buffers.Binary;

namespace Kelvaro.Desktop.Platform;

/// <summary>Reads a RIFF WAVE file (PCM 8, 16, 24 or 32 bit, or 32/64-bit float) into interleaved float samples.</summary>
public static class WavFile
{
    /// <summary>
    /// Samples holds one value per channel in turn, so stereo runs left, right, left, right, and
    /// frame i starts at i * Channels.
    /// </summary>
    public sealed record Sound(float[] Samples, int Channels, int SampleRate);

    /// <summary>The largest file read (some minutes of CD sound); a device or an endless file is refused too.</summary>
    public const long MaxBytes = 32L * 1024 * 1024;

    /// <summary>Reads a file; throws <see cref="InvalidDataException"/> with the reason when it is not a usable WAV,
    /// an <see cref="IOException"/> when it is not a regular file of at most <see cref="MaxBytes"/>.</summary>
    public static Sound Read(string path)
    {
        var bytes = RegularFile.ReadBytes(path, MaxBytes);
        var s = bytes.AsSpan();
        if (s.Length < 12 || !s[..4].SequenceEqual("RIFF"u8) || !s[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF WAVE file");
        int channels = 0, rate = 0, bits = 0, format = 0;
        int pos = 12;
        while (pos + 8 <= s.Length)
        {
            var id = s.Slice(pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(s.Slice(pos + 4, 4));
            int body = pos + 8;
            long end = Math.Min(s.Length, body + size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new InvalidDataException("short fmt chunk");
                format = BinaryPrimitives.ReadUInt16LittleEndian(s.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(s.Slice(body + 2, 2));
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(s.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(s.Slice(body + 14, 2));
                // WAVE_FORMAT_EXTENSIBLE: the real format is the first two bytes of the sub-format GUID.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(s.Slice(body + 24, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels <= 0 || rate <= 0 || rate > 1_000_000) throw new InvalidDataException("data before a valid fmt chunk");
                var data = s[body..(int)end];
                var samples = Decode(data, format, bits);
                if (samples.Length < channels) throw new InvalidDataException("no samples");
                return new Sound(samples, channels, rate);
            }
            pos = (int)Math.Min(int.MaxValue, body + size + (size & 1));
        }
        throw new InvalidDataException("no data chunk");
    }

    private static float[] Decode(ReadOnlySpan<byte> d, int format, int bits)
    {
        int width = bits / 8;
        // Checked before the division below, which a width of 0 would break; 12 bits is refused
        // too, as it fills no whole bytes.
        if (width == 0 || bits % 8 != 0) throw new InvalidDataException($"unsupported sample width {bits}");
        // Rounds down, so a sample cut short at the end is dropped: 7 bytes of 16 bit give 3
        // samples.
        var n = d.Length / width;
        var o = new float[n];
        for (int i = 0; i < n; i++)
        {
            var b = d.Slice(i * width, width);
            // Integers are scaled to -1 up to just under 1. 8 bit is unsigned with silence at 128,
            // so 0 gives -1 and 255 gives about 0.992. For 24 bit the top byte is cast to sbyte to
            // carry the sign: FF FF FF gives -1 / 8388608. Floats pass unscaled.
            o[i] = (format, bits) switch
            {
                (1, 8) => (b[0] - 128) / 128f,
                (1, 16) => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
                (1, 24) => ((b[0] | b[1] << 8 | (sbyte)b[2] << 16)) / 8388608f,
                (1, 32) => (float)(BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648.0),
                (3, 32) => BinaryPrimitives.ReadSingleLittleEndian(b),
                (3, 64) => (float)BinaryPrimitives.ReadDoubleLittleEndian(b),
                _ => throw new InvalidDataException($"unsupported WAV format {format} with {bits} bits"),
            };
        }
        return o;
    }
}
