using System.Buffers.Binary;

namespace VirusTap.Host.Audio;

/// <summary>
/// Turns a <see cref="SoundClip"/> into sound: <see cref="SoundClip.Repeat"/> notes one after another, each sweeping
/// from <see cref="SoundClip.Frequency"/> to <see cref="SoundClip.EndFrequency"/> over <see cref="SoundClip.Seconds"/>,
/// shaped so that no note starts or ends with a click. Backends load the result as a WAV file from memory.
/// </summary>
public static class SoundSynth
{
    /// <summary>Samples per second of every clip made.</summary>
    public const int SampleRate = 44100;

    /// <summary>The longest clip made, whatever the catalogue says, so a typo cannot eat the memory.</summary>
    public const double MaxSeconds = 30;

    private const double Attack = 0.004;
    private const double Headroom = 0.9;

    /// <summary>Mono 16-bit samples at <see cref="SampleRate"/>.</summary>
    public static short[] Samples(SoundClip clip)
    {
        var repeat = Math.Max(1, clip.Repeat);
        double noteSeconds = float.IsFinite(clip.Seconds) && clip.Seconds > 0 ? clip.Seconds : 0;
        noteSeconds = Math.Min(noteSeconds, MaxSeconds / repeat);
        var noteLength = Math.Max(1, (int)Math.Round(noteSeconds * SampleRate));
        var samples = new short[noteLength * repeat];
        var amplitude = Math.Clamp(double.IsFinite(clip.Volume) ? clip.Volume : 0, 0, 1) * Headroom * short.MaxValue;
        var noise = new Random(clip.Name.Length * 7919 + 17);
        for (var n = 0; n < repeat; n++)
            WriteNote(samples.AsSpan(n * noteLength, noteLength), clip, amplitude, noise);
        return samples;
    }

    /// <summary>The clip as a complete WAV file (RIFF, PCM, mono, 16-bit).</summary>
    public static byte[] Wav(SoundClip clip) => WavFile(Samples(clip));

    /// <summary>Mono 16-bit samples at <see cref="SampleRate"/> wrapped as a complete WAV file.</summary>
    public static byte[] WavFile(ReadOnlySpan<short> samples)
    {
        var dataBytes = samples.Length * 2;
        var file = new byte[44 + dataBytes];
        var s = file.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], samples[i]);
        return file;
    }

    private static void WriteNote(Span<short> note, SoundClip clip, double amplitude, Random noise)
    {
        var length = note.Length;
        var seconds = (double)length / SampleRate;
        // Short clips fade out over their last quarter, long ones over their last 60 ms.
        var release = Math.Min(seconds * 0.25, 0.06);
        var phase = 0.0;
        double held = 0, next = noise.NextDouble() * 2 - 1;
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / SampleRate;
            var progress = length > 1 ? (double)i / (length - 1) : 0;
            var frequency = Math.Max(1, clip.Frequency + (clip.EndFrequency - clip.Frequency) * progress);
            var previous = phase;
            phase += frequency / SampleRate;
            double value;
            switch (clip.Wave)
            {
                case "square": value = Frac(phase) < 0.5 ? 0.6 : -0.6; break;
                case "triangle": value = 4 * Math.Abs(Frac(phase) - 0.5) - 1; break;
                case "noise":
                    // Random points eight times per cycle, joined by straight lines: a rumble that follows the sweep.
                    if ((int)(phase * 8) != (int)(previous * 8))
                    {
                        held = next;
                        next = noise.NextDouble() * 2 - 1;
                    }
                    value = held + (next - held) * Frac(phase * 8);
                    // Noise hits hard and dies away.
                    value *= (1 - progress) * (1 - progress);
                    break;
                default: value = Math.Sin(2 * Math.PI * phase); break;
            }
            var envelope = Math.Min(1, t / Attack) * Math.Min(1, (seconds - t) / release);
            note[i] = (short)Math.Round(Math.Clamp(value * envelope, -1, 1) * amplitude);
        }
    }

    private static double Frac(double x) => x - Math.Floor(x);
}
