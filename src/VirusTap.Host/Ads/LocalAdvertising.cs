using System.Numerics;
using VirusTap.Host.Core;
using VirusTap.Host.Diagnostics;
using VirusTap.Host.Screen;
using VirusTap.Host.Sprites;
using VirusTap.Host.Ui;

namespace VirusTap.Host.Ads;

/// <summary>
/// The advertising service on a machine with no advertising network: it connects to nothing and collects
/// nothing, but behaves like a service. Loads complete after a delay of real time; a shown banner is a plain
/// box marked "Advertisement" at its place on the virtual screen; a shown full-screen advertisement covers
/// the screen and takes every tap until the player closes it with its close button, which appears
/// <see cref="CloseButtonDelay"/> seconds of real time after it was shown. What happens is traced as
/// <c>ad ...</c> lines.
/// </summary>
public sealed class LocalAdvertising(GameHost host, AdLoadTiming timing) : IAdvertisingService
{
    /// <summary>Real seconds from showing a full-screen advertisement to its close button appearing.</summary>
    public const double CloseButtonDelay = 1.5;
    /// <summary>The virtual screen the placeholders are laid out on.</summary>
    public const float ScreenWidth = Letterbox.VirtualWidth, ScreenHeight = Letterbox.VirtualHeight;

    /// <summary>Centre and side of the full-screen placeholder's close button (top right).</summary>
    public static readonly Vector2 CloseButtonCentre = new(ScreenWidth - 50, 50);
    /// <summary>Side of the square close button, in virtual pixels.</summary>
    public const float CloseButtonSide = 64;

    /// <summary>The placeholders' colours: slate boxes with a light border and text, apart from every screen's own.</summary>
    public static readonly Rgba BannerFill = new(51, 65, 85), FullScreenFill = new(17, 24, 39);
    private static readonly Rgba AdvertBorder = new(148, 163, 184), AdvertText = new(241, 245, 249);

    private readonly List<Pending> _pending = new();
    private readonly List<LocalBanner> _banners = new();
    private readonly List<LocalFullScreen> _showing = new();
    private int _bannerCount, _fullScreenCount;

    /// <summary>When this service completes its loads and its start.</summary>
    public AdLoadTiming Timing { get; } = timing;

    /// <summary>Full-screen advertisements now covering the screen, the topmost last.</summary>
    public IReadOnlyList<IFullScreenAdvert> Showing => _showing;

    public void Start(Action onReady)
    {
        ArgumentNullException.ThrowIfNull(onReady);
        Write("init");
        After(() =>
        {
            Write("ready");
            onReady();
        });
    }

    /// <summary>
    /// A new banner slot. A unit has one slot at a time: an earlier slot of the same unit is let go (it leaves the
    /// screen and its calls do nothing), so a banner nobody can reach any more does not stay on screen for good.
    /// </summary>
    public IBannerSlot CreateBanner(string unitId, BannerSize size, BannerPlacement placement)
    {
        var banner = new LocalBanner(this, ++_bannerCount, unitId, size, placement);
        if (Tracing) Write($"banner {banner.Number} created {Trace.Quote(unitId)} {size} {Describe(placement)}");
        foreach (var old in _banners.Where(b => b.UnitId == unitId).ToList())
        {
            _banners.Remove(old);
            old.Released = true;
            if (Tracing) Write($"banner {old.Number} replaced by {banner.Number}");
        }
        _banners.Add(banner);
        return banner;
    }

    public IFullScreenAdvert CreateFullScreen(string unitId)
    {
        var ad = new LocalFullScreen(this, ++_fullScreenCount, unitId);
        if (Tracing) Write($"fullscreen {ad.Number} created {Trace.Quote(unitId)}");
        return ad;
    }

    /// <summary>Completes every load (and start) still waiting, in the order asked (manual timing, tests).</summary>
    public void CompletePending()
    {
        var due = _pending.ToList();
        _pending.Clear();
        foreach (var p in due) p.Complete();
    }

    /// <summary>Closes the topmost full-screen advertisement as its close button would; false if none is shown.</summary>
    public bool CloseTopmost()
    {
        if (_showing.Count == 0) return false;
        Close(_showing[^1]);
        return true;
    }

    public void Step()
    {
        var now = Now;
        for (var i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.Due is not { } due || now < due - 1e-9) continue;
            _pending.RemoveAt(i--);
            p.Complete();
        }
        foreach (var ad in _showing)
            if (!ad.Closable && now >= ad.ShownAt + CloseButtonDelay - 1e-9)
            {
                ad.Closable = true;
                if (Tracing) Write($"fullscreen {ad.Number} close button at {CloseButtonCentre.X:0},{CloseButtonCentre.Y:0}");
            }
    }

    /// <summary>A shown full-screen advertisement stands in front of the game, which waits until it is closed.</summary>
    public bool SuspendsGame => _showing.Count > 0;

    /// <summary>A shown full-screen advertisement covers everything; a shown banner its own box (it would open the advertiser's page).</summary>
    public bool Covers(Vector2 point)
    {
        if (_showing.Count > 0) return true;
        foreach (var b in _banners)
            if (b.Visible && Inside(point, b.Centre, b.Size.Width, b.Size.Height)) return true;
        return false;
    }

    /// <summary>Only the close button of the topmost full-screen advertisement does anything, once it has appeared.</summary>
    public void TakeTap(Vector2 point)
    {
        if (_showing.Count == 0) return;
        var top = _showing[^1];
        if (top.Closable && Inside(point, CloseButtonCentre, CloseButtonSide, CloseButtonSide)) Close(top);
    }

    /// <summary>The close button of the topmost full-screen advertisement, once it has appeared: keys can close it too.</summary>
    public void CollectFocusTargets(List<FocusTarget> into)
    {
        if (_showing.Count > 0 && _showing[^1].Closable)
            into.Add(new FocusTarget("Close", CloseButtonCentre, CloseButtonSide, CloseButtonSide));
    }

    public void CollectOverlays(List<Overlay> into)
    {
        foreach (var b in _banners)
            if (b.Visible)
                into.Add(new Overlay(b.Centre.X, b.Centre.Y, b.Size.Width, b.Size.Height, BannerFill,
                    "Advertisement", AdvertText, 20, AdvertBorder, OverlayLook.Advert));
        foreach (var ad in _showing)
        {
            into.Add(new Overlay(ScreenWidth / 2, ScreenHeight / 2, ScreenWidth, ScreenHeight, FullScreenFill,
                "Advertisement", AdvertText, 44, AdvertBorder, OverlayLook.Advert));
            if (ad.Closable)
                into.Add(new Overlay(CloseButtonCentre.X, CloseButtonCentre.Y, CloseButtonSide, CloseButtonSide,
                    new Rgba(71, 85, 105), "X", Rgba.White, 34, Look: OverlayLook.Button));
        }
    }

    private void Close(LocalFullScreen ad)
    {
        _showing.Remove(ad);
        if (Tracing) Write($"fullscreen {ad.Number} closed");
    }

    private void After(Action complete)
    {
        if (Timing.Seconds is 0) complete();
        else _pending.Add(new Pending(Timing.Seconds is { } s ? Now + s : null, complete));
    }

    private double Now => host.Clock.RealTime;

    private void Write(string detail) => host.Trace.Write("ad", detail);

    // Checked before a line is made, so that an advertisement's moments make no text when nobody reads the trace.
    private bool Tracing => host.Trace.Enabled;

    private static bool Inside(Vector2 p, Vector2 centre, float w, float h) =>
        MathF.Abs(p.X - centre.X) <= w / 2 && MathF.Abs(p.Y - centre.Y) <= h / 2;

    private static string Describe(BannerPlacement placement) => placement switch
    {
        BannerPlacement.BottomCentre => "bottom-centre",
        BannerPlacement.BottomLeft => "bottom-left",
        BannerPlacement.BottomRight => "bottom-right",
        _ => "top-centre",
    };

    private static Vector2 CentreOf(BannerSize size, BannerPlacement placement) => placement switch
    {
        BannerPlacement.BottomCentre => new(ScreenWidth / 2, ScreenHeight - size.Height / 2f),
        BannerPlacement.BottomLeft => new(size.Width / 2f, ScreenHeight - size.Height / 2f),
        BannerPlacement.BottomRight => new(ScreenWidth - size.Width / 2f, ScreenHeight - size.Height / 2f),
        _ => new(ScreenWidth / 2, size.Height / 2f),
    };

    private sealed record Pending(double? Due, Action Complete);

    private sealed class LocalBanner(LocalAdvertising service, int number, string unitId, BannerSize size, BannerPlacement placement)
        : IBannerSlot
    {
        public int Number { get; } = number;
        public string UnitId { get; } = unitId;
        public BannerSize Size { get; } = size;
        public Vector2 Centre { get; } = CentreOf(size, placement);
        public bool Loaded { get; private set; }
        public bool Shown { get; private set; }
        public bool Released { get; set; }
        public bool Visible => Loaded && Shown && !Released;

        public void Load(AdvertRequest request)
        {
            ArgumentNullException.ThrowIfNull(request);
            if (Released) return;
            if (service.Tracing) service.Write($"banner {Number} loading");
            service.After(() =>
            {
                if (Released) return;
                Loaded = true;
                if (service.Tracing) service.Write($"banner {Number} loaded");
            });
        }

        public void Show()
        {
            if (Shown || Released) return;
            Shown = true;
            if (service.Tracing) service.Write($"banner {Number} shown");
        }

        public void Hide()
        {
            if (!Shown || Released) return;
            Shown = false;
            if (service.Tracing) service.Write($"banner {Number} hidden");
        }
    }

    private sealed class LocalFullScreen(LocalAdvertising service, int number, string unitId) : IFullScreenAdvert
    {
        private bool _loading, _loaded;

        public int Number { get; } = number;
        public string UnitId { get; } = unitId;
        public double ShownAt { get; private set; }
        public bool Closable { get; set; }

        public void Load(AdvertRequest request)
        {
            ArgumentNullException.ThrowIfNull(request);
            if (_loading || _loaded) return;
            _loading = true;
            if (service.Tracing) service.Write($"fullscreen {Number} loading");
            service.After(() =>
            {
                _loading = false;
                _loaded = true;
                if (service.Tracing) service.Write($"fullscreen {Number} loaded");
            });
        }

        // Once shown it has been used up: it no longer reports itself loaded.
        public bool IsLoaded() => _loaded;

        public void Show()
        {
            if (!_loaded)
            {
                if (service.Tracing) service.Write($"fullscreen {Number} not shown: not loaded");
                return;
            }
            _loaded = false;
            ShownAt = service.Now;
            service._showing.Add(this);
            if (service.Tracing) service.Write($"fullscreen {Number} shown");
        }
    }
}
