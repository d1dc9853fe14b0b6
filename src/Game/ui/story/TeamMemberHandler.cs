using System.Globalization;
using Mirel.Language;
using Platform.Scenes;
using Platform.UI;
using Tavrik.Utils;

namespace Mirel.UI;

/// <summary>
/// One group block of the credits: its title over a grid of names. The first name cell is also the template of the
/// others. Names are sorted as the current language orders them.
/// </summary>
public sealed class TeamMemberHandler : Component
{
    public UIText? m_title;
    public UIText? m_member;
    public UIGridLayout? m_grid;

    /// <summary>Height of the title line above the grid, canvas pixels.</summary>
    public float m_titleHeight = 70f;

    /// <summary>Space below the block before the next one, canvas pixels.</summary>
    public float m_blockSpacing = 60f;

    /// <summary>The name cells, in the order shown.</summary>
    public List<UIText> Cells { get; } = new();

    /// <summary>How tall the block is with its names, canvas pixels (title, rows of cells, spacing).</summary>
    public float Height { get; private set; }

    public void SetData(Team team)
    {
        var title = m_title;
        if (title is not null)
        {
            title.Text = CreditsText.Of(team.Title);
            title.Font = LanguageManager.I.GetTextFont(TextType.Title);
            title.SceneObject.Name = team.Title;
        }
        var grid = m_grid;
        var member = m_member;
        if (grid is null || member is null)
        {
            Engine.Log.Warning($"TeamMemberHandler on '{SceneObject.Path}': no names grid or name cell is set (m_grid, m_member).");
            return;
        }
        int columns = Math.Max(1, team.ColumnCount);
        grid.Columns = columns;
        // Sorted by what the reader sees, in place: the names of a language sort as that language does.
        var culture = CultureInfo.CurrentCulture;
        team.Members.Sort((a, b) => string.Compare(CreditsText.Of(a), CreditsText.Of(b), culture, CompareOptions.None));
        Cells.Clear();
        for (int i = 0; i < team.Members.Count; i++)
        {
            var cell = i == 0 ? member : grid.SceneObject.AddChild(member.SceneObject).GetComponent<UIText>()!;
            cell.Text = CreditsText.Of(team.Members[i]);
            // A name written as it stands (a program, a font) is Latin in every language; the CJK font has no Latin letters.
            cell.Font = CreditsText.IsKey(team.Members[i]) ? LanguageManager.I.GetTextFont(TextType.Content) : UIFontChoice.Latin;
            cell.SceneObject.Name = team.Members[i];
            cell.SceneObject.SetActive(true);
            Cells.Add(cell);
        }
        if (team.Members.Count == 0) member.SceneObject.SetActive(false);
        int rows = (team.Members.Count + columns - 1) / columns;
        Height = m_titleHeight + rows * (grid.CellSize.Y + grid.Spacing.Y) + m_blockSpacing;
        if (grid.GetComponent<UIRect>() is { } rect) rect.SizeDelta.Y = rows * (grid.CellSize.Y + grid.Spacing.Y);
    }
}
