using System.Diagnostics.CodeAnalysis;

namespace VirusTap.Game;

/// <summary>The game's one contact with the advertising service; screens reach it through <see cref="instance"/>.</summary>
public sealed class Admanager : Component
{
    /// <summary>The registered manager. One game runs on one thread, so each thread keeps its own registration.</summary>
    [SuppressMessage("Usage", "CA2211", Justification = "The registration is a public class-wide field by design: screens reach the manager only through it.")]
    [ThreadStatic] public static Admanager instance;

    // Kept as a setting of the build; nothing passes it on (the service learns the application by other means).
    private string aapID = AdSettings.Current.ApplicationId;
    private IBannerSlot bannerView;
    private string bannerID = AdSettings.Current.BannerUnitId;
    private IFullScreenAdvert fullscreenAd;
    private string fullscreenAdId = AdSettings.Current.FullScreenUnitId;

    /// <summary>A new game starts with no manager registered.</summary>
    internal static void ForgetRegistration() => instance = null!;

    protected override void OnLoad()
    {
        // A manager whose object went with its scene gives way to the newcomer.
        if (instance == null || !instance.Object.Exists) instance = this;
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
