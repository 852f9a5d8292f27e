namespace VirusTap.Host;

/// <summary>
/// A box a host system draws over the scene (an advertisement placeholder, say): centre, size, colours and an
/// optional text, in virtual-screen pixels. Backends draw them after the scene, in the order collected.
/// </summary>
public readonly record struct Overlay(float X, float Y, float Width, float Height, Rgba Fill, string Text = "",
    Rgba TextColor = default, float TextSize = 20, Rgba Border = default);
