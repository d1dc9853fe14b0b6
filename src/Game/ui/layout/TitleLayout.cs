using System.Numerics;
using Mirel.Cameras;
using Mirel.Language;
using Platform.Scenes;
using Platform.UI;
using static Mirel.UI.UIBuild;

namespace Mirel.UI;

/// <summary>The title over the first chapter: the name, a line beneath it, the call to begin, and a tap anywhere.</summary>
public static class TitleLayout
{
    public static void Build(SceneObject canvas, UIManager ui)
    {
        var root = Fill(canvas, "Title").SceneObject;
        root.SetActive(false);

        // A dark band low on the screen lets the lettering read over the fog.
        Image(Rect(root, "Shade", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(4000f, 420f), new Vector2(0.5f, 0f)), Palette.Shadow.WithAlpha(0.35f));

        var name = Text(Rect(root, "Name", Center, new Vector2(0f, 170f), new Vector2(1400f, 220f), Center), "Screen_Title_Name", 168f,
            UIAlignment.Center, Palette.Shadow, TextType.Title);
        var tagline = Text(Rect(root, "Tagline", Center, new Vector2(0f, 40f), new Vector2(1400f, 70f), Center), "Screen_Title_Tagline", 40f,
            UIAlignment.Center, Palette.Dusk);
        var prompt = Text(Rect(root, "Prompt", new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(1200f, 70f), Center), "Screen_Title_TapToStart", 42f,
            UIAlignment.Center, Palette.Pale);
        var veil = Image(Fill(root, "Veil"), Palette.Shadow);

        var tap = TextButton(root, "TapArea", "", Center, Vector2.Zero, Vector2.Zero, Palette.Pale);
        var tapRect = tap.SceneObject.GetComponent<UIRect>()!;
        tapRect.AnchorMin = Vector2.Zero;
        tapRect.AnchorMax = Vector2.One;

        var beginning = root.AddComponent<TitleBeginningCutscene>();
        beginning.m_veil = veil;
        beginning.m_name = name;
        beginning.m_tagline = tagline;
        beginning.m_prompt = prompt;
        var ending = root.AddComponent<TitleEndingCutscene>();
        ending.m_name = name;
        ending.m_tagline = tagline;
        ending.m_prompt = prompt;

        var controller = root.AddComponent<OutgameTitleController>();
        controller.m_startDirector = beginning;
        controller.m_endDirector = ending;
        tap.OnClick.AddListener(controller.OnButtonClick);
        // Play begins as the ending cutscene stops: the camera follows and the title goes.
        controller.m_onEndDirectorFin.AddListener(() =>
        {
            if (OrvaneCameraController.I is { } camera) camera.Enabled = true;
            root.SetActive(false);
        });

        ui.m_outgameTitle = root;
        ui.m_outgameController = controller;
    }
}
