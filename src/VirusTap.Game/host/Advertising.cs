namespace VirusTap.Game;

/// <summary>How game code reaches the advertising service of its host.</summary>
internal static class Advertising
{
    public static IAdvertisingService Of(GameHost host) =>
        host.System<IAdvertisingService>() ?? throw new InvalidOperationException("this host has no advertising service");
}
