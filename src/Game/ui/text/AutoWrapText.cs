using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Platform.Scenes;
using Platform.UI;

namespace Mirel.UI;

/// <summary>
/// Breaks a text into lines itself, by East Asian rules: a closing mark never begins a line, an opening bracket never
/// ends one, and a run of Latin letters and digits is never split. Wraps again whenever its rectangle changes size.
/// </summary>
public sealed class AutoWrapText : Component
{
    /// <summary>Characters that may not begin a line.</summary>
    public static readonly string HYP_FRONT =
        ",)]｝、。）〕〉》」』】〙〗〟’”｠»ァィゥェォッャュョヮヵヶっぁぃぅぇぉっゃゅょゎ‐゠–〜ー?!！？‼⁇⁈⁉・:;。.";

    /// <summary>Characters that may not end a line.</summary>
    public static readonly string HYP_BACK = "(（[｛〔〈《「『【〘〖〝‘“｟«";

    /// <summary>Word characters: runs of them stay together.</summary>
    public static readonly string HYP_LATIN = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789<>=/().,";

    /// <summary>Tags taken out of a rich text before it is measured; used as written (greedy colour, one-character size).</summary>
    public static readonly Regex RITCH_TEXT_REPLACE =
        new(@"(\<color=.*\>|</color>|\<size=.n\>|</size>|<b>|</b>|<i>|</i>)", RegexOptions.CultureInvariant);

    public string text = "";

    private UIRect? m_rect;
    private UIText? m_text;
    private Vector2 m_wrappedSize = new(float.NaN, float.NaN);

    public float textWidth
    {
        get => Rect?.Size.X ?? 0f;
        set => Rect?.SetWidth(value);
    }

    public float fontSize => Text?.FontSize ?? 0f;

    private UIRect? Rect => m_rect ??= SceneObject.GetComponent<UIRect>();

    private UIText? Text => m_text ??= SceneObject.GetComponent<UIText>();

    public void SetText(string value)
    {
        text = value ?? "";
        Rewrap();
    }

    protected override void OnLateFrame()
    {
        if (Rect is { } rect && rect.Size != m_wrappedSize) Rewrap();
    }

    private void Rewrap()
    {
        if (Text is not { } element) return;
        m_wrappedSize = Rect?.Size ?? default;
        element.Text = GetFormatedText(text);
    }

    /// <summary>The text with line feeds where its lines break at the rectangle's width.</summary>
    public string GetFormatedText(string? msg)
    {
        if (string.IsNullOrEmpty(msg) || Text is not { } element) return "";
        float lineWidth = textWidth;
        float spaceWidth = Measure("m m") - Measure("mm");
        element.Wrap = false;
        var result = new StringBuilder(msg.Length + 8);
        float x = 0f;
        foreach (string unit in GetWordList(msg))
        {
            float w = Measure(unit);
            if (unit == "\n")
            {
                x = 0f;
            }
            else
            {
                x += w;
                if (unit == " ") x += spaceWidth;
                if (x > lineWidth)
                {
                    result.Append('\n');
                    x = w;
                }
            }
            result.Append(unit);
        }
        return result.ToString();
    }

    /// <summary>The units a line may break between, in order.</summary>
    public static List<string> GetWordList(string msg)
    {
        var units = new List<string>();
        var unit = new StringBuilder();
        for (int i = 0; i < msg.Length; i++)
        {
            char c = msg[i];
            char? p = i > 0 ? msg[i - 1] : null;
            char? n = i + 1 < msg.Length ? msg[i + 1] : null;
            unit.Append(c);
            bool close = (!IsLatin(c) && In(HYP_BACK, p))
                         || (!IsLatin(n) && !In(HYP_FRONT, n) && !HYP_BACK.Contains(c))
                         || n is null;
            if (!close) continue;
            units.Add(unit.ToString());
            unit.Clear();
        }
        return units;
    }

    private static bool IsLatin(char? c) => c is { } ch && HYP_LATIN.Contains(ch);

    private static bool In(string table, char? c) => c is { } ch && table.Contains(ch);

    private float Measure(string value)
    {
        var element = Text!;
        if (element.RichText) value = RITCH_TEXT_REPLACE.Replace(value, "");
        var ui = UIRegistry.Of(Engine);
        var canvasLanguage = element.SceneObject.GetComponentInParent<Canvas>()?.EffectiveLanguage ?? ui.Language;
        return ui.TextMeasurer.MeasureWidth(value, element.FontSize, element.FamilyFor(canvasLanguage));
    }
}
