/*
 * Renders small made-up sound and music files to wav through AudioRenderCommand, then reads the
 * files, the printed text and the table of figures back. Other tests cover a folder that cannot be
 * made, the parsing of the command-line option, and whether the clips named by the roles and the
 * code exist in the game's own content. Each test gets a temporary folder, made with the class
 * instance and deleted in Dispose.
 */
using VirusTap.Desktop;
using VirusTap.Game;
using VirusTap.Host;

namespace VirusTap.Tests.Desktop;

/// <summary><c>--render-audio DIR</c>, and the clips the window itself plays.</summary>
public sealed class SoundRenderCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so tests never share this folder.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("virustap-render").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Every_sound_goes_into_a_wav_file_of_its_own_and_the_figures_into_a_table()
    {
        File.WriteAllText(Path.Combine(_folder, "sounds.json"), """
            { "tick": { "frequency": 1320, "seconds": 0.07 }, "pop": { "frequency": 500, "seconds": 0.1 },
              "boom": { "wave": "noise", "frequency": 300, "seconds": 0.3 } }
            """);
        // Only the path of sounds.json is handed to Load; the music file is found because it lies
        // in the same folder.
        File.WriteAllText(Path.Combine(_folder, SoundCatalog.MusicFile), """
            { "instruments": { "keys": { "wave": "triangle" } },
              "tunes": { "challenge-music": { "tempo": 120, "bars": 1, "loop": true, "parts": [ { "instrument": "keys", "notes": [ "C4 E4 G4 C5 |" ] } ] } } }
            """);
        var sounds = SoundCatalog.Load(Path.Combine(_folder, "sounds.json"));
        var output = Path.Combine(_folder, "out");

        var printed = new StringWriter();
        Assert.Equal(0, AudioRenderCommand.Run(sounds, output, printed, TextWriter.Null));
        // Sounds are reported in the order of the data, where tick comes first, and not by name,
        // where boom would.
        Assert.StartsWith(Path.Combine(output, "tick.wav"), printed.ToString());

        // GetFiles promises no order, so the names are sorted before they are compared.
        var files = Directory.GetFiles(output, "*.wav").Select(Path.GetFileName).Order().ToList();
        Assert.Equal(["boom.wav", "challenge-music.wav", AudioRender.PileUpFile, "pop.wav", "tick.wav"], files);
        var music = WavFile.Read(File.ReadAllBytes(Path.Combine(output, "challenge-music.wav")));
        // One bar of four beats at 120 a minute lasts 2 seconds, and a looping tune is written
        // twice over, which makes 4 seconds of samples.
        Assert.Equal(2 * 2 * SoundSynth.SampleRate, music.Length);
        // Past the moment it comes in, the second pass is the first again.
        var fade = (int)(Mixer.FadeSeconds * SoundSynth.SampleRate) + 1;
        Assert.Equal(music[fade..SoundSynth.SampleRate], music[(2 * SoundSynth.SampleRate + fade)..(3 * SoundSynth.SampleRate)]);
        var table = File.ReadAllLines(Path.Combine(output, AudioRenderCommand.FiguresFile));
        // The table has one row for each wav file and two lines besides.
        Assert.Equal(2 + files.Count, table.Length);
        Assert.Contains(table, l => l.StartsWith("| pile-up.wav | worst pile-up |", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_said_and_fails()
    {
        // A plain file stands where a parent folder is needed, so creating "out" below it fails
        // whatever rights the test runs with.
        var blocked = Path.Combine(_folder, "file");
        File.WriteAllText(blocked, "");
        var error = new StringWriter();
        Assert.Equal(2, AudioRenderCommand.Run(SoundCatalog.Load(Path.Combine(GameSetup.ContentFolder, "sounds.json")), Path.Combine(blocked, "out"), TextWriter.Null, error));
        Assert.StartsWith($"cannot write the sounds into {Path.Combine(blocked, "out")}", error.ToString());
    }

    [Theory]
    [InlineData(new[] { "--render-audio", "out" }, null)]
    [InlineData(new[] { "--render-audio" }, "--render-audio needs a value")]
    [InlineData(new[] { "--render-audio", " " }, "--render-audio needs a folder")]
    [InlineData(new[] { "--render-audio", "out", "--headless" }, "--render-audio writes the sounds and stops")]
    public void The_option_takes_a_folder_and_plays_no_game(string[] args, string? error)
    {
        // A null error marks the valid case. Messages are compared by their start, so their
        // endings may be reworded.
        if (error is null) Assert.Equal("out", CommandLine.Parse(args).RenderAudio);
        else Assert.StartsWith(error, Assert.Throws<ArgumentException>(() => CommandLine.Parse(args)).Message);
    }

    [Fact]
    public void The_clips_the_roles_and_the_pile_up_name_are_in_the_games_sounds()
    {
        var sounds = SoundCatalog.Load(Path.Combine(GameSetup.ContentFolder, "sounds.json"));
        // The role list names its clips in the game's sounds, or it does not load.
        var roles = RoleCatalog.Load(Path.Combine(GameSetup.ContentFolder, RoleCatalog.FileName), sounds);
        Assert.All([roles.ClearedSound(Role.Target), roles.ClearedSound(Role.Booster), roles.TappedSound(Role.Hazard), roles.BlastSound, roles.StepSound],
            clip => Assert.NotNull(clip));
        // These names are fixed in code, so loading the catalogue does not check them; renaming a
        // clip in the data would show up here.
        Assert.All([AudioRender.PileUpBomb, AudioRender.PileUpMusic, "pop", "tick"], clip => Assert.NotNull(sounds.Find(clip)));
    }
}
