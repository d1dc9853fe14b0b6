using System.Text.Json;
using Platform.Storage;
using Tavrik.Cores;

namespace Mirel.Levels;

/// <summary>Reads the save record at creation, hands it out and writes it back whole after every change.</summary>
public sealed class SaveFileManager : ComponentSingleton<SaveFileManager>
{
    public const string SAVE_KEY = "SaveData";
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
        Load();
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

    /// <summary>The record as it is stored: the fields in order, compact.</summary>
    public static string ToJson(SaveData data) => JsonSerializer.Serialize(data, JsonOptions);

    private KeyValueStore Store => Engine.RequireModule<KeyValueStore>();

    private void Load()
    {
        string text = Store.GetString(SAVE_KEY, MissingValue);
        if (text == MissingValue)
        {
            m_saveData = new SaveData();
            return;
        }
        try
        {
            m_saveData = JsonSerializer.Deserialize<SaveData>(text, JsonOptions) ?? throw new JsonException("the record is null");
            m_saveData.Achievement ??= "";
        }
        catch (JsonException ex)
        {
            // The broken text is kept under a key of its own before anything can write over it.
            string keptKey = KeepAside(text);
            Engine.Log.Error($"Save data under \"{SAVE_KEY}\" is not a valid record ({ex.Message}); kept as \"{keptKey}\", starting from a fresh record.");
            m_saveData = new SaveData();
        }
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

    private void Save()
    {
        if (m_saveData is null)
        {
            Engine.Log.Error("Save data is not exist");
            return;
        }
        Store.SetString(SAVE_KEY, ToJson(m_saveData));
    }
}
