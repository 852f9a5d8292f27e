namespace VirusTap.Host.Audio;

/// <summary>
/// 16-bit samples kept in under half their size and given back exactly: each block of <see cref="BlockLength"/>
/// samples holds its first two as they are, then how far each sample lies from the line through the two before,
/// in a Rice code with the block's own parameter. A piece of music is played from start to end, a block at a time,
/// so only the block being played needs to be whole.
/// </summary>
public sealed class CompactPcm
{
    public const int BlockLength = 4096;

    private readonly byte[] _bits;
    /// <summary>Where each block starts in <see cref="_bits"/>, in bits.</summary>
    private readonly long[] _starts;

    public CompactPcm(ReadOnlySpan<short> samples)
    {
        Length = samples.Length;
        _starts = new long[(samples.Length + BlockLength - 1) / BlockLength];
        var writer = new BitWriter(samples.Length);
        for (var b = 0; b < _starts.Length; b++)
        {
            _starts[b] = writer.Position;
            var block = samples.Slice(b * BlockLength, Math.Min(BlockLength, samples.Length - b * BlockLength));
            var k = BestParameter(block);
            writer.Write((uint)k, 4);
            for (var i = 0; i < block.Length; i++)
            {
                if (i < 2) writer.Write((ushort)block[i], 16);
                else writer.WriteRice(ZigZag(block[i] - Predicted(block[i - 1], block[i - 2])), k);
            }
        }
        _bits = writer.ToArray();
    }

    /// <summary>Samples in all.</summary>
    public int Length { get; }

    /// <summary>Bytes kept.</summary>
    public int Size => _bits.Length + _starts.Length * sizeof(long);

    /// <summary>Block <paramref name="index"/>'s samples into <paramref name="into"/>; how many there are.</summary>
    public int Decode(int index, Span<short> into)
    {
        var n = Math.Min(BlockLength, Length - index * BlockLength);
        var reader = new BitReader(_bits, _starts[index]);
        var k = (int)reader.Read(4);
        for (var i = 0; i < n; i++)
            into[i] = i < 2 ? (short)reader.Read(16) : (short)(Predicted(into[i - 1], into[i - 2]) + UnZigZag(reader.ReadRice(k)));
        return n;
    }

    private static int Predicted(int previous, int before) => 2 * previous - before;

    private static uint ZigZag(int v) => (uint)((v << 1) ^ (v >> 31));

    private static int UnZigZag(uint z) => (int)(z >> 1) ^ -(int)(z & 1);

    /// <summary>The parameter that codes the block in the fewest bits.</summary>
    private static int BestParameter(ReadOnlySpan<short> block)
    {
        var best = (Bits: long.MaxValue, K: 0);
        for (var k = 0; k < 16; k++)
        {
            long bits = 0;
            for (var i = 2; i < block.Length; i++) bits += 1 + k + (ZigZag(block[i] - Predicted(block[i - 1], block[i - 2])) >> k);
            if (bits < best.Bits) best = (bits, k);
        }
        return best.K;
    }

    private sealed class BitWriter(int samples)
    {
        private byte[] _bytes = new byte[Math.Max(16, samples)];

        public long Position { get; private set; }

        public void Write(uint value, int count)
        {
            for (var i = count - 1; i >= 0; i--) Bit((value >> i) & 1);
        }

        /// <summary>The value's high part in unary (ones, then a zero), then its low <paramref name="k"/> bits.</summary>
        public void WriteRice(uint value, int k)
        {
            for (var q = value >> k; q > 0; q--) Bit(1);
            Bit(0);
            Write(value & ((1u << k) - 1), k);
        }

        private void Bit(uint bit)
        {
            var at = (int)(Position >> 3);
            if (at == _bytes.Length) Array.Resize(ref _bytes, _bytes.Length * 2);
            if (bit != 0) _bytes[at] |= (byte)(0x80 >> (int)(Position & 7));
            Position++;
        }

        public byte[] ToArray() => _bytes.AsSpan(0, (int)((Position + 7) >> 3)).ToArray();
    }

    private ref struct BitReader(byte[] bytes, long position)
    {
        private long _position = position;

        public uint Read(int count)
        {
            uint v = 0;
            for (var i = 0; i < count; i++) v = (v << 1) | Bit();
            return v;
        }

        public uint ReadRice(int k)
        {
            uint q = 0;
            while (Bit() == 1) q++;
            return (q << k) | Read(k);
        }

        private uint Bit()
        {
            var bit = (uint)(bytes[(int)(_position >> 3)] >> (7 - (int)(_position & 7))) & 1;
            _position++;
            return bit;
        }
    }
}
