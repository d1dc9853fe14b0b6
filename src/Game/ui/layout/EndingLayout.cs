/*
 * Puts the ending's two parts on the given canvas: a large logo text and a menu group with thanks,
 * a count and two buttons. References to the logo, group and count go into fields of the UI
 * manager, and the clicks lead back to its methods, so the layout keeps no state.
 */
using System.Numerics;
using Mirel.Language;
using Platform.Scenes;
using Platform.UI;
using static Mirel.UI.UIBuild;

namespace Mirel.UI;

/// <summary>The last chapter's end: the game's name as its logo, and the menu after the credits.</summary>
public static class EndingLayout
{
    public static void Build(SceneObject canvas, UIManager ui)
    {
        var logo = Text(Rect(canvas, "Logo", Center, new Vector2(0f, 40f), new Vector2(1400f, 240f), Center), "Screen_Title_Name", 180f,
            UIAlignment.Center, Palette.Pale, TextType.Title);
        ui.m_orvaneLogo = logo;

        var menu = Fill(canvas, "EndingMenu").SceneObject;
        ui.m_endingMenu = Group(menu);
        Image(Fill(menu, "Dark"), Palette.Shadow, raycast: true);
        Disc(menu, "Moon", new Vector2(0.5f, 0.5f), new Vector2(0f, 230f), 150f, Palette.Fog);
        Text(Rect(menu, "Thanks", Center, new Vector2(0f, 60f), new Vector2(1400f, 100f), Center), "Screen_Ending_Thanks", 56f,
            UIAlignment.Center, Palette.Pale, TextType.Title);
        // The empty key makes ScreenText set the font but leave the text alone, so a count written
        // from code survives a language change.
        ui.m_endingAchievement = Text(Rect(menu, "Count", Center, new Vector2(0f, -30f), new Vector2(600f, 60f), Center), "", 40f,
            UIAlignment.Center, Palette.Fog);
        var replay = TextButton(menu, "Replay", "Screen_Ending_Replay", Center, new Vector2(-220f, -170f), new Vector2(380f, 84f), Palette.Pale, 44f);
        replay.OnClick.AddListener(ui.OnClickReplay);
        // Main is looked up at the click, not at build time; if none is found, this listener does
        // nothing.
        replay.OnClick.AddListener(() => ui.Engine.Scenes.FindFirst<Main>()?.ReplayTitle());
        var achievements = TextButton(menu, "Achievements", "Screen_Ending_Achievements", Center, new Vector2(220f, -170f), new Vector2(380f, 84f), Palette.Mist, 44f);
        achievements.OnClick.AddListener(ui.ShowAchievementList);
    }
}
