using System.Numerics;

namespace VirusTap.Host.Ui;

/// <summary>
/// Where the focus goes: Tab follows reading order (rows top to bottom, each row left to right), an arrow goes to
/// the nearest target that lies that way.
/// </summary>
public static class FocusOrder
{
    /// <summary>
    /// Sorts into reading order. Targets whose centres lie within half the shorter one's height below a row's first
    /// (topmost) target share that row, so a row of buttons a pixel or two apart still reads left to right.
    /// </summary>
    public static void SortReadingOrder(List<FocusTarget> targets)
    {
        // Stable sorts: targets at the same place keep their drawing order.
        var byTop = targets.OrderBy(static t => t.Centre.Y).ToList();
        targets.Clear();
        var row = new List<FocusTarget>();
        foreach (var t in byTop)
        {
            if (row.Count > 0 && t.Centre.Y - row[0].Centre.Y > MathF.Min(row[0].Height, t.Height) / 2)
            {
                targets.AddRange(row.OrderBy(static r => r.Centre.X));
                row.Clear();
            }
            row.Add(t);
        }
        targets.AddRange(row.OrderBy(static r => r.Centre.X));
    }

    /// <summary>
    /// The target an arrow in <paramref name="direction"/> (a unit step along one axis: up is y -1) leads to from
    /// <paramref name="from"/>: among those whose box begins beyond <paramref name="from"/>'s box that way and whose
    /// centre lies no more than twice as far aside as ahead, the one with the least distance ahead plus twice the
    /// distance aside (centre to centre); the first in <paramref name="targets"/>' order on a tie. Null when none
    /// lies that way.
    /// </summary>
    public static FocusTarget? Nearest(IReadOnlyList<FocusTarget> targets, FocusTarget from, Vector2 direction)
    {
        FocusTarget? best = null;
        var bestScore = float.MaxValue;
        foreach (var t in targets)
        {
            if (t.IsSameAs(from)) continue;
            var delta = t.Centre - from.Centre;
            var ahead = Vector2.Dot(delta, direction);
            var aside = MathF.Abs(delta.X * direction.Y - delta.Y * direction.X);
            // The half extents along the arrow's axis: the gap between the facing edges may not be negative (a pixel of give).
            var reach = MathF.Abs(direction.X) * (from.Width + t.Width) / 2 + MathF.Abs(direction.Y) * (from.Height + t.Height) / 2;
            // Nor may it lie more than twice as far aside as ahead: a far corner is not "that way".
            if (ahead - reach < -1 || aside > 2 * ahead) continue;
            var score = ahead + 2 * aside;
            if (score < bestScore)
            {
                best = t;
                bestScore = score;
            }
        }
        return best;
    }
}
