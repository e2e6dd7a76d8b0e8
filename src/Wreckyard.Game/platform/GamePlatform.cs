namespace Wreckyard.Game;

/// <summary>
/// The game's side of the SDKs for the running world: analytics, the publisher SDK and reachability. Made on first
/// use with the local implementations (logging to the data folder the host set); tests may swap any of them.
/// </summary>
public sealed class GamePlatform : IDisposable
{
    private static readonly Func<GamePlatform> Create = static () => new GamePlatform();

    private GamePlatform()
    {
        EventLog = new AnalyticsEventLog(PlatformSettings.DataFolder);
        Analytics = new LocalGameAnalyticsService(EventLog);
        Publisher = new LocalPublisherSdk(EventLog);
        Reachability = new OsReachabilitySource();
        Ads = new LocalAdvertisingSdk(PublisherAdSettings.Mode);
    }

    /// <summary>The platform of the current world.</summary>
    public static GamePlatform Current => Runtime.Current.GetService(Create);

    public AnalyticsEventLog EventLog { get; }
    public IGameAnalyticsService Analytics { get; set; }
    public IPublisherSdk Publisher { get; set; }
    public IReachabilitySource Reachability { get; set; }
    /// <summary>The publisher SDK's advertising side.</summary>
    public IAdvertisingSdk Ads { get; set; }

    public void Dispose()
    {
        EventLog.Dispose();
        (Reachability as IDisposable)?.Dispose();
        (Ads as IDisposable)?.Dispose();
    }
}
