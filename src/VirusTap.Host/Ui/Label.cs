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
    public string text = "";
    public Rgba color = Rgba.White;
    [NumberRange(0, NumberRanges.TextSize)]
    public float size = 32;
    public TextAlign align = TextAlign.Center;

    /// <summary>The text shown; every change is traced.</summary>
    public string Text
    {
        get => text;
        set
        {
            if (text == value) return;
            text = value;
            // Built only when someone reads the trace: a stopwatch label changes every frame.
            if (Host.Trace.Enabled) Host.Trace.Write("label", Object.Name + " " + Trace.Quote(value));
        }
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
