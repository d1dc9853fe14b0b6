/*
 * Builds the splash as a clear background and three full-size pages, each hidden with its own
 * CanvasGroup. The team and headphones groups go to the SplashScreenHandler as an array and the
 * logo group as a separate field, along with the fade times. The root is left inactive, and the UI
 * manager gets the handler.
 */
using System.Numerics;
using Mirel.Language;
using Platform.Scenes;
using Platform.UI;
using static Mirel.UI.UIBuild;

namespace Mirel.UI;

/// <summary>The splash: the team's mark, the advice to listen with headphones, and (at a later start) the game's name.</summary>
public static class SplashLayout
{
    public static void Build(SceneObject canvas, UIManager ui)
    {
        var root = Fill(canvas, "Splash").SceneObject;
        var splash = root.AddComponent<SplashScreenHandler>();
        // Starts fully clear yet still takes the pointer while the splash is active.
        splash.m_background = Image(Fill(root, "Background"), Palette.Shadow.WithAlpha(0f), raycast: true);

        var team = Page(root, "TeamPage");
        Disc(team, "Moon", Center, new Vector2(0f, 110f), 200f, Palette.Fog);
        // Head and body are dark shapes drawn over the pale moon to form a figure. The body spans
        // -2 to 82 in height, so it overlaps the head's lower edge at 79 and meets the ground
        // line.
        Disc(team, "Head", Center, new Vector2(-18f, 96f), 34f, Palette.Shadow);
        Image(Rect(team, "Body", Center, new Vector2(-18f, 40f), new Vector2(40f, 84f), Center), Palette.Shadow, 16f);
        Image(Rect(team, "Ground", Center, new Vector2(0f, 2f), new Vector2(420f, 6f), Center), Palette.Dusk, 3f);
        Text(Rect(team, "Name", Center, new Vector2(0f, -90f), new Vector2(1200f, 80f), Center), "Screen_Splash_Team", 52f,
            UIAlignment.Center, Palette.Pale, TextType.Title);

        var listen = Page(root, "HeadphonesPage");
        // Headphones from shapes: two cups and the band between them.
        Image(Rect(listen, "Band", Center, new Vector2(0f, 120f), new Vector2(180f, 110f), Center), Palette.Fog, 55f);
        // Covers the inside of the band in the background's colour, leaving an arch 19 units thick
        // at the top and 15 at the sides. It must come after the band and before the cups, which
        // hide the arch's ends.
        Image(Rect(listen, "BandHole", Center, new Vector2(0f, 106f), new Vector2(150f, 100f), Center), Palette.Shadow, 50f);
        Image(Rect(listen, "CupLeft", Center, new Vector2(-78f, 70f), new Vector2(40f, 70f), Center), Palette.Fog, 16f);
        Image(Rect(listen, "CupRight", Center, new Vector2(78f, 70f), new Vector2(40f, 70f), Center), Palette.Fog, 16f);
        Text(Rect(listen, "Text", Center, new Vector2(0f, -60f), new Vector2(1400f, 80f), Center), "Screen_Splash_Headphones", 48f,
            UIAlignment.Center, Palette.Pale);

        var logo = Page(root, "LogoPage");
        Text(Rect(logo, "Name", Center, new Vector2(0f, 30f), new Vector2(1400f, 240f), Center), "Screen_Title_Name", 180f,
            UIAlignment.Center, Palette.Pale, TextType.Title);

        // Team comes before headphones in the array; the logo stays out of it.
        splash.m_groups = [team.GetComponent<CanvasGroup>()!, listen.GetComponent<CanvasGroup>()!];
        splash.m_orvaneLogo = logo.GetComponent<CanvasGroup>();
        // Short pages: a returning player waits through all three before play goes on.
        splash.m_fadeIn = 0.6f;
        splash.m_interval = 0.6f;
        splash.m_fadeOut = 0.4f;
        root.SetActive(false);
        ui.m_splashHandler = splash;
    }

    /// <summary>
    /// A page is both inactive and at zero alpha, so showing it takes activating it and raising its
    /// group's alpha.
    /// </summary>
    private static SceneObject Page(SceneObject root, string name)
    {
        var page = Fill(root, name).SceneObject;
        Group(page, 0f);
        page.SetActive(false);
        return page;
    }
}
