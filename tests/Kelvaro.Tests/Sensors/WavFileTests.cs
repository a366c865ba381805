/*
 * Checks the WAV reader against files built byte by byte in a temporary directory. Write produces
 * a file for a given format, sample size and chunk layout, and the tests compare the samples read
 * or the error message thrown. The test framework creates a new instance for each case, so each
 * has its own directory, which Dispose deletes.
 */
using Kelvaro.Desktop.Platform;

namespace Kelvaro.Tests.Sensors;

public sealed class WavFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvaro-wav-").FullName;
    /// <summary>
    /// A file that is still held open must not fail a test that passed, so an IOException during
    /// cleanup is dropped.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    private string Write(short format, short channels, short bits, byte[] data, bool listChunkFirst = false, bool extensible = false)
    {
        var path = Path.Combine(_dir, Guid.NewGuid() + ".wav");
        using var w = new BinaryWriter(File.Create(path));
        int fmtSize = extensible ? 40 : 16;
        // The RIFF size counts what follows it: 4 for WAVE, 8 plus the body for each chunk, and 12
        // for the LIST chunk (8 header, 3 data, 1 padding).
        w.Write("RIFF"u8); w.Write(4 + 8 + fmtSize + 8 + data.Length + (listChunkFirst ? 12 : 0)); w.Write("WAVE"u8);
        // An odd-sized chunk the reader must step over, padding byte included.
        if (listChunkFirst) { w.Write("LIST"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); }
        w.Write("fmt "u8); w.Write(fmtSize); w.Write(extensible ? (short)-2 : format); w.Write(channels); w.Write(8000);
        w.Write(8000 * channels * bits / 8); w.Write((short)(channels * bits / 8)); w.Write(bits);
        // In the extensible layout the format field holds -2 (0xFFFE) and the real format opens
        // the 16-byte sub-format, which the 14 zero bytes complete. These fields add 24 bytes,
        // hence 40 instead of 16.
        if (extensible) { w.Write((short)22); w.Write(bits); w.Write(0); w.Write(format); w.Write(new byte[14]); }
        w.Write("data"u8); w.Write(data.Length); w.Write(data);
        return path;
    }

    /// <summary>
    /// Samples are little-endian and scaled to -1..1: 0x4000 is 16384 / 32768 = 0.5. Eight-bit
    /// samples are unsigned around 128, so 192 gives 64 / 128 = 0.5 and 0 gives -1.
    /// </summary>
    public static TheoryData<short, short, short, byte[], float[], bool> Formats => new()
    {
        { 1, 1, 16, [0x00, 0x40, 0x00, 0xC0], [0.5f, -0.5f], false },
        { 1, 2, 8, [192, 64, 128, 0], [0.5f, -0.5f, 0f, -1f], true },
        { 1, 1, 24, [0x00, 0x00, 0x40, 0x00, 0x00, 0xC0], [0.5f, -0.5f], false },
        { 3, 1, 32, [.. BitConverter.GetBytes(0.25f), .. BitConverter.GetBytes(-1f)], [0.25f, -1f], true },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Reads_pcm_and_float_samples(short format, short channels, short bits, byte[] data, float[] expected, bool oddChunkFirst)
    {
        foreach (var extensible in new[] { false, true })
        {
            var s = WavFile.Read(Write(format, channels, bits, data, oddChunkFirst, extensible));
            Assert.Equal((channels, 8000), (s.Channels, s.SampleRate));
            Assert.Equal(expected, s.Samples);
        }
    }

    [Fact]
    public void Refuses_what_is_not_a_usable_wave()
    {
        var notRiff = Path.Combine(_dir, "a.wav");
        File.WriteAllText(notRiff, "hello, not a wave file");
        Assert.Contains("RIFF", Assert.Throws<InvalidDataException>(() => WavFile.Read(notRiff)).Message);
        // Twelve bits is a sample size the reader must reject, even though the file is otherwise
        // well formed.
        Assert.Contains("unsupported", Assert.Throws<InvalidDataException>(() => WavFile.Read(Write(1, 1, 12, [1, 2, 3]))).Message);
        var headerOnly = Path.Combine(_dir, "b.wav");
        // A valid header whose size of 4 covers just the WAVE mark, so no chunk follows.
        File.WriteAllBytes(headerOnly, [.. "RIFF"u8, 4, 0, 0, 0, .. "WAVE"u8]);
        Assert.Contains("no data", Assert.Throws<InvalidDataException>(() => WavFile.Read(headerOnly)).Message);
    }
}
