using Mirel.Levels;
using Mirel.UI;
using Platform.Core;
using Tavrik.Cores;

namespace Mirel.Achievement;

/// <summary>
/// Which achievements the player holds, kept in the save record as their keys joined with "," in unlock order.
/// An unlock is saved at once, reported to analytics and shown by the pop-up and the list page.
/// </summary>
public sealed class AchievementManager : Singleton<AchievementManager>
{
    private const char Separator = ',';

    private AchievementSetting? m_setting;
    private List<string> m_list = new();
    private bool m_isInitialized;

    private AchievementManager() { }

    public AchievementSetting Setting => m_setting ??= new AchievementSetting();

    public int CompletedCount => m_list.Count;

    /// <summary>Completed of total, "{0}/{1}".</summary>
    public string State => string.Format("{0}/{1}", CompletedCount, Setting.List.Count);

    /// <summary>The unlocked keys in the order they were unlocked.</summary>
    public IReadOnlyList<string> Unlocked => m_list;

    public bool IsInitialized => m_isInitialized;

    /// <summary>Loads the settings and the saved keys; runs once, at start-up, before anything reads the achievements.</summary>
    public void Init()
    {
        if (m_isInitialized) return;
        var engine = Engine.Current;
        m_setting = engine?.Resources.LoadSettings<AchievementSetting>(GameDefine.SETTING_ACHIEVEMENT);
        if (m_setting is null) engine?.Log.Warning($"AchievementManager: no settings at '{GameDefine.SETTING_ACHIEVEMENT}'; no achievement is shown.");
        string saved = SaveFileManager.I?.SaveData.Achievement ?? "";
        // Keys the settings no longer know stay: they were earned, and a later version may know them again.
        m_list = string.IsNullOrEmpty(saved) ? new List<string>() : new List<string>(saved.Split(Separator));
        ReportUnknown(saved, engine);
        m_isInitialized = true;
    }

    private void ReportUnknown(string saved, Engine? engine)
    {
        if (engine is null || m_list.Count == 0) return;
        var unknown = m_list.FindAll(key => Setting.List.Find(info => info.Key == key) is null);
        if (unknown.Count == 0) return;
        engine.Log.Warning($"AchievementManager: the saved achievements '{saved}' hold {unknown.Count} key(s) no achievement has "
                           + $"('{string.Join("', '", unknown)}'); they are kept as they are.");
    }

    public bool IsComplete(string key) => m_list.Contains(key);

    public AchievementState GetState(string key) => IsComplete(key) ? AchievementState.Unlock : AchievementState.Lock;

    public void OnTrigger(string key, AchievementState state)
    {
        if (!m_isInitialized) Init();
        switch (state)
        {
            case AchievementState.Unlock:
                if (IsComplete(key)) return;
                m_list.Add(key);
                Save();
                App.I.AnalyticsManager.SendEvent("Achievement", key);
                var entry = Setting.List.Find(info => info.Key == key);
                if (entry is not null) UIManager.I?.UpdateAchievement(entry, AchievementState.Unlock);
                else Engine.Current?.Log.Warning($"AchievementManager: '{key}' is not among the authored achievements; it is kept but not shown.");
                break;
            case AchievementState.Lock:
                if (m_list.Remove(key)) Save();
                break;
        }
    }

    private void Save()
    {
        string text = string.Join(Separator, m_list);
        if (SaveFileManager.I is { } saves) saves.UpdateAchievement(text);
        else Engine.Current?.Log.Warning("AchievementManager: no save manager; the achievement is not kept.");
    }
}
