namespace VirusTap;

/// <summary>The program's options. Unknown options are an error.</summary>
internal sealed record CommandLine(bool Headless, string? Scene, string? Script, string? DataDir, bool ListScenes, bool Help)
{
    public const string Usage = """
        usage: VirusTap [options]
          --scene NAME      open on that scene (default: the game's first scene)
          --data-dir DIR    keep settings and the log in DIR instead of the per-user data folder
          --headless        run without a window at exactly 60 frames per second, printing the trace
          --script FILE     with --headless: play the script in FILE, then stop
          --list-scenes     print the build order, one "POSITION NAME" a line
          --help            this text
        """;

    public static CommandLine Parse(string[] args)
    {
        bool headless = false, list = false, help = false;
        string? scene = null, script = null, dataDir = null;
        for (var i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--headless": headless = true; break;
                case "--list-scenes": list = true; break;
                case "--help" or "-h": help = true; break;
                case "--scene": scene = Value(); break;
                case "--script": script = Value(); break;
                case "--data-dir": dataDir = Value(); break;
                default: throw new ArgumentException($"unknown option '{args[i]}'");
            }
        }
        if (script is not null && !headless) throw new ArgumentException("--script needs --headless");
        return new CommandLine(headless, scene, script, dataDir, list, help);
    }
}
