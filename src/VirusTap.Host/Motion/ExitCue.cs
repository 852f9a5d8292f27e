using VirusTap.Host.Core;
using VirusTap.Host.Sprites;

namespace VirusTap.Host.Motion;

/// <summary>
/// What the window shows in its object's place for a moment when the object leaves the screen (hidden, or removed
/// with what holds it): <see cref="text"/> at <see cref="size"/> in <see cref="color"/>, for <see cref="seconds"/> of
/// real time (a level-start countdown's "Go!" as it goes). Only how the window marks the moment: the game never reads
/// it, and backends that show no such moments pass it over.
/// </summary>
public sealed class ExitCue : Component
{
    public string text = "";
    public float size = 120;
    public Rgba color = Rgba.White;
    public float seconds = 0.7f;
}
