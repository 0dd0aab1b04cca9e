/*
 * Holds the nested groups of the save record, which are written and read as part of the enclosing
 * GameDatas. Their methods change memory only, so a change reaches the disk with the next save of
 * the whole record. After a read, GameDatas repairs a missing UI group and its list, and brings
 * some of the numbers here back into range.
 */
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Services;

namespace Tovel;

public partial class GameDatas
{
    /// <summary>Game-wide progress that needs no fields of its own yet.</summary>
    [Serializable]
    public class Game { }

    /// <summary>Interface preferences and one-time offers already used.</summary>
    [Serializable]
    public class UI
    {
        /// <summary>Names of the buttons whose one-time free reward was used.</summary>
        public List<string> fakeRVUsedList = new();
        public bool isFPSCounterVisible;

        /// <summary>
        /// Runs after every read of a save, since the text may leave the list null; an existing
        /// list is kept.
        /// </summary>
        public void Initialize() => fakeRVUsedList ??= new List<string>();

        public void SetFakeRVSeen(string buttonName, bool seen)
        {
            Initialize();
            if (seen)
            {
                // Marking a name twice adds one entry, which matters because Remove takes out only
                // the first match.
                if (!fakeRVUsedList.Contains(buttonName)) fakeRVUsedList.Add(buttonName);
            }
            else
            {
                fakeRVUsedList.Remove(buttonName);
            }
        }

        public bool IsFakeRVAlreadySeen(string buttonName) => fakeRVUsedList != null && fakeRVUsedList.Contains(buttonName);
    }

    [Serializable]
    public class Input
    {
        [SerializeField] bool m_visibleJoystick;

        public bool isJoystickVisible => m_visibleJoystick;

        public void SetJoystickVisibility(bool visible)
        {
            // An unchanged value raises no event; otherwise the field is set first, so listeners
            // already read the new state. The event is static and does not say which record
            // changed.
            if (m_visibleJoystick == visible) return;
            m_visibleJoystick = visible;
            onJoystickVisibilityUpdated?.Invoke();
        }
    }

    [Serializable]
    public class Notification
    {
        /// <summary>Ids of the scheduled local notifications, by key.</summary>
        public SerializableDictionary<string, int> localNotifications = new();
        public bool enableNotifications = true;
    }

    /// <summary>What analytics needs to remember across a crash or a quit: the ad being watched, the level played.</summary>
    [Serializable]
    public class Events
    {
        public bool wasWatchingAd;
        public AdsManager.AdType currentAdType;
        public string currentAdPlacement = "";
        public bool wasInLevel;
        public int levelStartedAmount;
        public int levelNumber;
        public string levelName = "";
        public string levelType = "normal";
        public string gameMode = "classic";
        public string levelDifficulty = "";
        public bool isRandomLevel;
        public int levelLoop = -1;
        /// <summary>
        /// Unix time in seconds; on reading, a negative value or one over a day ahead is replaced
        /// by the current time.
        /// </summary>
        public long levelStartedTimestamp;

        public void SetCurrentAd(AdsManager.AdType type, string placement)
        {
            currentAdPlacement = placement;
            currentAdType = type;
            wasWatchingAd = true;
        }

        /// <summary>
        /// Lowers only the flag: type and placement keep the last ad's values, so check
        /// wasWatchingAd before using them.
        /// </summary>
        public void ClearCurrentAd() => wasWatchingAd = false;

        /// <summary>
        /// Restarts the level's clock on each call but leaves levelStartedAmount alone, so counting
        /// starts is up to the caller.
        /// </summary>
        public void SetCurrentLevel(int number, string name, string type, string mode, string difficulty, bool isRandom, int loop)
        {
            levelNumber = number;
            levelName = name;
            levelType = type;
            gameMode = mode;
            levelDifficulty = difficulty;
            isRandomLevel = isRandom;
            levelLoop = loop;
            wasInLevel = true;
            levelStartedTimestamp = UnixTime.Now();
        }

        public void ClearCurrentLevel() => wasInLevel = false;
    }

    [Serializable]
    public class Facebook
    {
        public int adAmount;
        /// <summary>
        /// A negative, NaN or infinite total becomes 0 on reading.
        /// </summary>
        public double totalRevenue;
    }

    /// <summary>The player's consent answers.</summary>
    [Serializable]
    public class GDPR
    {
        public bool GDPRAccepted;
        /// <summary>
        /// Kept apart from the answer, because ATTAccepted is false both before any answer and
        /// after a refusal.
        /// </summary>
        public bool ATTAnswered;
        public bool ATTAccepted;
    }
}
