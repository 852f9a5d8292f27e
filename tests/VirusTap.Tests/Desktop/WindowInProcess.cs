using System.Numerics;
using VirusTap.Desktop;
using VirusTap.Tests.Support;

namespace VirusTap.Tests.Desktop;

/// <summary>
/// The window's own drawing code (the renderer, its looks, the effects watching the host, the notices, the focus
/// ring) on a real game run headless, drawing each frame onto a <see cref="RecordedCanvas"/>: a frame is one host
/// step of 1/60 s, then one drawn frame, as in the window at 60 frames a second. Needs no display.
/// </summary>
internal sealed class WindowInProcess : IDisposable
{
    private static readonly Letterbox Fit = Letterbox.Fit(Letterbox.VirtualWidth, Letterbox.VirtualHeight);
    private readonly FieldFrame _frame;

    private WindowInProcess(TestGame game)
    {
        Game = game;
        Options = new ViewOptions();
        Renderer = new SceneRenderer(Canvas, Options, new ObjectLooks(game.Host, Options));
        var effects = new Effects(game.Host, Renderer);
        game.Host.Watcher = effects;
        _frame = new FieldFrame(game.Host, Renderer, effects);
    }

    /// <summary>The real game opened on <paramref name="scene"/> with these values stored, drawn once.</summary>
    public static WindowInProcess Start(string scene, IReadOnlyDictionary<string, int>? stored = null) => On(TestGame.Start(scene, stored));

    /// <summary>The window's code over a game made elsewhere (another store, fixture content), drawn once.</summary>
    public static WindowInProcess On(TestGame game)
    {
        var window = new WindowInProcess(game);
        window.Draw();
        return window;
    }

    public TestGame Game { get; }
    public GameHost Host => Game.Host;
    public RecordedCanvas Canvas { get; } = new();
    public SceneRenderer Renderer { get; }
    public ViewOptions Options { get; }

    /// <summary>What the last frame drew.</summary>
    public IReadOnlyList<Drawn> Drawn => Canvas.Items;

    /// <summary>Real time on the host's clock, the effects' clock.</summary>
    public double Now => Host.Clock.RealTime;

    /// <summary>Runs <paramref name="count"/> frames, each a host step and a drawn frame.</summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Game.Frames(1);
            Draw();
        }
    }

    /// <summary>Runs frames for that many seconds of real time.</summary>
    public void Seconds(double seconds) => Frames((int)Math.Round(seconds * 60));

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="seconds"/>; false if it never did.</summary>
    public bool Until(Func<bool> done, double seconds = 60)
    {
        for (var i = 0; i < seconds * 60; i++)
        {
            if (done()) return true;
            Frames(1);
        }
        return done();
    }

    /// <summary>A click at a point of the field, taken by the next frame.</summary>
    public void Click(Vector2 point)
    {
        Host.Tap(point);
        Frames(1);
    }

    /// <summary>A click at the centre of the active object of that name (or carrying that class), taken by the next frame.</summary>
    public void Tap(string target)
    {
        Host.Tap(Game.Runner.FindTarget(target) ?? throw new InvalidOperationException($"nothing active named '{target}'"));
        Frames(1);
    }

    public void Key(string name)
    {
        Host.KeyDown(name);
        Frames(1);
    }

    /// <summary>Sets a switch of the options page (1 on), as the player's choice is read: at the next drawn frame.</summary>
    public void Set(string key, bool on) => Host.Store.SetInt(key, on ? 1 : 0);

    /// <summary>Draws a frame of the field as it stands, with no host step.</summary>
    public void Draw() => _frame.Draw(Fit);

    /// <summary>The items of the last frame of that kind.</summary>
    public IEnumerable<Drawn> Of(string kind) => Drawn.Where(d => d.Kind == kind);

    /// <summary>The texts of the last frame that read exactly so.</summary>
    public IEnumerable<Drawn> Texts(string text) => Drawn.Where(d => d.Kind is "text" or "bold" && d.Text == text);

    public void Dispose() => Game.Dispose();
}
