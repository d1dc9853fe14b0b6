namespace Mirel.UI;

/// <summary>One group of the credits: its title, the columns of its names grid and its names.</summary>
public sealed class Team
{
    /// <summary>A message key ("Credits_Title_Team") or a text shown as it stands.</summary>
    public string Title = "";

    public int ColumnCount = 1;

    /// <summary>Names: message keys (under "Credits_") or texts shown as they stand, such as a library and its licence.</summary>
    public List<string> Members = new();
}
