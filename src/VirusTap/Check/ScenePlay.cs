using VirusTap.Game;

namespace VirusTap.Check;

/// <summary>
/// What a scene says to its author when it runs, on hosts of the check's own: pieces that a click at their centre does
/// not reach because something lies over them that is still there once the scene has settled (a level's start cover
/// goes, a panel left over it does not), pieces that meet the advertisement banner, and buttons whose press answers
/// nothing (the scene runs on exactly as it would have without the press) or faults.
/// </summary>
internal sealed class ScenePlay(Func<GameHost> makeHost, string scene, string file, bool openAsAfterStartPage)
{
    /// <summary>Long enough for the longest start freeze of a level (ten seconds) to thaw and a banner to come.</summary>
    public const double SettleSeconds = 11;
    /// <summary>How long a press has to show that it did something.</summary>
    public const double AnswerSeconds = 1;

    public List<string> Warnings()
    {
        var warnings = new List<string>();
        using (var host = Open())
        {
            if (host is null) return warnings;
            host.Frame(HeadlessRunner.FrameSeconds);
            var covered = host.DrawList.Where(o => o.IsActiveInScene && SceneWarnings.IsPiece(o) && !Reached(host, o))
                .Select(o => (Piece: o, Cover: CoverOf(host, o))).Where(c => c.Cover is not null).ToList();
            Run(host, SettleSeconds);
            foreach (var (piece, cover) in covered)
                if (piece.Exists && piece.IsActiveInScene && !Reached(host, piece) && CoverOf(host, piece) == cover)
                    warnings.Add($"{file}: object '{piece.Name}' lies under '{cover!.Name}', which takes the taps at its centre and is still there after {SettleSeconds} s");
            foreach (var o in host.DrawList.Where(o => o.IsActiveInScene && SceneWarnings.IsPiece(o)))
            {
                var (half, _) = SceneWarnings.TapArea(o);
                foreach (var banner in host.CollectOverlays().Where(IsBanner))
                    if (Math.Abs(o.Position.X - banner.X) < half.X + banner.Width / 2 && Math.Abs(o.Position.Y - banner.Y) < half.Y + banner.Height / 2)
                        warnings.Add($"{file}: object '{o.Name}' ({SceneWarnings.Box(o.Position, half)}) meets the advertisement banner at the bottom");
            }
        }
        warnings.AddRange(Presses());
        return warnings.Distinct().ToList();
    }

    /// <summary>Each usable button of the opened scene pressed on a host of its own, its trace set against one without the press.</summary>
    private List<string> Presses()
    {
        var warnings = new List<string>();
        List<string> baseline;
        int buttons;
        using (var host = Open())
        {
            if (host is null) return warnings;
            host.Frame(HeadlessRunner.FrameSeconds);
            buttons = host.Buttons.Count;
            var from = host.Trace.Recorded.Count;
            Run(host, AnswerSeconds);
            baseline = host.Trace.Recorded.Skip(from).ToList();
        }
        for (var i = 0; i < buttons; i++)
        {
            using var host = Open()!;
            host.Frame(HeadlessRunner.FrameSeconds);
            if (i >= host.Buttons.Count) break;
            var button = host.Buttons[i];
            if (!button.Exists || !button.interactable || !button.Object.IsActiveInScene) continue;
            var from = host.Trace.Recorded.Count;
            button.Press();
            Run(host, AnswerSeconds);
            var after = host.Trace.Recorded.Skip(from).ToList();
            var where = $"{file}: object '{button.Object.Name}': component Button, field 'operation'";
            if (after.FirstOrDefault(l => l.StartsWith("fault ", StringComparison.Ordinal)) is { } fault)
                warnings.Add($"{where}: pressing it faults ({fault})");
            else if (after.Where(l => l != $"sound {button.sound}").SequenceEqual(baseline))
                warnings.Add($"{where}: nothing answers {button.operation}: the scene runs on as if it had not been pressed");
        }
        return warnings;
    }

    private GameHost? Open()
    {
        var host = makeHost();
        try
        {
            if (openAsAfterStartPage) GameSetup.Open(host, scene);
            else host.LoadSceneNow(scene);
            return host;
        }
        catch (SceneDataException)
        {
            host.Dispose();
            return null;
        }
    }

    /// <summary>The object drawn over the piece that a click at its centre reaches instead, as the game finds it; null for none.</summary>
    private static SceneObject? CoverOf(GameHost host, SceneObject piece)
    {
        var objects = host.DrawList;
        for (var i = objects.Count - 1; i >= 0; i--)
        {
            var o = objects[i];
            if (!o.Exists || !o.IsActiveInScene) continue;
            if (o == piece) return null;
            if (o.Components.OfType<Button>().Any(b => b.Exists && b.Contains(piece.Position))
                || o.Collider?.Contains(o.Position, o.Scale, piece.Position) == true) return o;
        }
        return null;
    }

    private static bool Reached(GameHost host, SceneObject o) =>
        host.Reaches(o) || o.Components.OfType<Button>().Any(host.Reaches);

    private static bool IsBanner(Overlay overlay) => overlay.Fill == LocalAdvertising.BannerFill && overlay.Height < Letterbox.VirtualHeight / 2;

    private static void Run(GameHost host, double seconds)
    {
        for (var t = 0.0; t < seconds && !host.QuitRequested; t += HeadlessRunner.FrameSeconds) host.Frame(HeadlessRunner.FrameSeconds);
    }
}
