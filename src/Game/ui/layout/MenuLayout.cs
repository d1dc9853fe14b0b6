using System.Numerics;
using Mirel.Language;
using Platform.Animation;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Skeletal;
using Platform.UI;
using static Mirel.UI.UIBuild;

namespace Mirel.UI;

/// <summary>The corner button, the two layers of the open menu, and the lids of the eye that shuts over the screen.</summary>
public static class MenuLayout
{
    /// <summary>The eye's skeleton file (assets/Skeletons).</summary>
    public const string EyeSkeleton = "MenuEye";

    /// <summary>Each chapter's backdrop: the colour of its fog.</summary>
    private static readonly Color[] ChapterFog =
    [
        new(0.56f, 0.60f, 0.60f, 1f),
        new(0.52f, 0.55f, 0.62f, 1f),
        new(0.60f, 0.55f, 0.50f, 1f),
        new(0.47f, 0.56f, 0.55f, 1f),
    ];

    public static void Build(SceneObject canvas, UIManager ui)
    {
        var root = Fill(canvas, "Menu").SceneObject;
        var menu = root.AddComponent<UIMenuHandler>();

        // The strip first: the button drawn after it takes the pointer where they overlap.
        var bar = TextButton(root, "TriggerBar", "", new Vector2(1f, 1f), new Vector2(-150f, -100f), new Vector2(300f, 200f), Palette.Pale);
        // The strip only reveals the corner button to a pointer; the key focus walk goes to the button itself.
        bar.Navigable = false;
        menu.m_triggerBar = bar;

        var background = Fill(root, "Background").SceneObject;
        menu.m_backgroundGroup = Group(background);
        Image(Fill(background, "Dark"), Palette.Shadow.WithAlpha(0.96f), raycast: true);
        var backdrop = Rect(background, "Backdrop", new Vector2(0.62f, 0.5f), Vector2.Zero, new Vector2(1080f, 820f), Center).SceneObject;
        menu.m_chapterBackgroundImageBack = Image(Fill(backdrop, "Back"), ChapterFog[0].WithAlpha(0f), corner: 40f);
        menu.m_chapterBackgroundImageFront = Image(Fill(backdrop, "Front"), ChapterFog[0], corner: 40f);
        // Hills in silhouette along the backdrop's foot, clear of its rounded corners (nothing clips the UI).
        Hill(backdrop, "HillFar", "Hills/Far", 190f, Palette.Dusk);
        Hill(backdrop, "HillNear", "Hills/Near", 120f, Palette.Shadow);
        menu.m_chapterBackgroundColours = ChapterFog;

        var front = Fill(root, "Foreground").SceneObject;
        menu.m_foregroundGroup = Group(front);
        BuildEye(front);

        float x = 260f;
        Hook(TextButton(front, "Continue", "Screen_Menu_Continue", new Vector2(0f, 0.5f), new Vector2(x, 90f), new Vector2(380f, 80f), Palette.Pale, 48f), menu.OnResumeClicked);
        Hook(TextButton(front, "Achievements", "Screen_Menu_Achievements", new Vector2(0f, 0.5f), new Vector2(x, -10f), new Vector2(380f, 80f), Palette.Mist), menu.OnAchievementsClicked);
        Hook(TextButton(front, "Settings", "Screen_Menu_Settings", new Vector2(0f, 0.5f), new Vector2(x, -100f), new Vector2(380f, 80f), Palette.Mist), menu.OnSettingsClicked);
        Hook(TextButton(front, "About", "Screen_About_Title", new Vector2(0f, 0.5f), new Vector2(x, -190f), new Vector2(380f, 80f), Palette.Mist), menu.ShowAboutUs);
        Hook(TextButton(front, "Leave", "Screen_Menu_Quit", new Vector2(0f, 0.5f), new Vector2(x, -300f), new Vector2(380f, 80f), Palette.Fog), menu.OnQuitClicked);

        var panel = Rect(front, "Chapters", new Vector2(0.62f, 0.5f), Vector2.Zero, new Vector2(1080f, 820f), Center).SceneObject;
        Text(Rect(panel, "Heading", new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(900f, 50f), Center), "Screen_Menu_Chapters", 32f,
            UIAlignment.Center, Palette.Dusk);
        menu.m_chapterText = Text(Rect(panel, "Number", new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(900f, 90f), Center), "", 64f,
            UIAlignment.Center, Palette.Shadow, TextType.Title);
        menu.m_chapterTitleImage = Image(Rect(panel, "TitleImage", new Vector2(0.5f, 1f), new Vector2(0f, -270f), new Vector2(600f, 120f), Center), Palette.Shadow);
        var prev = TextButton(panel, "Prev", "", new Vector2(0f, 0.5f), new Vector2(80f, 60f), new Vector2(120f, 160f), Palette.Shadow, 120f);
        SetLabel(prev, "‹");
        menu.m_prevLevelBtnImg = prev.Graphic;
        Hook(prev, menu.OnPrevLevelClicked);
        var next = TextButton(panel, "Next", "", new Vector2(1f, 0.5f), new Vector2(-80f, 60f), new Vector2(120f, 160f), Palette.Shadow, 120f);
        SetLabel(next, "›");
        menu.m_nextLevelBtnImg = next.Graphic;
        Hook(next, menu.OnNextLevelClicked);

        var dots = Rect(panel, "Dots", new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(600f, 40f), Center);
        var grid = dots.SceneObject.AddComponent<UIGridLayout>();
        grid.CellSize = new Vector2(28f, 28f);
        grid.Spacing = new Vector2(26f, 0f);
        grid.ChildAlignment = UIAlignment.Center;
        menu.m_selectButtonGrid = dots.Transform;
        menu.m_btnImgSelected = Palette.Shadow;
        menu.m_btnImgNotSelected = Palette.Shadow.WithAlpha(0.3f);
        menu.m_selectionBtnTemplate = parent =>
        {
            var dot = Rect(parent.SceneObject, "Dot", Vector2.Zero, Vector2.Zero, new Vector2(28f), Center);
            Image(dot, Palette.Shadow.WithAlpha(0.3f), 14f, raycast: true);
            dot.SceneObject.AddComponent<ButtonSoundTrigger>();
            return dot.SceneObject.AddComponent<UIButton>();
        };

        var load = Button(panel, "Load", "", new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(520f, 96f), Palette.Shadow, Palette.Pale);
        menu.m_loadLevelText = Text(Fill(load.SceneObject, "Label", 8f), "", 40f, UIAlignment.Center, Palette.Pale);
        Hook(load, menu.OnContinueButtonClicked);

        // The lids cover everything above: they shut over the play screen and open onto the menu. Each is half the
        // screen (and a little more, so that no seam shows) and shuts by its height scale, from 0 to 1.
        var lids = Fill(root, "Lids").SceneObject;
        Lid(lids, "Upper", top: true);
        Lid(lids, "Lower", top: false);
        var skeleton = root.AddComponent<SkeletonGraphic>();
        skeleton.Skeleton = EyeSkeleton;
        skeleton.StartingAnimation = nameof(EyeAnimation.Idle);
        skeleton.UpdateMode = AnimatorUpdateMode.Unscaled;
        var eye = root.AddComponent<SkeletonEye>();
        eye.m_skeleton = skeleton;
        menu.m_eye = eye;

        // The corner button last, over the menu, so that it also closes it.
        var buttonRect = Rect(root, "MenuButton", new Vector2(1f, 1f), new Vector2(-72f, -72f), new Vector2(88f), Center);
        menu.m_triggerGroup = Group(buttonRect.SceneObject, UIMenuHandler.IdleButtonAlpha);
        Image(buttonRect, Palette.Shadow.WithAlpha(0.8f), 44f, raycast: true);
        var button = buttonRect.SceneObject.AddComponent<UIButton>();
        buttonRect.SceneObject.AddComponent<ButtonSoundTrigger>();
        buttonRect.SceneObject.AddComponent<ButtonClickedAnimation>();
        menu.m_triggerBtn = button;
        var pause = Fill(buttonRect.SceneObject, "PauseIcon").SceneObject;
        Image(Rect(pause, "Left", Center, new Vector2(-11f, 0f), new Vector2(12f, 38f), Center), Palette.Pale, 4f);
        Image(Rect(pause, "Right", Center, new Vector2(11f, 0f), new Vector2(12f, 38f), Center), Palette.Pale, 4f);
        menu.m_pauseIcon = pause;
        // The resume mark: an open eye, the menu's own sign.
        var resume = Fill(buttonRect.SceneObject, "ResumeIcon").SceneObject;
        Image(Rect(resume, "Lid", Center, Vector2.Zero, new Vector2(50f, 26f), Center), Palette.Pale, 13f);
        Disc(resume, "Pupil", Center, Vector2.Zero, 16f, Palette.Shadow);
        menu.m_resumeIcon = resume;

        menu.m_dialogBoxBtn =
        [
            Choice(ScreenKeys.Dialog_Yes, menu.OnDialogConfirm),
            Choice(ScreenKeys.Dialog_No, menu.CancelLoadLevel),
        ];
        ui.m_menu = menu;
    }

    /// <summary>The eye on the menu page: an almond of pale fog with a dark iris, and a lid (its skeleton moves them).</summary>
    private static void BuildEye(SceneObject front)
    {
        var socket = Rect(front, "Eye", new Vector2(0f, 1f), new Vector2(260f, -190f), new Vector2(260f, 120f), Center);
        Image(socket, Palette.Mist, 60f);
        var iris = Disc(socket.SceneObject, "Iris", Center, Vector2.Zero, 84f, Palette.Dusk);
        Disc(iris.SceneObject, "Pupil", Center, Vector2.Zero, 36f, Palette.Shadow);
        Disc(iris.SceneObject, "Glint", Center, new Vector2(14f, 14f), 14f, Palette.Pale);
        var lid = Rect(socket.SceneObject, "Lid", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 0f), new Vector2(0.5f, 1f));
        lid.AnchorMin = new Vector2(0f, 0f);
        lid.AnchorMax = new Vector2(1f, 1f);
        lid.Transform.LocalScale = new Vector3(1f, 0.15f, 1f);
        Image(lid, Palette.Shadow, 9f);
    }

    private static void Lid(SceneObject lids, string name, bool top)
    {
        var edge = new Vector2(0.5f, top ? 1f : 0f);
        var lid = Rect(lids, name, edge, Vector2.Zero, new Vector2(0f, 544f), edge);
        lid.AnchorMin = new Vector2(0f, edge.Y);
        lid.AnchorMax = new Vector2(1f, edge.Y);
        lid.Transform.LocalScale = new Vector3(1f, 0f, 1f);
        Image(lid, Palette.Shadow, raycast: true);
    }

    /// <summary>The width of a hill line: the backdrop's, less its rounded corners.</summary>
    private const float HillWidth = 1000f;

    /// <summary>The share of a hill image's height under its foot left clear (so the filter does not wrap the fill round to its top).</summary>
    private const float HillMargin = 2f / 96f;

    /// <summary>
    /// A line of hills standing on the bottom edge of <paramref name="parent"/>: a generated silhouette (tools/sprites)
    /// whose ridge sinks to the foot at both ends, tinted <paramref name="colour"/>.
    /// </summary>
    private static void Hill(SceneObject parent, string name, string sprite, float height, Color colour)
    {
        var rect = Rect(parent, name, new Vector2(0.5f, 0f), new Vector2(0f, height * (0.5f - HillMargin)), new Vector2(HillWidth, height), Center);
        Image(rect, colour).Sprite = sprite;
    }

    private static void Hook(UIButton button, Action action) => button.OnClick.AddListener(action);

    private static void SetLabel(UIButton button, string text)
    {
        if (button.SceneObject.GetComponentInChildren<OrvaneUIText>() is { } label) label.Text = text;
    }

    private static DialogBoxBtnData Choice(string key, Action action)
    {
        var data = new DialogBoxBtnData { Text = key };
        data.OnClick.AddListener(action);
        return data;
    }
}
