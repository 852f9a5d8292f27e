using System.Globalization;
using System.Text;

namespace VirusTap.Host.Audio;

/// <summary>What one rendered sound measures (see <see cref="AudioMeasure"/> and <see cref="Loudness"/>).</summary>
public sealed record SoundFigures(string File, RenderKind Kind, double Seconds, double PeakDb, int Clipped, double Loudness,
    double SmallSpeakerLoss, double? AliasingDb, double Offset)
{
    /// <summary>For a music loop: whether its second pass repeats its first, and the join's step over the largest inside.</summary>
    public (bool Repeats, double StepRatio)? Join { get; init; }
}

/// <summary>The figures of the rendered sounds, and the table of them that docs/sound.md shows.</summary>
public static class AudioFigures
{
    public static SoundFigures Measure(RenderedSound sound)
    {
        var x = AudioMeasure.ToFloat(sound.Samples);
        var rate = SoundSynth.SampleRate;
        // Effects are measured as the ear adds up a short sound; music and the pile-up as a meter measures a programme.
        var block = sound.Kind is RenderKind.Effect or RenderKind.Jingle ? Loudness.EffectBlockSeconds : Loudness.StandardBlockSeconds;
        return new SoundFigures(sound.FileName, sound.Kind, (double)x.Length / rate, AudioMeasure.PeakDb(x),
            AudioMeasure.Clipped(sound.Samples), Loudness.Integrated(x, rate, block), AudioMeasure.SmallSpeakerLoss(x, rate, block),
            sound.Clip is { } clip ? AudioMeasure.AliasingDb(clip) : null, AudioMeasure.Offset(x))
        {
            Join = sound.Kind == RenderKind.Music ? AudioMeasure.LoopJoin(x, sound.LoopLength, (int)(Mixer.FadeSeconds * rate) + 1) : null,
        };
    }

    /// <summary>A Markdown table, one row a sound.</summary>
    public static string Table(IEnumerable<SoundFigures> figures)
    {
        var text = new StringBuilder();
        text.AppendLine("| file | what | seconds | peak (dBFS) | clipped samples | loudness (LUFS) | lost on a small speaker (LU) | aliasing (dB) | offset (% of peak) | loop join |");
        text.AppendLine("| --- | --- | ---: | ---: | ---: | ---: | ---: | ---: | ---: | --- |");
        foreach (var f in figures)
        {
            var what = f.Kind switch
            {
                RenderKind.Music => "music (two passes)",
                RenderKind.PileUp => "worst pile-up",
                RenderKind.Jingle => "jingle",
                _ => "effect",
            };
            var join = f.Join is { } j ? (j.Repeats ? "repeats" : "differs") + F($", step {j.StepRatio:0.00} of largest") : "";
            text.AppendLine(F($"| {f.File} | {what} | {f.Seconds:0.00} | {f.PeakDb:0.0} | {f.Clipped} | {f.Loudness:0.0} | {f.SmallSpeakerLoss:0.0} | {(f.AliasingDb is { } a ? a.ToString("0", CultureInfo.InvariantCulture) : "")} | {100 * f.Offset:0.000} | {join} |"));
        }
        return text.ToString();
    }

    private static string F(FormattableString s) => FormattableString.Invariant(s);
}
