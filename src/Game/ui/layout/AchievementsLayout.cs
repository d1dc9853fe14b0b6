/*
 * Builds the achievements page and gives AchievementList what it works on: a pattern row, the grid
 * that holds it and the count label. The row's texts and the count are created empty. The list is
 * then published as ui.m_achievementList, through which UIManager passes on state changes.
 */
using System.Numerics;
using Mirel.Achievement;
using Mirel.Language;
using Platform.Scenes;
using Platform.UI;
using static Mirel.UI.UIBuild;

namespace Mirel.UI;

/// <summary>The achievements page: the count, then a row per achievement (the first row is the pattern of the others).</summary>
public static class AchievementsLayout
{
    public static void Build(SceneObject canvas, UIManager ui)
    {
        var root = Fill(canvas, "Achievements").SceneObject;
        Image(Fill(root, "Dark"), Palette.Shadow, raycast: true);
        Text(Rect(root, "Heading", new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(1200f, 100f), Center), "Screen_Achievements_Title", 72f,
            UIAlignment.Center, Palette.Pale, TextType.Title);
        var count = Text(Rect(root, "Count", new Vector2(0.5f, 1f), new Vector2(0f, -175f), new Vector2(600f, 60f), Center), "", 40f,
            UIAlignment.Center, Palette.Fog);

        var rows = Rect(root, "Rows", new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(1640f, 640f), Center);
        var grid = rows.SceneObject.AddComponent<UIGridLayout>();
        // Two 800 columns and a 40 gap fill the 1640 width exactly. Four rows with three 20 gaps
        // take 620 of the 640 height, so eight achievements fit and a fifth row would run over.
        grid.CellSize = new Vector2(800f, 140f);
        grid.Spacing = new Vector2(40f, 20f);
        grid.Columns = 2;
        grid.ChildAlignment = UIAlignment.Top;

        // The grid places its children, hence the zero offsets. The size repeats CellSize, and the
        // offsets inside the row are measured against it, so change them together.
        var row = Rect(rows.SceneObject, "Row", Vector2.Zero, Vector2.Zero, new Vector2(800f, 140f), Center);
        Image(row, Palette.Dusk.WithAlpha(0.8f), 24f);
        var item = row.SceneObject.AddComponent<AchievementItem>();
        item.m_group = Group(row.SceneObject);
        // Centred at 80 and 96 wide, the icon spans 32 to 128; the texts start at 150 and end at
        // 770 of 800.
        item.m_icon = Image(Rect(row.SceneObject, "Icon", new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(96f), Center), Palette.Pale);
        item.m_title = Text(Rect(row.SceneObject, "Title", new Vector2(0f, 1f), new Vector2(150f, -22f), new Vector2(620f, 50f), new Vector2(0f, 1f)), "", 38f,
            UIAlignment.Left, Palette.Pale, TextType.Title);
        item.m_content = Text(Rect(row.SceneObject, "Content", new Vector2(0f, 1f), new Vector2(150f, -74f), new Vector2(620f, 50f), new Vector2(0f, 1f)), "", 28f,
            UIAlignment.Left, Palette.Mist);

        var back = TextButton(root, "Back", "Screen_Achievements_Back", new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(360f, 84f), Palette.Mist, 44f);
        var list = root.AddComponent<AchievementList>();
        list.m_itemTemplate = item;
        list.m_contentRoot = rows.SceneObject;
        list.m_count = count;
        back.OnClick.AddListener(() => list.Show(false));
        ui.m_achievementList = list;
    }
}
