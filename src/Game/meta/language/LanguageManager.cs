using Mirel.UI;
using Platform.Core;
using Platform.UI;
using Tavrik.Cores;
using Tavrik.Utils;

namespace Mirel.Language;

/// <summary>
/// The message table and the current language's settings. Every text the player sees is looked up here by key when
/// it is shown; a key the table lacks shows as itself, so a gap never breaks a screen, and it is logged once.
/// </summary>
public sealed class LanguageManager : Singleton<LanguageManager>
{
    private readonly Dictionary<string, Dictionary<string, string>> m_messages = new(StringComparer.Ordinal);
    private readonly Dictionary<LanguageKey, LanguageSetting> m_infos = new();
    private readonly HashSet<string> m_reportedMissing = new(StringComparer.Ordinal);
    private LanguageSetting? m_setting;

    private LanguageManager() { }

    /// <summary>The message table has been read.</summary>
    public bool IsLoad { get; private set; }

    public LanguageKey Language { get; private set; } = LanguageKey.English;

    /// <summary>Switches the current language and its settings, and tells the UI which fonts its texts need.</summary>
    public void ChangeLanguage(LanguageKey key)
    {
        Language = key;
        if (!m_infos.ContainsKey(key))
        {
            string path = string.Format("{0}/{1}", GameDefine.SETTING_LANGUAGE_SETTING, key.ToString());
            var setting = Engine.Current?.Resources.LoadSettings<LanguageSetting>(path);
            if (setting is null) Log($"[LanguageManager] Not find {path}");
            else m_infos[key] = setting;
        }
        // Without the new language's asset the previous fonts and pictures stay.
        if (m_infos.TryGetValue(key, out var found)) m_setting = found;
        if (UIRegistry.Current is { } ui)
        {
            ui.Language = key == LanguageKey.Chinese ? "zh" : "en";
            RequestGlyphs(ui);
        }
    }

    /// <summary>The text of <paramref name="key"/> in the current language, or the key itself.</summary>
    public string GetMessage(string key)
    {
        if (!IsLoad) ReadTable();
        string name = Language.ToString();
        if (m_messages.TryGetValue(name, out var messages))
        {
            if (messages.TryGetValue(key, out var text)) return text;
            ReportMissing(name, key, "[LanguageManager] 在" + name + " 中找不到 " + key);
        }
        else
        {
            ReportMissing(name, "", "[LanguageManager] 找不到" + name + " 語系 ");
        }
        return key;
    }

    public UIFontChoice GetTextFont(TextType type)
    {
        var fonts = CurrentSetting()?.TextFonts;
        if (fonts is null) return UIFontChoice.Auto;
        return type == TextType.Title ? fonts.Title : fonts.Content;
    }

    public ChapterTitleImages? GetChapterTitleImages() => CurrentSetting()?.ChapterTitleImages;

    /// <summary>The title picture of a chapter in the current language; null for <see cref="Chapter.None"/> and anything else.</summary>
    public string? GetChapterTitleImage(Chapter chapter)
    {
        var images = GetChapterTitleImages();
        if (images is null) return null;
        return chapter switch
        {
            Chapter.Chapter1 => images.Chapter1,
            Chapter.Chapter2 => images.Chapter2,
            Chapter.Chapter3 => images.Chapter3,
            Chapter.Chapter4 => images.Chapter4,
            _ => null,
        };
    }

    private LanguageSetting? CurrentSetting()
    {
        if (m_setting is null) ChangeLanguage(Language);
        return m_setting;
    }

    private void ReadTable()
    {
        string? file = Engine.Current?.Resources.FindFile(GameDefine.SETTING_LANGUAGE_MESSAGES, ".csv", ".txt");
        if (file is null)
        {
            Log($"[LanguageManager] Not find {GameDefine.SETTING_LANGUAGE_MESSAGES}");
            return;
        }
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log($"[LanguageManager] {file} cannot be read: {ex.Message}");
            return;
        }
        Load(text, GameDefine.SETTING_LANGUAGE_MESSAGES);
    }

    /// <summary>Reads a message table from its text; <paramref name="source"/> names it in the log.</summary>
    public void Load(string text, string source)
    {
        var rows = CsvReader.Read(text, CsvReader.DefaultConfig);
        if (rows.Count == 0) return;
        m_messages.Clear();
        var header = rows[0];
        for (int r = 1; r < rows.Count; r++)
        {
            var row = rows[r];
            string key = row[0];
            if (row.Count > header.Count)
                Log($"[LanguageManager] {source}: row {r + 1} ('{key}') has {row.Count} cells, the header {header.Count}; the extra cells are not read.");
            for (int i = 1; i < row.Count && i < header.Count; i++)
            {
                string language = header[i];
                if (!m_messages.TryGetValue(language, out var messages))
                    m_messages[language] = messages = new Dictionary<string, string>(StringComparer.Ordinal);
                if (!messages.TryAdd(key, row[i]))
                    Log($"[LanguageManager] {source}: key '{key}' is given twice; the first text is kept.");
            }
        }
        IsLoad = true;
        if (UIRegistry.Current is { } ui) RequestGlyphs(ui);
    }

    // The window loads only the glyphs asked for: every text of the current language is asked for at once.
    private void RequestGlyphs(UIRegistry ui)
    {
        if (!IsLoad || !m_messages.TryGetValue(Language.ToString(), out var messages)) return;
        foreach (var text in messages.Values) ui.RequestGlyphs(text);
    }

    private void ReportMissing(string language, string key, string line)
    {
        if (m_reportedMissing.Add(language + "\n" + key)) Log(line);
    }

    private static void Log(string line) => Engine.Current?.Log.Warning(line);
}
