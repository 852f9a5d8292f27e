namespace VirusTap.Game;

/// <summary>The game's one contact with the advertising service; screens reach it through <see cref="instance"/>.</summary>
public sealed class Admanager : Component
{
    /// <summary>
    /// The registered manager: <c>instance[Host]</c>, null until one registers (a call through it then stops its
    /// step, as a missing reference does). The registration is class-wide, its value kept by each host, so every game
    /// has its own.
    /// </summary>
    public static readonly ClassWide<Admanager> instance = new();

    // Kept as a setting of the build; nothing passes it on (the service learns the application by other means).
    private string aapID;
    private IBannerSlot bannerView;
    private string bannerID;
    private IFullScreenAdvert fullscreenAd;
    private string fullscreenAdId;

    protected override void OnLoad()
    {
        // The build's identifiers, from the content this host plays, set before anything can use them.
        var ids = Host.AdSettings ?? throw new InvalidOperationException($"the content has no {AdSettings.FileName}");
        (aapID, bannerID, fullscreenAdId) = (ids.ApplicationId, ids.BannerUnitId, ids.FullScreenUnitId);
        // A manager whose object went with its scene gives way to the newcomer.
        if (instance[Host] is not { } registered || !registered.Object.Exists) instance[Host] = this;
        else RemoveSelf();
    }

    protected override void OnFirstFrame()
    {
        Advertising.Of(Host).Start(() => { });
        RequestFullScreenAd();
    }

    public void RequestFullScreenAd()
    {
        fullscreenAd = Advertising.Of(Host).CreateFullScreen(fullscreenAdId);
        var request = new AdvertRequest();
        fullscreenAd.Load(request);
    }

    public void RequestBanner()
    {
        // An earlier banner is left as it is: replaced, not hidden.
        bannerView = Advertising.Of(Host).CreateBanner(bannerID, BannerSize.Standard, BannerPlacement.BottomCentre);
        var request = new AdvertRequest();
        bannerView.Load(request);
        bannerView.Show();
    }

    public void HideBanner() => bannerView.Hide();

    public void ShowFullScreenAd()
    {
        if (fullscreenAd.IsLoaded()) fullscreenAd.Show();
        else Host.Log.Info("Full Screen ad not loaded");
    }
}
