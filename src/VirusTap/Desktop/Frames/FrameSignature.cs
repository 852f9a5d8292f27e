using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace VirusTap.Desktop;

/// <summary>
/// A 64-bit digest of what a frame would draw, built from the same calls that draw it: two frames with the same
/// signature show the same pixels. Built without drawing or allocating; a signature of 0 is never made, so 0 can
/// stand for "no frame to compare with".
/// </summary>
internal sealed class FrameSignature
{
    private const ulong Prime1 = 0x9E3779B185EBCA87UL, Prime2 = 0xC2B2AE3D27D4EB4FUL;
    private ulong _hash;

    /// <summary>The digest of everything added since <see cref="Reset"/>; never 0.</summary>
    public ulong Value => _hash == 0 ? 1 : _hash;

    public void Reset() => _hash = Prime2;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(ulong value) => _hash = BitOperations.RotateLeft(_hash ^ (value * Prime1), 31) * Prime2;

    public void Add(int value) => Add((ulong)(uint)value);

    public void Add(float value) => Add((ulong)BitConverter.SingleToUInt32Bits(value));

    public void Add(Vector2 value)
    {
        Add(value.X);
        Add(value.Y);
    }

    public void Add(Rectangle rect)
    {
        Add(rect.X);
        Add(rect.Y);
        Add(rect.Width);
        Add(rect.Height);
    }

    public void Add(Color color) => Add((ulong)color.R | (ulong)color.G << 8 | (ulong)color.B << 16 | (ulong)color.A << 24);

    /// <summary>A text by its characters (not by which string object holds them).</summary>
    public void Add(string text)
    {
        Add(text.Length);
        var chars = text.AsSpan();
        var i = 0;
        for (; i + 4 <= chars.Length; i += 4)
            Add(System.Runtime.InteropServices.MemoryMarshal.Read<ulong>(System.Runtime.InteropServices.MemoryMarshal.AsBytes(chars.Slice(i, 4))));
        for (; i < chars.Length; i++) Add((ulong)chars[i]);
    }
}
