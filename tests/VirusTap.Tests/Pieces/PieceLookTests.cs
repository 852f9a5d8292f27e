using VirusTap.Desktop;
using VirusTap.Game;
using VirusTap.Game.Pieces;
using VirusTap.Tests.Support;
using static VirusTap.Tests.Support.ColorVision;

namespace VirusTap.Tests.Pieces;

/// <summary>
/// Every piece and every text of every scene, in the colours of <c>sprites.json</c> and the scene files (and the
/// window's own: the timer's last seconds, the clock's "+10"), stands out from what it is drawn on, and the pieces a player must tell apart stay apart for a player with red-green
/// colour blindness (deuteranopia), in the usual palette and in the colour-blind-friendly one.
/// </summary>
public class PieceLookTests
{
    private const float PieceContrast = 3;
    private const float TextContrast = 4.5f;
    /// <summary>Colours at least this far apart are told apart at a glance.</summary>
    private const float Apart = 30;

    private const string RedVirus = "virus the killer bomb clears";
    private const string Decoy = "decoy";

    /// <summary>The roles of the balls that count towards a level's goal.</summary>
    private static readonly string[] Targets = ["one-tap ball", "three-tap ball", "two-tap ball", "warm-up ball"];
    private static readonly string[] Hazards = ["virus", RedVirus];

    /// <summary>A look a piece takes: its sprite, its role in play, which look of the piece (1 as it comes, 2 after a tap, ...) and what lies beneath it.</summary>
    public sealed record PieceLook(string Scene, string Name, string Role, int Stage, Sprite Sprite, Rgba Beneath)
    {
        public override string ToString() => $"{Name} in \"{Scene}\" ({Role}, look {Stage}: {Sprite.Name})";
    }

    /// <summary>A text and what it is drawn on.</summary>
    public sealed record TextLook(string Scene, string Where, string Text, Rgba Color, Rgba Beneath)
    {
        public override string ToString() => $"\"{Text}\" ({Where}) in \"{Scene}\"";
    }

    private static readonly Lazy<(List<PieceLook> Pieces, List<TextLook> Texts)> Looks = new(Gather);

    public static TheoryData<bool> Palettes() => new() { false, true };

    [Theory]
    [MemberData(nameof(Palettes))]
    public void Every_piece_reaches_three_to_one_against_what_it_is_drawn_on_also_with_deuteranopia(bool colorBlind)
    {
        var pieces = Looks.Value.Pieces;
        Assert.Contains(pieces, p => p.Role == RedVirus);
        var faint = new List<string>();
        foreach (var p in pieces)
        {
            var edge = Light.Of(Sprite.Edge(p.Sprite.Colors(colorBlind)));
            var beneath = Light.Of(p.Beneath);
            var seen = Contrast(edge, beneath);
            var seenWithout = Contrast(edge.Deuteranopia(), beneath.Deuteranopia());
            if (seen < PieceContrast || seenWithout < PieceContrast)
                faint.Add($"{p}: {seen:0.00} : 1, {seenWithout:0.00} : 1 with deuteranopia, {edge} on {beneath}");
        }
        Assert.True(faint.Count == 0, string.Join("\n", faint.Distinct()));
    }

    [Fact]
    public void Every_text_reaches_four_and_a_half_to_one_against_what_it_is_drawn_on_also_with_deuteranopia()
    {
        var texts = Looks.Value.Texts;
        Assert.Contains(texts, t => t.Text.StartsWith("Timer : ", StringComparison.Ordinal));
        Assert.Contains(texts, t => t.Text == BonusFlights.Text);
        var faint = new List<string>();
        foreach (var t in texts)
        {
            var (color, beneath) = (Light.Of(t.Color), Light.Of(t.Beneath));
            var seen = Contrast(color, beneath);
            var seenWithout = Contrast(color.Deuteranopia(), beneath.Deuteranopia());
            if (seen < TextContrast || seenWithout < TextContrast)
                faint.Add($"{t}: {seen:0.00} : 1, {seenWithout:0.00} : 1 with deuteranopia, {color} on {beneath}");
        }
        Assert.True(faint.Count == 0, string.Join("\n", faint.Distinct()));
    }

    [Theory]
    [MemberData(nameof(Palettes))]
    public void Pieces_of_different_roles_differ_in_shape_or_in_colour_seen_with_deuteranopia(bool colorBlind)
    {
        var looks = Looks.Value.Pieces.Where(p => p.Scene.StartsWith("Challenge", StringComparison.Ordinal))
            .DistinctBy(p => (p.Role, p.Stage, p.Sprite.Name)).ToList();
        var alike = new List<string>();
        foreach (var a in looks)
            foreach (var b in looks)
            {
                if (string.CompareOrdinal(a.Sprite.Name, b.Sprite.Name) >= 0 || (a.Role == b.Role && a.Stage == b.Stage)) continue;
                if (a.Sprite.Shape != b.Sprite.Shape) continue;
                var apart = Difference(Light.Of(a.Sprite.Colors(colorBlind).Fill).Deuteranopia(), Light.Of(b.Sprite.Colors(colorBlind).Fill).Deuteranopia());
                if (apart < Apart) alike.Add($"{a} and {b}: both {a.Sprite.Shape}, {apart:0} apart with deuteranopia");
            }
        Assert.True(alike.Count == 0, string.Join("\n", alike));
    }

    /// <summary>
    /// A hazard's body keeps its own colour beside every ball that counts, whatever its shape: at least
    /// <see cref="Apart"/> from each, as seen with normal vision and with deuteranopia, in both palettes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Palettes))]
    public void Hazards_differ_in_colour_from_every_target_also_with_deuteranopia(bool colorBlind)
    {
        var looks = Looks.Value.Pieces.DistinctBy(p => (p.Role, p.Sprite.Name)).ToList();
        var hazards = looks.Where(p => Hazards.Contains(p.Role)).ToList();
        var targets = looks.Where(p => Targets.Contains(p.Role)).ToList();
        Assert.Equal(Hazards.Length, hazards.Select(p => p.Role).Distinct().Count());
        Assert.Equal(Targets.Length, targets.Select(p => p.Role).Distinct().Count());
        var alike = new List<string>();
        foreach (var h in hazards)
            foreach (var t in targets)
            {
                var (a, b) = (Light.Of(h.Sprite.Colors(colorBlind).Fill), Light.Of(t.Sprite.Colors(colorBlind).Fill));
                var (seen, seenWithout) = (Difference(a, b), Difference(a.Deuteranopia(), b.Deuteranopia()));
                if (seen < Apart || seenWithout < Apart) alike.Add($"{h} and {t}: {seen:0} apart, {seenWithout:0} with deuteranopia");
            }
        Assert.True(alike.Count == 0, string.Join("\n", alike));
    }

    /// <summary>A piece whose taps count nothing (a warm-up's stone or lamp) is not drawn in any shape a counting ball takes.</summary>
    [Fact]
    public void Decoys_take_no_shape_that_a_counting_ball_takes()
    {
        var pieces = Looks.Value.Pieces;
        var decoys = pieces.Where(p => p.Role == Decoy && p.Scene.StartsWith("Game ", StringComparison.Ordinal)).ToList();
        Assert.Equal(["Game 2", "Game 4", "Game 5"], decoys.Select(p => p.Scene).Distinct().Order());
        var ballShapes = pieces.Where(p => Targets.Contains(p.Role)).Select(p => p.Sprite.Shape).ToHashSet();
        Assert.All(decoys, d => Assert.DoesNotContain(d.Sprite.Shape, ballShapes));
    }

    [Theory]
    [InlineData("virus", RedVirus)]
    [InlineData("bomb", "three-tap ball")]
    [InlineData("killer bomb", "three-tap ball")]
    [InlineData("three-tap ball", "three-tap ball")]
    [InlineData("two-tap ball", "two-tap ball")]
    public void These_differ_in_shape_whatever_their_colours(string role, string other)
    {
        var pieces = Looks.Value.Pieces;
        var a = pieces.Where(p => p.Role == role).ToList();
        var b = pieces.Where(p => p.Role == other).ToList();
        Assert.NotEmpty(a);
        Assert.NotEmpty(b);
        foreach (var x in a)
            foreach (var y in b)
                if (x.Stage != y.Stage || role != other) Assert.True(x.Sprite.Shape != y.Sprite.Shape, $"{x} and {y} share the shape {x.Sprite.Shape}");
    }

    [Fact]
    public void In_the_colour_blind_palette_the_killer_bomb_shares_its_colour_with_the_viruses_it_clears_and_not_with_the_others()
    {
        Light Edge(string role) => Light.Of(Sprite.Edge(Looks.Value.Pieces.First(p => p.Role == role && p.Stage == 1).Sprite.Colors(colorBlind: true))).Deuteranopia();
        Light Body(string role) => Light.Of(Looks.Value.Pieces.First(p => p.Role == role && p.Stage == 1).Sprite.Colors(colorBlind: true).Fill).Deuteranopia();
        Assert.True(Difference(Body("virus"), Body(RedVirus)) >= Apart, "the two viruses look alike with deuteranopia");
        Assert.True(Difference(Edge("bomb"), Edge("killer bomb")) >= Apart, "the two bombs look alike with deuteranopia");
        Assert.True(Difference(Edge("killer bomb"), Body(RedVirus)) < Difference(Edge("killer bomb"), Body("virus")),
            "the killer bomb looks more like the virus it leaves than like the one it clears");
    }

    /// <summary>Every scene of the build, opened as the game opens it and played a second (its banner shown).</summary>
    private static (List<PieceLook>, List<TextLook>) Gather()
    {
        var pieces = new List<PieceLook>();
        var texts = new List<TextLook>();
        using var names = TestGame.Create();
        foreach (var entry in names.Host.Catalog.Entries)
        {
            using var game = TestGame.Start(entry.Name);
            game.Frames(1);
            game.Seconds(1);
            if (game.Scene != entry.Name) continue;    // a scene that moves on by itself is seen where it leads
            Gather(game.Host, pieces, texts);
        }
        // What covers a scene: the forget-progress prompt and a full-screen advertisement.
        using (var prompted = TestGame.Start(GameSetup.FirstScene))
        {
            prompted.Host.AddSystem(new ResetProgressPrompt(prompted.Host));
            var advert = prompted.Ads.CreateFullScreen("unit");
            advert.Load(new AdvertRequest());
            prompted.Frames(1);
            advert.Show();
            prompted.Seconds(2);
            Gather(prompted.Host, [], texts);
        }
        return (pieces, texts);
    }

    private static void Gather(GameHost host, List<PieceLook> pieces, List<TextLook> texts)
    {
        var scene = host.ActiveSceneName;
        foreach (var o in host.DrawList)
        {
            var beneath = Beneath(host, o);
            if (o.Sprite is { } sprite && Role(o) is { } role)
            {
                pieces.Add(new PieceLook(scene, o.Name, role, 1, sprite, beneath));
                var stage = 1;
                foreach (var swap in o.Components.OfType<SpriteSwap>())
                {
                    pieces.Add(new PieceLook(scene, o.Name, role, ++stage, swap.DeadBird, beneath));
                    if (swap is TwoStepSpriteSwap two) pieces.Add(new PieceLook(scene, o.Name, role, ++stage, two.DeadBird2, beneath));
                }
            }
            if (o.Get<Label>() is { text.Length: > 0 } label)
            {
                texts.Add(new TextLook(scene, $"label {o.Name}", label.text, label.color, beneath));
                // The window draws a timer red in its last seconds, and flies a taken clock's "+10" to it.
                if (o.Role == VirusTap.Host.Roles.Role.Timer)
                {
                    texts.Add(new TextLook(scene, $"label {o.Name} in its last seconds", label.text, Urgency.Red, beneath));
                    texts.Add(new TextLook(scene, $"flying to label {o.Name}", BonusFlights.Text, BonusFlights.Color, beneath));
                }
            }
            if (o.Components.Any(c => c is TimeBooster)) texts.Add(new TextLook(scene, $"flying from {o.Name}", BonusFlights.Text, BonusFlights.Color, beneath));
            // The window shows it once the object (and the cover it lies on) has gone: over the scene's backdrop.
            if (o.Get<ExitCue>() is { } cue)
                texts.Add(new TextLook(scene, $"cue of {o.Name}", cue.text, cue.color,
                    Over(FieldView.GroundColor, host.DrawList.First(d => d.Sprite is { Shape: SpriteShape.Box }).Sprite!.Fill)));
            if (o.Get<Button>() is { interactable: true, text.Length: > 0 } button)
                texts.Add(new TextLook(scene, $"button {o.Name}", button.text, button.textColor, Over(beneath, button.color)));
        }
        var overlays = host.CollectOverlays();
        for (var i = 0; i < overlays.Count; i++)
        {
            var overlay = overlays[i];
            if (overlay.Text.Length == 0) continue;
            var beneath = Beneath(host, overlay.X, overlay.Y, null);
            for (var j = 0; j <= i; j++)
                if ((j < i || overlay.Look != OverlayLook.Title) && Holds(overlays[j], overlay.X, overlay.Y)) beneath = Over(beneath, overlays[j].Fill);
            var color = overlay.TextColor.A > 0 ? overlay.TextColor : Rgba.White;
            texts.Add(new TextLook(host.ActiveSceneName, $"overlay {overlay.Look}", overlay.Text, color, beneath));
        }
    }

    /// <summary>What the player must tell a piece by; null for what is not a piece.</summary>
    private static string? Role(SceneObject o)
    {
        foreach (var c in o.Components)
        {
            switch (c)
            {
                case OneTapBall or PlainOneTapBall: return "one-tap ball";
                case ThreeTapBall or ThreeTapClicksBall: return "three-tap ball";
                case TwoTapBall: return "two-tap ball";
                case coronagamerover11 when o.Tag == "booster": return RedVirus;
                case VirusHazard: return "virus";
                case TimeBooster: return "booster";
                case Bomb: return "bomb";
                case Coronakillerbomb: return "killer bomb";
                case boosterbomb: return "booster bomb";
                case IColliderPressHandler when c.GetType().BaseType is { IsGenericType: true } b && b.GetGenericTypeDefinition() == typeof(OpeningBall<>):
                    return "warm-up ball";
                case ITapHandler or IColliderPressHandler when c is not SpriteSwap: return "tappable " + c.GetType().Name;
            }
        }
        // Its taps only change its look.
        return o.Components.Any(c => c is SpriteSwap) ? Decoy : null;
    }

    /// <summary>
    /// The colour beneath an object's centre: the field's ground, then every plain box sprite drawn before it that
    /// covers the point and shows with it (shown now, or one of its parents), each at its alpha.
    /// </summary>
    private static Rgba Beneath(GameHost host, SceneObject o) => Beneath(host, o.Position.X, o.Position.Y, o);

    private static Rgba Beneath(GameHost host, float x, float y, SceneObject? upTo)
    {
        var colour = FieldView.GroundColor;
        foreach (var under in host.DrawList)
        {
            if (under == upTo) break;
            if (under.Sprite is not { Shape: SpriteShape.Box } box || !(under.IsActiveInScene || IsAncestor(under, upTo))) continue;
            var (w, h) = (box.Width * under.Scale, box.Height * under.Scale);
            if (MathF.Abs(x - under.Position.X) <= w / 2 && MathF.Abs(y - under.Position.Y) <= h / 2) colour = Over(colour, box.Fill);
        }
        return colour;
    }

    private static bool IsAncestor(SceneObject candidate, SceneObject? of)
    {
        for (var p = of?.Parent; p is not null; p = p.Parent)
            if (p == candidate) return true;
        return false;
    }

    private static bool Holds(Overlay o, float x, float y) => MathF.Abs(x - o.X) <= o.Width / 2 && MathF.Abs(y - o.Y) <= o.Height / 2;

    /// <summary><paramref name="top"/> laid over <paramref name="under"/> at its alpha, mixed as the window mixes them.</summary>
    private static Rgba Over(Rgba under, Rgba top)
    {
        var a = top.A / 255f;
        static byte Mix(byte u, byte t, float a) => (byte)MathF.Round(u + (t - u) * a);
        return new Rgba(Mix(under.R, top.R, a), Mix(under.G, top.G, a), Mix(under.B, top.B, a));
    }
}
