using System.Numerics;
using Mirel.Cameras;
using Mirel.Language;
using Platform.Cutscenes;
using Platform.Scenes;
using Platform.UI;
using static Mirel.UI.UIBuild;

namespace Mirel.UI;

/// <summary>The title over the first chapter: the name, a line beneath it, the call to begin, a tap anywhere, and its two cutscenes.</summary>
public static class TitleLayout
{
    /// <summary>The cutscene files (assets/Cutscenes) of the title's two cutscenes.</summary>
    public const string BeginningCutscene = "Title_Beginning";
    public const string EndingCutscene = "Title_Ending";

    public static void Build(SceneObject canvas, UIManager ui)
    {
        var root = Fill(canvas, "Title").SceneObject;
        root.SetActive(false);

        // The lettering stands in the dark of the ground below the sleeping figure, pale as the fog above it.
        var name = Text(Rect(root, "Name", new Vector2(0.5f, 0f), new Vector2(0f, 235f), new Vector2(1400f, 150f), Center), "Screen_Title_Name", 128f,
            UIAlignment.Center, Palette.Pale, TextType.Title);
        var tagline = Text(Rect(root, "Tagline", new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(1400f, 56f), Center), "Screen_Title_Tagline", 36f,
            UIAlignment.Center, Palette.Fog);
        var prompt = Text(Rect(root, "Prompt", new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(1200f, 56f), Center), "Screen_Title_TapToStart", 36f,
            UIAlignment.Center, Palette.Mist);
        var veil = Image(Fill(root, "Veil"), Palette.Shadow);

        var tap = TextButton(root, "TapArea", "", Center, Vector2.Zero, Vector2.Zero, Palette.Pale);
        var tapRect = tap.SceneObject.GetComponent<UIRect>()!;
        tapRect.AnchorMin = Vector2.Zero;
        tapRect.AnchorMax = Vector2.One;

        var lettering = root.AddComponent<TitleLettering>();
        lettering.m_veil = veil;
        lettering.m_name = name;
        lettering.m_tagline = tagline;
        lettering.m_prompt = prompt;

        var controller = root.AddComponent<OutgameTitleController>();
        controller.m_startDirector = Director(root, "Beginning", BeginningCutscene, lettering);
        controller.m_endDirector = Director(root, "Ending", EndingCutscene, lettering);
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

    private static CutsceneTitleDirector Director(SceneObject root, string name, string cutscene, TitleLettering lettering)
    {
        var obj = new SceneObject(name, root.Scene);
        obj.Transform.SetParent(root.Transform, keepWorld: false);
        var player = obj.AddComponent<CutscenePlayer>();
        player.Cutscene = cutscene;
        var director = obj.AddComponent<CutsceneTitleDirector>();
        director.m_player = player;
        director.m_lettering = lettering;
        return director;
    }
}
