using System.Diagnostics.CodeAnalysis;
using VirusTap.Host.Core;
using VirusTap.Host.Diagnostics;
using VirusTap.Host.Scenes;
using VirusTap.Host.Sprites;

namespace VirusTap.Host.Ui;

/// <summary>Where a label's text sits against its object's position.</summary>
public enum TextAlign { Left, Center, Right }

/// <summary>A text on screen at its object's position. Every change of text is traced as <c>label NAME "TEXT"</c>.</summary>
[SuppressMessage("Naming", "CA1708", Justification = "Scene data fills the lower-case fields; the properties of the same name trace each change.")]
public sealed class Label : Component
{
    /// <summary>
    /// The text as the scene gives it or code sets it. After <see cref="SetText"/> it is made again only when read
    /// through <see cref="Text"/>; <see cref="Characters"/> reads the text without making it.
    /// </summary>
    public string text = "";
    public Rgba color = Rgba.White;
    [NumberRange(0, NumberRanges.TextSize)]
    public float size = 32;
    public TextAlign align = TextAlign.Center;

    // Characters given by SetText, not yet made into a string. They stand for the text while `text` is still the
    // string they replaced: another string written into the field since wins.
    private char[] _held = [];
    private int _heldLength;
    private string? _heldOver;

    private bool Holding => _heldOver is not null && ReferenceEquals(_heldOver, text);

    /// <summary>The text shown; every change is traced.</summary>
    public string Text
    {
        get
        {
            if (Holding)
            {
                text = new string(_held, 0, _heldLength);
                _heldOver = null;
            }
            return text;
        }
        set
        {
            if (Characters.SequenceEqual(value)) return;
            text = value;
            _heldOver = null;
            Traced();
        }
    }

    /// <summary>The text shown, read without making a string of it.</summary>
    public ReadOnlySpan<char> Characters => Holding ? _held.AsSpan(0, _heldLength) : text.AsSpan();

    /// <summary>
    /// Sets the text from characters, which the label copies into a buffer of its own, so that a text that changes
    /// every frame (a stopwatch) makes no string unless someone reads it as one. Traced as <see cref="Text"/>.
    /// </summary>
    public void SetText(ReadOnlySpan<char> characters)
    {
        if (Characters.SequenceEqual(characters)) return;
        if (_held.Length < characters.Length) _held = new char[Math.Max(characters.Length, 2 * _held.Length)];
        characters.CopyTo(_held);
        _heldLength = characters.Length;
        _heldOver = text;
        Traced();
    }

    /// <summary>Makes room for texts of that many characters now (while a scene loads), not as the label changes.</summary>
    public void Reserve(int characters)
    {
        if (_held.Length < characters) Array.Resize(ref _held, characters);
    }

    // Built only when someone reads the trace: a stopwatch label changes every frame.
    private void Traced()
    {
        if (Host.Trace.Enabled) Host.Trace.Write("label", Object.Name + " " + Trace.Quote(Text));
    }

    /// <summary>The text's colour; every change is traced as <c>color NAME #rrggbbaa</c>.</summary>
    public Rgba Color
    {
        get => color;
        set
        {
            if (color == value) return;
            color = value;
            if (Host.Trace.Enabled) Host.Trace.Write("color", Object.Name + " " + value);
        }
    }
}
