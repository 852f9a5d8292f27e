/*
 * Renders the sounds to WAV files first, then measures them into one table that goes both to a
 * file beside them and to the output; a failed write at either step ends the run with 2.
 */
using VirusTap.Host;

namespace VirusTap;

/// <summary><c>--render-audio DIR</c>: the game's sounds through its own mix into WAV files, and their figures.</summary>
internal static class AudioRenderCommand
{
    public const string FiguresFile = "figures.md";

    public static int Run(SoundCatalog sounds, string folder, TextWriter output, TextWriter error)
    {
        IReadOnlyList<RenderedSound> written;
        try
        {
            written = AudioRender.WriteAll(sounds, folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"cannot write the sounds into {folder}: {e.Message}");
            return 2;
        }
        foreach (var r in written) output.WriteLine(Path.Combine(folder, r.FileName));
        // Measuring runs in parallel; AsOrdered still hands the results over in the order of the
        // listed files.
        var table = AudioFigures.Table(written.AsParallel().AsOrdered().Select(AudioFigures.Measure));
        try
        {
            File.WriteAllText(Path.Combine(folder, FiguresFile), table);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The WAV files stay and their paths are already printed; only the table is withheld.
            error.WriteLine($"cannot write the figures into {folder}: {e.Message}");
            return 2;
        }
        output.WriteLine();
        output.Write(table);
        return 0;
    }
}
