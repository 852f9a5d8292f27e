using System.Buffers.Binary;

namespace VirusTap.Host.Audio;

/// <summary>Mono 16-bit PCM WAV files at <see cref="SoundSynth.SampleRate"/>: written by the sound renders, read back by their checks.</summary>
public static class WavFile
{
    private const int HeaderBytes = 44;

    /// <summary>Floating-point samples (full scale 1) rounded to 16 bits; anything past full scale is held there.</summary>
    public static short[] ToPcm(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++) pcm[i] = ToPcm(samples[i]);
        return pcm;
    }

    public static short ToPcm(float sample) =>
        float.IsFinite(sample) ? (short)Math.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue) : (short)0;

    /// <summary>The samples as a complete WAV file (RIFF, PCM, mono, 16-bit).</summary>
    public static byte[] Bytes(ReadOnlySpan<short> samples)
    {
        var dataBytes = samples.Length * 2;
        var file = new byte[HeaderBytes + dataBytes];
        var s = file.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], SoundSynth.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], SoundSynth.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(HeaderBytes + i * 2)..], samples[i]);
        return file;
    }

    /// <summary>The samples of a file <see cref="Bytes"/> wrote; any other layout is refused.</summary>
    public static short[] Read(ReadOnlySpan<byte> file)
    {
        if (file.Length < HeaderBytes || !file[..4].SequenceEqual("RIFF"u8) || !file[8..16].SequenceEqual("WAVEfmt "u8)
            || BinaryPrimitives.ReadInt16LittleEndian(file[20..]) != 1 || BinaryPrimitives.ReadInt16LittleEndian(file[22..]) != 1
            || BinaryPrimitives.ReadInt32LittleEndian(file[24..]) != SoundSynth.SampleRate
            || BinaryPrimitives.ReadInt16LittleEndian(file[34..]) != 16 || !file[36..40].SequenceEqual("data"u8))
            throw new InvalidDataException("not a mono 16-bit WAV file at the game's sample rate");
        var dataBytes = BinaryPrimitives.ReadInt32LittleEndian(file[40..]);
        if (dataBytes < 0 || dataBytes > file.Length - HeaderBytes) throw new InvalidDataException("the WAV file is cut short");
        var samples = new short[dataBytes / 2];
        for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(file[(HeaderBytes + i * 2)..]);
        return samples;
    }
}
