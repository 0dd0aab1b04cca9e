using BloomShop.Platform.Scenes.Assets;

namespace Tovel;

/// <summary>
/// The designer-authored settings that do not change while the game runs (assets/config/GameConfig.json). Members
/// left out of the file keep the construction defaults below. Service keys and ad unit ids live only in the file.
/// </summary>
[AssetKind("config")]
public partial class GameConfig : DataAsset
{
    public Application app = new();
    public Debug debug = new();
    public GameSettings game = new();
    public Notifications notifications = new();
    public UISettings ui = new();
    public DatasConfigs datas = new();
    public Feedbacks feedbacks = new();
    public Graphics graphics = new();
    public Ads ads = new();
    public Analytics analytics = new();
    public Entity entity = new();
    public Facebook facebook = new();
    public GDPR gdpr = new();

    /// <summary>The configuration of the running game (the application manager's asset).</summary>
    public static GameConfig? current { get; set; }

    /// <summary>Called once during loading; the configuration needs no preparation.</summary>
    public void Initialize() { }

    /// <summary>Counts that must be at least 1 fail the load rather than divide by zero later.</summary>
    protected override void OnLoaded()
    {
        RequireAtLeastOne("app.targetFramerate", app.targetFramerate);
        RequireAtLeastOne("analytics.amountOnAdsWatchedBeforeRevenueReportFB", analytics.amountOnAdsWatchedBeforeRevenueReportFB);
    }

    static void RequireAtLeastOne(string member, int value)
    {
        if (value < 1) throw new InvalidOperationException(member + " must be at least 1 (found " + value + ").");
    }
}
