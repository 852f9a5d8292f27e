using VirusTap.Host.Sprites;

namespace VirusTap.Host.Core;

/// <summary>
/// A box a host system draws over the scene (an advertisement placeholder, say): centre, size, colours and an
/// optional text, in virtual-screen pixels. Backends draw them after the scene, in the order collected.
/// </summary>
public readonly record struct Overlay(float X, float Y, float Width, float Height, Rgba Fill, string Text = "",
    Rgba TextColor = default, float TextSize = 20, Rgba Border = default, OverlayLook Look = OverlayLook.Plain);

/// <summary>How a backend paints an overlay: as a plain box, or in the game's own panel, button or title style.</summary>
public enum OverlayLook
{
    /// <summary>A square box with a plain text (a stand-in that should not look like the game).</summary>
    Plain,
    /// <summary>A rounded panel, bordered when a border colour is given.</summary>
    Panel,
    /// <summary>Drawn exactly like a usable button of the scene, in the fill colour.</summary>
    Button,
    /// <summary>No box: a bold text drawn like the game's labels.</summary>
    Title,
    /// <summary>
    /// Where an advertisement goes, drawn as a tidy placeholder in the game's colours that still reads as one: the
    /// box (a rounded card when smaller than the screen) bordered, an "AD" badge, the text, and on a tall box a
    /// picture frame standing for the advertisement's picture.
    /// </summary>
    Advert,
}
