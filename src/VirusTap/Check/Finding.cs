namespace VirusTap.Check;

/// <summary>One thing the content check found: an error (the game cannot load it) or a warning (it loads, but an author would want to know).</summary>
internal sealed record Finding(bool IsError, string Text)
{
    public override string ToString() => (IsError ? "error: " : "warning: ") + Text;
}
