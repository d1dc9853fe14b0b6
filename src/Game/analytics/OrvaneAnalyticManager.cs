using Mirel.Levels;
using Mirel.Settings;
using Platform.Core;
using Platform.Storage;
using Tavrik.Analytics;
using Tavrik.Cores;

namespace Mirel.Utilities;

/// <summary>
/// Decides which gameplay facts are reported and keeps the counters behind them in the key-value store. Events
/// leave only through the analytics service's local sink, and only while the player has accepted the privacy page
/// and the settings allow it: until then the service handler is not registered, so nothing is recorded at all
/// (the launch of this run is reported once consent comes).
/// </summary>
public sealed class OrvaneAnalyticManager : ComponentSingleton<OrvaneAnalyticManager>
{
    public const string PLATFORM = "GooglePlay";

    private const string PLAY_COUNT_KEY = "PlayCount";
    private const string DEAD_LEVEL02_KEY = "DeadLevel02";
    private const string DEAD_LEVEL04_KEY = "DeadLevel04";
    private const float BUTTON_REPEAT_SECONDS = 3f;
    private const float SKIP_REPEAT_SECONDS = 60f;

    private bool m_initialized;
    private int m_playCount;
    private int m_playerDeadCounterLevel02;
    private int m_playerDeadCounterLevel04;
    private readonly Dictionary<UIButtonType, ButtonCountData> m_buttonCountDict = new();
    private readonly Dictionary<LevelEnd, int> m_levelEndCountDict = new();
    private bool m_registered;
    private bool m_launchReported;

    /// <summary>The settings' switch: false keeps every event from being recorded. Read from the settings at creation; <see cref="SettingsApplier"/> follows its changes.</summary>
    public bool SettingsAllowAnalytics { get; set; } = true;

    /// <summary>Whether events are being recorded now.</summary>
    public bool IsSending => m_registered;

    public int PlayCount => m_playCount;

    protected override void OnCreate()
    {
        base.OnCreate();
        // Read before the first consent check, so that a switch set off never lets the launch be reported.
        SettingsAllowAnalytics = GameSettingsModule.Of(Engine).Current.Analytics;
        Init();
    }

    /// <summary>Reads the stored counters and counts this launch; later calls do nothing.</summary>
    public void Init()
    {
        if (m_initialized) return;
        m_initialized = true;
        var store = Store;
        m_playCount = store?.GetInt(PLAY_COUNT_KEY) ?? 0;
        store?.SetInt(PLAY_COUNT_KEY, m_playCount + 1);
        m_playerDeadCounterLevel02 = store?.GetInt(DEAD_LEVEL02_KEY) ?? 0;
        m_playerDeadCounterLevel04 = store?.GetInt(DEAD_LEVEL04_KEY) ?? 0;
        foreach (var level in Enum.GetValues<LevelEnd>()) m_levelEndCountDict[level] = store?.GetInt(level.ToString()) ?? 0;
        UpdateConsent();
    }

    protected override void OnFrame() => UpdateConsent();

    /// <summary>Registers the service handler while consent and the switch allow, and removes it when they no longer do.</summary>
    private void UpdateConsent()
    {
        bool allowed = SettingsAllowAnalytics && SaveFileManager.I?.SaveData.PrivacyChecked == true;
        if (allowed == m_registered) return;
        var analytics = App.I.AnalyticsManager;
        if (allowed)
        {
            analytics.CreateAndRegister(AnalyticsManager.HandlerType.Service);
            m_registered = true;
            if (!m_launchReported)
            {
                m_launchReported = true;
                if (m_playCount == 0) analytics.SendEvent("Info", "Platform", PLATFORM);
                analytics.SendEvent("Info", "LaunchGame", m_playCount + 1);
            }
        }
        else
        {
            analytics.Unregister(AnalyticsManager.HandlerType.Service);
            m_registered = false;
        }
    }

    public void SendSectionTimerEvent(string _sectionName, float _time) =>
        App.I.AnalyticsManager.SendEvent("Section", _sectionName, RoundAway(_time, 2));

    public void PlayerDeadOnLevel02()
    {
        m_playerDeadCounterLevel02++;
        App.I.AnalyticsManager.SendEvent("Death", "Level02", m_playerDeadCounterLevel02);
        Store?.SetInt(DEAD_LEVEL02_KEY, m_playerDeadCounterLevel02);
    }

    public void PlayerDeadOnLevel04()
    {
        m_playerDeadCounterLevel04++;
        App.I.AnalyticsManager.SendEvent("Death", "Level04", m_playerDeadCounterLevel04);
        Store?.SetInt(DEAD_LEVEL04_KEY, m_playerDeadCounterLevel04);
    }

    public void OnLevelEndTrigger(LevelEnd _level)
    {
        int count = m_levelEndCountDict.GetValueOrDefault(_level) + 1;
        m_levelEndCountDict[_level] = count;
        App.I.AnalyticsManager.SendEvent("LevelEnd", _level.ToString(), count);
        Store?.SetInt(_level.ToString(), count);
    }

    /// <summary>Counts a press; presses of one button closer than 3 s (a skip: 60 s) to the last counted one are not.</summary>
    public void OnButtonClick(UIButtonType _type)
    {
        float now = Engine.Time.UnscaledTime;
        if (m_buttonCountDict.TryGetValue(_type, out var data))
        {
            float since = now - data.PrevClickedTime;
            if (_type == UIButtonType.Skip && since < SKIP_REPEAT_SECONDS) return;
            if (since < BUTTON_REPEAT_SECONDS) return;
            data.Count++;
            data.PrevClickedTime = now;
        }
        else
        {
            data = new ButtonCountData(now);
            m_buttonCountDict[_type] = data;
        }
        App.I.AnalyticsManager.SendEvent("Button", _type.ToString(), data.Count);
    }

    /// <summary>An achievement unlocked for the first time.</summary>
    public void OnAchievementTrigger(string _achievementName) => App.I.AnalyticsManager.SendEvent("Achievement", _achievementName);

    protected override void OnQuit()
    {
        App.I.AnalyticsManager.SendEvent("Info", "PlayTime", RoundAway(Engine.Time.UnscaledTime, 1));
        App.I.AnalyticsManager.Unregister(AnalyticsManager.HandlerType.Service);
        m_registered = false;
    }

    private static float RoundAway(float value, int decimals) => (float)Math.Round(value, decimals, MidpointRounding.AwayFromZero);

    private KeyValueStore? Store => Engine.GetModule<KeyValueStore>();
}
