using VirusTap.Host.Scenes;

namespace VirusTap.Host.Audio;

/// <summary>
/// The numbers of sounds.json, one row a field, each held to its range at load (a new field of a clip adds its
/// row here). What a clip leaves out takes its default, which is not checked.
/// </summary>
internal static class SoundRanges
{
    private sealed record Row(string Field, Func<SoundData, float?> Value, double Min, double Max, bool Whole = false);

    private static readonly Row[] Rows =
    [
        new("frequency", static d => d.Frequency, 1, 20_000),
        new("endFrequency", static d => d.EndFrequency, 1, 20_000),
        new("seconds", static d => d.Seconds, 0.001, SoundSynth.MaxSeconds),
        new("volume", static d => d.Volume, 0, 1),
        new("repeat", static d => d.Repeat, 1, 16, Whole: true),
    ];

    /// <summary>Fails the load, naming the file, the sound and the field, at the first number out of its range.</summary>
    public static void Check(string path, string name, SoundData data)
    {
        foreach (var row in Rows)
        {
            if (row.Value(data) is not { } value) continue;
            var wrong = row.Whole && value != MathF.Round(value) ? $"{NumberRanges.Shown(value)} is not a whole number" : NumberRanges.Check(value, row.Min, row.Max);
            if (wrong is not null) throw new SceneDataException($"{path}: sound '{name}', field '{row.Field}': {wrong}");
        }
    }
}
