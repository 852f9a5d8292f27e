using System.Globalization;
using VirusTap.Host.Core;

namespace VirusTap.Host.Diagnostics;

/// <summary>
/// One line per event the game produces (scene loads, label texts, store writes, sounds, ...), prefixed with
/// the frame number, real time and game time. Off unless a writer or recording is attached.
/// </summary>
public sealed class Trace
{
    private GameHost? _host;
    private List<string>? _recorded;

    /// <summary>Where lines go as they happen (the headless runner's standard output).</summary>
    public TextWriter? Writer { get; set; }

    /// <summary>Starts keeping every line in memory, for tests.</summary>
    public void Record() => _recorded ??= new List<string>();

    /// <summary>True once <see cref="Record"/> has been called.</summary>
    public bool Recording => _recorded is not null;

    /// <summary>The lines kept since <see cref="Record"/>, without their time prefix.</summary>
    public IReadOnlyList<string> Recorded => (IReadOnlyList<string>?)_recorded ?? Array.Empty<string>();

    /// <summary>True when someone reads the trace; callers may skip building a line otherwise.</summary>
    public bool Enabled => Writer is not null || _recorded is not null;

    internal void Attach(GameHost host) => _host = host;

    /// <summary>Records an event of that kind with its detail (the text after the kind).</summary>
    public void Write(string kind, string detail)
    {
        if (!Enabled) return;
        var ev = detail.Length == 0 ? kind : kind + " " + detail;
        _recorded?.Add(ev);
        if (Writer is null) return;
        var frame = _host?.FrameNumber ?? 0;
        var real = _host?.Clock.RealTime ?? 0;
        var game = _host?.Clock.GameTime ?? 0;
        Writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{frame} {real:F3} {game:F3} {ev}"));
    }

    /// <summary>A text in double quotes, inner quotes and backslashes escaped.</summary>
    public static string Quote(string text) => "\"" + text.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";

    /// <summary>A number as the trace writes it: a dot, at most three decimals.</summary>
    public static string Number(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
