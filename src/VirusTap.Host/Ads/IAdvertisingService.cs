using VirusTap.Host.Core;

namespace VirusTap.Host.Ads;

/// <summary>
/// What the game may ask of an advertising service: start it, make banner slots and full-screen
/// advertisements for unit identifiers, and plain load requests. A service is a host system, so it can draw
/// over the scene and take taps; get it with <c>host.System&lt;IAdvertisingService&gt;()</c>.
/// </summary>
public interface IAdvertisingService : IHostSystem
{
    /// <summary>Starts the service; <paramref name="onReady"/> is called once it is ready (maybe later).</summary>
    void Start(Action onReady);

    /// <summary>A new banner slot for the unit, of that size, at that place on screen; not loaded, not shown.</summary>
    IBannerSlot CreateBanner(string unitId, BannerSize size, BannerPlacement placement);

    /// <summary>A new full-screen advertisement for the unit; not loaded.</summary>
    IFullScreenAdvert CreateFullScreen(string unitId);
}

/// <summary>A banner slot: loaded with a request, then shown or hidden. A failed load shows nothing.</summary>
public interface IBannerSlot
{
    string UnitId { get; }
    void Load(AdvertRequest request);
    void Show();
    void Hide();
}

/// <summary>An advertisement that covers the screen when shown, once it reports itself loaded.</summary>
public interface IFullScreenAdvert
{
    string UnitId { get; }
    void Load(AdvertRequest request);
    bool IsLoaded();
    void Show();
}

/// <summary>What a load is made with. A plain request adds nothing: no keywords, no extras, no test devices.</summary>
public sealed record AdvertRequest;

/// <summary>A banner's size in screen points.</summary>
public readonly record struct BannerSize(int Width, int Height)
{
    /// <summary>The usual phone banner, 320 by 50.</summary>
    public static readonly BannerSize Standard = new(320, 50);

    public override string ToString() => $"{Width}x{Height}";
}

/// <summary>Where a banner sits on screen.</summary>
public enum BannerPlacement
{
    /// <summary>At the bottom edge, centred.</summary>
    BottomCentre,
    BottomLeft,
    BottomRight,
    /// <summary>At the top edge, centred.</summary>
    TopCentre,
}
