namespace VirusTap.Host.Headless;

/// <summary>
/// A play script's pattern for a trace event: the event's whole text, where <c>*</c> stands for any text (none
/// too). Matched piece by piece, each piece at the first place it fits after the one before: with nothing but
/// <c>*</c> to stand for text, the first fit never has to be taken back, so a match costs a pass over the event
/// per piece however many stars there are.
/// </summary>
public sealed class TracePattern
{
    private readonly string[] _pieces;

    public TracePattern(string pattern) => _pieces = pattern.Split('*');

    /// <summary>Whether the whole event fits the pattern.</summary>
    public bool Matches(string text)
    {
        var first = _pieces[0];
        if (_pieces.Length == 1) return string.Equals(text, first, StringComparison.Ordinal);
        var last = _pieces[^1];
        if (text.Length < first.Length + last.Length || !text.StartsWith(first, StringComparison.Ordinal)
            || !text.EndsWith(last, StringComparison.Ordinal)) return false;
        var at = first.Length;
        var end = text.Length - last.Length;
        for (var i = 1; i < _pieces.Length - 1; i++)
        {
            var piece = _pieces[i];
            if (piece.Length == 0) continue;
            var found = text.IndexOf(piece, at, end - at, StringComparison.Ordinal);
            if (found < 0) return false;
            at = found + piece.Length;
        }
        return true;
    }
}
