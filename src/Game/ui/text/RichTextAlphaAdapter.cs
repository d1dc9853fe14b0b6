using System.Text.RegularExpressions;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.UI;

namespace Mirel.UI;

/// <summary>Keeps the alpha of the colour tags inside a rich text equal to the text's own, so that its coloured words fade with it.</summary>
public sealed class RichTextAlphaAdapter : Component
{
    private UIText? m_text;
    private Regex? m_regex;
    private string? m_value;
    private Color m_colorValue;

    protected override void OnLateFrame()
    {
        m_text ??= SceneObject.GetComponent<UIText>();
        if (m_text is null) return;
        string value = m_text.Text;
        var colour = m_text.Colour;
        if (ReferenceEquals(value, m_value) || value == m_value)
            if (SquaredDifference(colour, m_colorValue) < 1e-10f) return;
        m_colorValue = colour;
        m_value = m_text.Text = Apply(value, colour.A);
    }

    /// <summary>The text with every colour tag's alpha digits set to <paramref name="alpha"/>.</summary>
    public string Apply(string value, float alpha)
    {
        m_regex ??= new Regex("(<color=\"?#[a-f0-9]{6})([a-f0-9]{2})?(\"?>)", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
        int a = Math.Clamp((int)(alpha * 255f), 0, 255);
        string digits = a.ToString("x2", System.Globalization.CultureInfo.InvariantCulture);
        return m_regex.Replace(value, m => m.Groups[1].Value + digits + m.Groups[3].Value);
    }

    private static float SquaredDifference(Color a, Color b)
    {
        float r = a.R - b.R, g = a.G - b.G, bl = a.B - b.B, al = a.A - b.A;
        return r * r + g * g + bl * bl + al * al;
    }
}
