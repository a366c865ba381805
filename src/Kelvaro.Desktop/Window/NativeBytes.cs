using System.Numerics;
using System.Runtime.InteropServices;

namespace Kelvaro.Desktop.Window;

/// <summary>
/// A whole file's bytes outside the managed heap, freed when disposed: a font file read into an array sits in the
/// large-object heap until the next full collection, so each read would stay resident long after its use.
/// </summary>
internal sealed unsafe class NativeBytes : IDisposable
{
    private byte* _p;

    private NativeBytes(byte* p, int length) { _p = p; Length = length; }

    public int Length { get; }
    public ReadOnlySpan<byte> Span => _p == null ? default : new ReadOnlySpan<byte>(_p, Length);
    public byte* Pointer => _p;

    /// <summary>The bytes of a regular file of at most <paramref name="limit"/> bytes, or null with the reason it
    /// cannot be read (see <see cref="Platform.RegularFile.Open"/>; also when it changes size while it is read).</summary>
    public static NativeBytes? Read(string path, long limit, out string? problem)
    {
        try
        {
            using var fs = Platform.RegularFile.Open(path, limit, out long size);
            var p = (byte*)NativeMemory.Alloc((nuint)size);
            try
            {
                long got = 0;
                int n;
                while (got < size && (n = fs.Read(new Span<byte>(p + got, (int)Math.Min(int.MaxValue, size - got)))) > 0) got += n;
                Span<byte> more = stackalloc byte[1];
                if (got != size || fs.Read(more) != 0) { problem = "changed while it was read"; NativeMemory.Free(p); return null; }
            }
            catch { NativeMemory.Free(p); throw; }
            problem = null;
            return new NativeBytes(p, (int)size);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = e.Message; return null; }
    }

    /// <summary>A fingerprint of the bytes, to tell whether a file read again is still the one that was checked.</summary>
    public static ulong Fingerprint(ReadOnlySpan<byte> bytes)
    {
        // Lane-wise multiply-xor over 32-byte blocks, then the tail: fast enough to run on every read of a font.
        var words = MemoryMarshal.Cast<byte, uint>(bytes);
        var acc = new Vector<uint>(0x9E3779B9u);
        var k = new Vector<uint>(0x85EBCA77u);
        int lanes = Vector<uint>.Count, i = 0;
        for (; i + lanes <= words.Length; i += lanes) acc = (acc ^ new Vector<uint>(words.Slice(i, lanes))) * k;
        ulong h = (ulong)bytes.Length * 0x9E3779B97F4A7C15ul;
        for (int l = 0; l < lanes; l++) h = (h ^ acc[l]) * 0x100000001B3ul;
        for (int b = i * 4; b < bytes.Length; b++) h = (h ^ bytes[b]) * 0x100000001B3ul;
        return h;
    }

    public void Dispose()
    {
        if (_p == null) return;
        NativeMemory.Free(_p);
        _p = null;
    }
}
