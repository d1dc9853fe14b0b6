namespace Mirel.UI;

/// <summary>The credits, "Settings/TeamMemberSetting": the groups in the order they roll.</summary>
public sealed class TeamMemberSetting
{
    public const string ASSET_PATH = "Settings/TeamMemberSetting";

    public List<Team> Groups = new();
}
