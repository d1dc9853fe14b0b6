/*
 * Builds the about page under the canvas and hands its group, version label and handler to the
 * UIManager. Labels are given as message keys, except the version, which starts empty. Build wires
 * the buttons and leaves the page inactive, so it has to run before code that uses those fields.
 */
using System.Numerics;
using Mirel.Language;
using Platform.Scenes;
using Platform.UI;
using static Mirel.UI.UIBuild;

namespace Mirel.UI;

/// <summary>The about page: who made the game, its page on the web, the version, and the way back.</summary>
public static class AboutLayout
{
    public static void Build(SceneObject canvas, UIManager ui)
    {
        var root = Fill(canvas, "About").SceneObject;
        ui.m_about = Group(root, 0f);
        Image(Fill(root, "Dark"), Palette.Shadow, raycast: true);
        // The figure of the game, small under a pale moon.
        Disc(root, "Moon", new Vector2(0.5f, 1f), new Vector2(0f, -230f), 170f, Palette.Fog);
        Disc(root, "Head", new Vector2(0.5f, 1f), new Vector2(0f, -246f), 30f, Palette.Shadow);
        // With a centre pivot and a height of 70, the body spans -261 to -331, starting just under
        // the head's centre at -246.
        Image(Rect(root, "Body", new Vector2(0.5f, 1f), new Vector2(0f, -296f), new Vector2(34f, 70f), Center), Palette.Shadow, 14f);

        Text(Rect(root, "Heading", new Vector2(0.5f, 1f), new Vector2(0f, -400f), new Vector2(1200f, 90f), Center), "Screen_About_Title", 64f,
            UIAlignment.Center, Palette.Pale, TextType.Title);
        Text(Rect(root, "Body", Center, new Vector2(0f, -10f), new Vector2(1200f, 200f), Center), "Screen_About_Body", 38f,
            UIAlignment.Center, Palette.Mist);

        var site = TextButton(root, "Website", "Screen_About_Website", Center, new Vector2(-260f, -170f), new Vector2(440f, 80f), Palette.Pale, 38f);
        // The site button carries a message key for its target, while the privacy button gets an
        // address built from DefaultLink.
        site.SceneObject.AddComponent<MultiLangHyperLinkButton>().m_multiLangKey = "Screen_About_Link";
        var privacy = TextButton(root, "PrivacyLink", "Screen_About_PrivacyPage", Center, new Vector2(260f, -170f), new Vector2(440f, 80f), Palette.Pale, 38f);
        privacy.SceneObject.AddComponent<HyberLinkButton>().m_targetLink = HyberLinkButton.DefaultLink + "privacy";

        var replay = TextButton(root, "Replay", "Screen_Ending_Replay", new Vector2(0.5f, 0f), new Vector2(-240f, 110f), new Vector2(380f, 84f), Palette.Mist, 44f);
        // Main is looked up at the click, not while the page is built; if none is found, the click
        // does nothing.
        replay.OnClick.AddListener(() => ui.Engine.Scenes.FindFirst<Main>()?.ReplayTitle());
        var back = TextButton(root, "Back", "Screen_About_Back", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(360f, 84f), Palette.Mist, 44f);
        // Anchor and pivot are both the bottom right corner, so (-40, 30) is the margin to the
        // page's edges.
        ui.m_version = Text(Rect(root, "Version", new Vector2(1f, 0f), new Vector2(-40f, 30f), new Vector2(400f, 50f), new Vector2(1f, 0f)), "", 30f,
            UIAlignment.BottomRight, Palette.Fog);

        var handler = root.AddComponent<AboutUsHandler>();
        handler.m_btnReplay = replay.SceneObject;
        back.OnClick.AddListener(handler.Hide);
        root.SetActive(false);
        ui.m_aboutHandler = handler;
    }
}
