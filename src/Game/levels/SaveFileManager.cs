using System.Text.Json;
using Platform.Storage;
using Tavrik.Cores;

namespace Mirel.Levels;

/// <summary>
/// Reads the save record at creation, hands it out and writes it back whole after every change; beside it, the
/// checkpoint last touched, so that the next start resumes there.
/// </summary>
public sealed class SaveFileManager : ComponentSingleton<SaveFileManager>
{
    public const string SAVE_KEY = "SaveData";

    /// <summary>The checkpoint last touched: a key of its own, so that saves made before it existed still load.</summary>
    public const string CHECKPOINT_KEY = "LastCheckPoint";

    private const string MissingValue = "NULL";

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    private SaveData? m_saveData;

    /// <summary>The record, loaded first when none is in memory.</summary>
    public SaveData SaveData
    {
        get
        {
            if (m_saveData is null) Load();
            return m_saveData!;
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        // The main scene's start-up may already have read it; a second read would report and keep a broken record twice.
        if (m_saveData is null) Load();
    }

    public void UpdateLevelData(int _lastLevel)
    {
        var data = SaveData;
        data.LastLevel = _lastLevel;
        data.AvailableLevel = Math.Max(data.AvailableLevel, _lastLevel);
        Save();
    }

    public void SetTutorialFinished()
    {
        SaveData.TutorialDone = true;
        Save();
    }

    public void UpdateAchievement(string _achievement)
    {
        SaveData.Achievement = _achievement;
        Save();
    }

    public void CheckPolicyFinished()
    {
        SaveData.PrivacyChecked = true;
        Save();
    }

    /// <summary>
    /// Brings the saved chapters inside a list of <paramref name="chapterCount"/> chapters (a save from a longer
    /// game, or a hand-edited one), with a warning, and writes the record back. False when nothing had to change.
    /// </summary>
    public bool FitToChapters(int chapterCount)
    {
        if (chapterCount <= 0) return false;
        var data = SaveData;
        int last = Math.Clamp(data.LastLevel, 0, chapterCount - 1);
        int available = Math.Clamp(Math.Max(data.AvailableLevel, last), 0, chapterCount - 1);
        if (last == data.LastLevel && available == data.AvailableLevel) return false;
        Engine.Log.Warning($"Save data: the saved chapter {data.LastLevel} (highest reached {data.AvailableLevel}) is outside the {chapterCount} chapters; " +
                           $"starting at chapter {last} (highest reached {available}).");
        data.LastLevel = last;
        data.AvailableLevel = available;
        Save();
        return true;
    }

    /// <summary>Keeps the checkpoint just touched in the chapter <paramref name="level"/>; written at the end of the frame, only when it changed.</summary>
    public void SaveCheckPoint(string level, string checkpointName) =>
        Store.SetString(CHECKPOINT_KEY, JsonSerializer.Serialize(new CheckPointSave { Level = level, Name = checkpointName }));

    /// <summary>The checkpoint saved for the chapter <paramref name="level"/>, or null when none is (or the one saved is in another chapter).</summary>
    public string? SavedCheckPoint(string level)
    {
        var store = Store;
        if (!store.HasKey(CHECKPOINT_KEY)) return null;
        string text = store.GetString(CHECKPOINT_KEY, MissingValue);
        CheckPointSave? saved = null;
        try
        {
            saved = JsonSerializer.Deserialize<CheckPointSave>(text);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException)
        {
        }
        if (saved is null || saved.Level is null || saved.Name is null)
        {
            // Only a place in a chapter is lost: the chapter itself comes from the record.
            Engine.Log.Warning($"Save data: the checkpoint saved under \"{CHECKPOINT_KEY}\" does not read ({Quote(text)}); the chapter starts at its first checkpoint.");
            store.DeleteKey(CHECKPOINT_KEY);
            return null;
        }
        return saved.Level == level ? saved.Name : null;
    }

    /// <summary>The record as it is stored: the fields in order, compact.</summary>
    public static string ToJson(SaveData data) => JsonSerializer.Serialize(data, JsonOptions);

    private KeyValueStore Store => Engine.RequireModule<KeyValueStore>();

    private void Load()
    {
        var store = Store;
        if (!store.HasKey(SAVE_KEY))
        {
            m_saveData = new SaveData();
            return;
        }
        string text = store.GetString(SAVE_KEY, MissingValue);
        if (text == MissingValue)
        {
            // Either the text "NULL", which stands for no record, or a number where the text should be.
            if (store.GetString(SAVE_KEY, "") == MissingValue)
            {
                m_saveData = new SaveData();
                return;
            }
            // The key holds a number, not the record's text.
            text = store.GetInt(SAVE_KEY).ToString(System.Globalization.CultureInfo.InvariantCulture);
            m_saveData = new SaveData();
            Recover(text, "is a number, not a record");
            return;
        }
        m_saveData = SaveDataReader.Read(text, out string problem);
        if (problem.Length > 0) Recover(text, problem);
    }

    /// <summary>
    /// Keeps the broken text under a key of its own, then writes the record read back over it: the broken text is
    /// kept and reported once, and the next start reads cleanly.
    /// </summary>
    private void Recover(string text, string problem)
    {
        string keptKey = KeepAside(text);
        var data = m_saveData!;
        Engine.Log.Error($"Save data under \"{SAVE_KEY}\" {problem}; kept as \"{keptKey}\", going on with chapter {data.LastLevel} " +
                         $"(highest reached {data.AvailableLevel}) and the fields that read.");
        Save();
    }

    private string KeepAside(string text)
    {
        var store = Store;
        int n = 1;
        while (store.HasKey($"{SAVE_KEY}.broken-{n}")) n++;
        string key = $"{SAVE_KEY}.broken-{n}";
        store.SetString(key, text);
        return key;
    }

    private static string Quote(string text) => text.Length <= 80 ? $"\"{text}\"" : $"\"{text[..80]}…\"";

    private void Save()
    {
        if (m_saveData is null)
        {
            Engine.Log.Error("Save data is not exist");
            return;
        }
        Store.SetString(SAVE_KEY, ToJson(m_saveData));
    }

    /// <summary>The stored form of the checkpoint last touched.</summary>
    private sealed class CheckPointSave
    {
        public string? Level { get; set; }

        public string? Name { get; set; }
    }
}
