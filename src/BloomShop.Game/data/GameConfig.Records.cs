using System.Numerics;
using System.Text.Json.Serialization;
using BloomShop.Economy;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Timing;

namespace Tovel;

public partial class GameConfig
{
    public class Application
    {
        public int targetFramerate = 60;
        public bool enableAds = true;
        public bool requireInternetToLaunch;
        public bool requireInternetToPlay;
        public bool useNotifications = true;
        public bool enableCheatMode;
        /// <summary>
        /// Where the connectivity check sends its GET; an http or https address. Online means it answers 204, or a
        /// 2xx whose body holds <see cref="connectivityCheckExpectedText"/> when that is set.
        /// </summary>
        public string connectivityCheckUrl = "https://www.gstatic.com/generate_204";
        /// <summary>For an address that answers 200: a text its body must hold (a captive portal's page lacks it).</summary>
        public string connectivityCheckExpectedText = "";

        /// <summary>
        /// Applies the frame rate while the game runs: the target frame rate, vertical sync on every refresh, and a
        /// physics step of one frame of the rate as the platform reports it back.
        /// </summary>
        public void UpdateFramerate()
        {
            if (GameHost.Current == null) return;
            Time.targetFrameRate = Math.Max(1, targetFramerate);
            Time.vSyncCount = 1;
            Time.fixedDeltaTime = 1f / Time.targetFrameRate;
        }
    }

    /// <summary>Debug switches; only <see cref="showDatasLog"/> turns logs on (those of the save store).</summary>
    public class Debug
    {
        public bool showAppManagerLog;
        public bool showUIManagerLog;
        public bool showAdsLog;
        public bool showAnalyticsLog;
        public bool showHapticLog;
        public bool showDatasLog;
    }

    public class GameSettings
    {
        /// <summary>Layers of the characters that can trigger interactions.</summary>
        [JsonConverter(typeof(LayerMaskJsonConverter))] public LayerMask characterLayermask;
        /// <summary>Layers of the ground the player may walk on.</summary>
        [JsonConverter(typeof(LayerMaskJsonConverter))] public LayerMask walkableLayer;
        public float maxPlayerSpeed = 4.5f;
        public float sameHapticIntervalTime = 0.2f;
        public bool unlockEverythingFromStart;
        /// <summary>Seconds of the rotation animation of stacked items.</summary>
        public float moneyStackRotationDuration = 1f;
        /// <summary>The free-money offer as a share of the cheapest price.</summary>
        public float freeMoneyRatioToLowestPrice = 0.75f;
    }

    public class Notifications
    {
        public string notificationChannel = "MainNotificationChannel";
        /// <summary>The reminders scheduled at every start; missing when the file names none.</summary>
        public NotificationPreset[]? notificationPresets;
    }

    public class UISettings
    {
        public float fadeTransitionDelay = 0.3f;
        /// <summary>Seconds of a screen fade.</summary>
        public float fadeTransitionDuration = 0.8f;
        /// <summary>Seconds before the decline button of a reward offer shows.</summary>
        public float noThanksApparitionDelay = 2.5f;
        /// <summary>Seconds without input before a loop tutorial shows.</summary>
        public float noInputDurationBeforeTuto = 5f;
        /// <summary>Flying icons per gain: x the number of icons, y the least gain that flies that many.</summary>
        public List<Vector2> amountToSpawnPerGainArray = new() { new(5, 10), new(10, 100), new(20, 1000) };
    }

    public class DatasConfigs
    {
        public bool editorLoadDatasFromGamedatasFile = true;
        /// <summary>The currency shown as the main balance.</summary>
        public CurrencyType mainCurrency = CurrencyType.SoftCurrency;
    }

    public class Feedbacks
    {
        /// <summary>Minimum seconds between two haptics.</summary>
        public float hapticMinimumIntervalTime = 0.2f;
        /// <summary>Played when the player gains currency.</summary>
        public Feedback addCurrencyFeedback = new();
        /// <summary>Played when the player spends currency.</summary>
        public Feedback removeCurrencyFeedback = new();
        /// <summary>The feedback a button click plays, by the button's type.</summary>
        public SerializableDictionary<Tovel.UI.TovelButton.Type, Feedback> tovelButtonFeedbacks = new();
        /// <summary>Which channels a button press plays.</summary>
        public FeedbackFlags tovelButtonFeedbackFlags = FeedbackFlags.Haptic;
        /// <summary>On machines without a vibration motor, a haptic shows as a tiny camera nudge.</summary>
        public bool desktopHapticCue = true;
    }

    public class Graphics
    {
        /// <summary>The shading settings applied during loading.</summary>
        public ShadingSettingsInfo? selectedShadingSettings;
        public bool renderCameraDepth = true;
    }

    /// <summary>Keys of the ad mediation service; supplied by the studio's own account in the authored file.</summary>
    public class Ads
    {
        public string applovinSDKKey = "";
        public string iOSInterstitialAdUnitId = "";
        public string iOSRewardedAdUnitId = "";
        public string iOSBannerAdUnitId = "";
        public string androidInterstitialAdUnitId = "";
        public string androidRewardedAdUnitId = "";
        public string androidBannerAdUnitId = "";
        public string androidAdmobId = "";
        public string iOSAdmobId = "";
    }

    public class Analytics
    {
        public GlobalEvents globalEvents = new();
        /// <summary>Seconds during which a repeated event is aggregated.</summary>
        public float spamEventsCooldown = 30f;
        public string appMetricaKey = "";
        public string appsflyerSDKKey = "";
        public string appsflyeriOSAppId = "";
        public string facebookAppID = "0";
        public string facebookClientToken = "";
        public int amountOnAdsWatchedBeforeRevenueReportFB = 1;
        public int FirebaseRemoteConfigCacheExpiration;

        /// <summary>Which global parameters are added to every event.</summary>
        public class GlobalEvents
        {
            public bool sessionCount = true;
            public bool totalPlaytime = true;
            public bool firstOpenDate = true;
        }
    }

    public class Entity
    {
        /// <summary>Layers searched by entity sensors (layer 6 only by default).</summary>
        [JsonConverter(typeof(LayerMaskJsonConverter))] public LayerMask entityLayermask = new(1 << 6);
        /// <summary>Capacity of a sensor's result buffer.</summary>
        public int maxSensorAllocation = 30;
    }

    public class Facebook
    {
        public int amountOnAdsWatchedBeforeRevenueReport = 25;
    }

    /// <summary>Consent texts and links shown on the first start.</summary>
    public class GDPR
    {
        /// <summary>A web address (opened in the browser) or a text file in the assets folder (shown in the game).</summary>
        public string privacyLink = "legal/privacy.txt";
        public string TOSLink = "legal/terms.txt";
        public string defaultGDPRTitle = "Before you plant";
        public string defaultGDPRText = "Bloom Shop keeps your save, settings, logs and analytics on this computer and sends nothing anywhere. By pressing Accept you agree to the Terms of Use and confirm you have read the Privacy Policy.";
        public string defaultPrivacyText = "Privacy Policy";
        public string defaultTOSText = "Terms of Use";
        public string defaultAcceptText = "Accept";
    }
}
