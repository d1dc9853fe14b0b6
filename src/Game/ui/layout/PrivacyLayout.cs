/*
 * Builds the privacy page hidden: scenery first, then a clear pointer catcher, the texts and three
 * buttons. Agree and refuse are handed to the PrivacyPageController on the root, while the button
 * for more is wired here to the UI manager. The manager receives the controller as its handle to
 * the page.
 */
using System.Numerics;
using Mirel.Language;
using Platform.Scenes;
using Platform.UI;
using static Mirel.UI.UIBuild;

namespace Mirel.UI;

/// <summary>The privacy page of a first run: what is kept and where, then agree, refuse, or read more on the about page.</summary>
public static class PrivacyLayout
{
    public static void Build(SceneObject canvas, UIManager ui)
    {
        var root = Fill(canvas, "Privacy").SceneObject;
        // Starts at zero alpha, on top of being inactive, so activating the root alone does not
        // make the page visible.
        Group(root, 0f);
        // Fog over a dark horizon: the world the player is about to enter.
        Disc(root, "Moon", new Vector2(0.78f, 0.5f), new Vector2(0f, 260f), 180f, Palette.Fog.WithAlpha(0.5f));
        // The centre lies 380 units below the bottom edge and the radius is 550, so a cap 170
        // units high shows as a hill.
        Disc(root, "HillFar", new Vector2(0.2f, 0f), new Vector2(0f, -380f), 1100f, Palette.Dusk);
        Disc(root, "HillNear", new Vector2(0.85f, 0f), new Vector2(0f, -520f), 1300f, Palette.Shadow);
        // Invisible, but it takes pointer presses over the full page; it precedes the buttons so
        // that they lie above it.
        Image(Fill(root, "Catch"), Palette.Shadow.WithAlpha(0f), raycast: true);

        Text(Rect(root, "Heading", new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(1400f, 100f), Center), "Screen_Privacy_Title", 72f,
            UIAlignment.Center, Palette.Pale, TextType.Title);
        Text(Rect(root, "Body", Center, new Vector2(0f, 60f), new Vector2(1200f, 300f), Center), "Screen_Privacy_Body", 38f,
            UIAlignment.Center, Palette.Mist);

        var agree = Button(root, "Agree", "Screen_Privacy_Agree", new Vector2(0.5f, 0f), new Vector2(-300f, 220f), new Vector2(360f, 96f), Palette.Pale, Palette.Ink, 44f);
        var more = TextButton(root, "More", "Screen_Privacy_More", new Vector2(0.5f, 0f), new Vector2(100f, 220f), new Vector2(360f, 96f), Palette.Pale, 40f);
        more.OnClick.AddListener(() => ui.ShowAboutUs(true, 0.3f));
        var refuse = TextButton(root, "Refuse", "Screen_Privacy_Refuse", new Vector2(0.5f, 0f), new Vector2(420f, 220f), new Vector2(300f, 96f), Palette.Fog, 40f);

        var page = root.AddComponent<PrivacyPageController>();
        page.m_yesBtn = agree;
        page.m_noBtn = refuse;
        root.SetActive(false);
        ui.m_privacyPage = page;
    }
}
