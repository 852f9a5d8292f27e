using System.Numerics;
using Raylib_cs;

namespace VirusTap.Desktop;

/// <summary>
/// What the window's pictures are drawn onto, in the field's virtual pixels (540 x 960): the window itself
/// (<see cref="WindowCanvas"/>), or, in tests, a recording that needs no display. Everything the scene, its effects,
/// the focus ring and the notices draw goes through here, so it can be driven and looked at in process.
/// </summary>
internal interface ICanvas
{
    /// <summary>
    /// Starts a frame of the field fitted into the window: the bars, and the field cleared to <paramref name="ground"/>
    /// (opaque: the field's own ground, or the colour of a backdrop that covers it, which is then not drawn). False
    /// when the window has no room for it.
    /// </summary>
    bool Begin(Letterbox fit, Rgba ground);

    /// <summary>Ends the frame <see cref="Begin"/> started (also when it returned false).</summary>
    void End();

    /// <summary>A plain filled rectangle.</summary>
    void Rect(Rectangle rect, Color color);

    /// <summary>A rectangle's outline, <paramref name="thickness"/> wide, inside it.</summary>
    void Outline(Rectangle rect, float thickness, Color color);

    /// <summary>
    /// A filled rectangle with rounded corners (<paramref name="roundness"/> 0 to 1 of the shorter side), each corner
    /// of <paramref name="segments"/> straight pieces.
    /// </summary>
    void RoundedRect(Rectangle rect, float roundness, int segments, Color color);

    /// <summary>The outline of a rounded rectangle, <paramref name="thickness"/> wide.</summary>
    void RoundedOutline(Rectangle rect, float roundness, int segments, float thickness, Color color);

    void Circle(Vector2 centre, float radius, Color color);

    /// <summary>A full ring between two radii, of <paramref name="segments"/> straight pieces.</summary>
    void Ring(Vector2 centre, float inner, float outer, int segments, Color color);

    void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    /// <summary>A kept picture (a sprite, a button's face, a panel) centred on <paramref name="centre"/>.</summary>
    void Stamp(in Stamp stamp, Vector2 centre);

    /// <summary>A text (several lines where it holds line breaks) around an anchor point, <paramref name="size"/> high.</summary>
    void Text(string text, Vector2 anchor, float size, TextAlign align, Color color, bool bold);

    /// <summary>How wide the text's widest line is drawn at that size.</summary>
    float TextWidth(string text, float size, bool bold);

    /// <summary>
    /// Keeps a picture of the whole field as <paramref name="draw"/> draws it now (over the field's ground), to be laid
    /// over later frames by <see cref="DrawKept"/>; false when the window has no room for one.
    /// </summary>
    bool Keep(Action draw);

    /// <summary>Lays the kept picture over the field at that opacity; false once it no longer fits the window (resized).</summary>
    bool DrawKept(float opacity);
}
