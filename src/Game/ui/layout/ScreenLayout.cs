using Platform.Scenes;
using Platform.UI;

namespace Mirel.UI;

/// <summary>
/// Makes the screens of the UI root in code, on two canvases of their own: the play screens (title, menu, dialog,
/// settings) under the black mask, and the out-of-game screens (splash, privacy and about pages, the ending's logo
/// and menu, the achievements page) over it, so that they show on the mask's black.
/// </summary>
public static class ScreenLayout
{
    /// <summary>Draw orders around the UI root's canvas (100), which holds the black mask.</summary>
    public const int PlayScreensOrder = 90;
    public const int OutgameScreensOrder = 110;

    public static void Build(UIManager ui)
    {
        var scene = ui.SceneObject.Scene;
        using (ui.Engine.Lifecycle.BeginConstruction())
        {
            var play = Canvas(scene, "PlayScreens", PlayScreensOrder);
            TitleLayout.Build(play, ui);
            MenuLayout.Build(play, ui);
            SettingsLayout.Build(play, ui);
            DialogLayout.Build(play, ui);

            var outgame = Canvas(scene, "OutgameScreens", OutgameScreensOrder);
            EndingLayout.Build(outgame, ui);
            AchievementsLayout.Build(outgame, ui);
            PrivacyLayout.Build(outgame, ui);
            AboutLayout.Build(outgame, ui);
            SplashLayout.Build(outgame, ui);
        }
    }

    private static SceneObject Canvas(Scene scene, string name, int order)
    {
        var root = new SceneObject(name, scene);
        root.AddComponent<Canvas>().SortOrder = order;
        return root;
    }
}
