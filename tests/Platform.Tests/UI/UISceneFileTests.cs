/*
 * Loads UI from scene files written as JSON in the tests and checks both outcomes. A valid file
 * must give working components: layout, inherited settings, draw order and button events bound to
 * methods on another object. A file with bad values must give one exact message per broken rule.
 * Both go through LoadFixture, which takes the scene text, loads it and collects the errors.
 */
using System.Numerics;
using Platform.Input;
using Platform.Tests.Loading.Fixtures;
using Platform.UI;

namespace Platform.Tests.UI;

public class UISceneFileTests
{
    [Fact]
    public void A_scene_file_builds_a_canvas_whose_button_runs_the_calls_bound_to_its_events()
    {
        using var f = new LoadFixture();
        var input = new ManualInput(new Vector2(1280f, 720f));
        f.Engine.AddModule(new InputModule(input));
        // Door is a second root object outside the canvas; the button's bindings reach it by name.
        // OnPointerDown passes an argument and OnClick does not, so both forms of a bound call are
        // covered.
        f.SceneOf("Menu",
            """
            { "name": "UI", "components": [ { "type": "Canvas", "fields": { "SortOrder": 2, "Language": "zh" } } ], "children": [
              { "name": "Panel", "components": [
                  { "type": "UIRect", "fields": { "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [-100, -100] } },
                  { "type": "CanvasGroup", "fields": { "Alpha": 0.5 } },
                  { "type": "UIImage", "fields": { "Colour": "#20304080", "CornerRadius": 12 } } ],
                "children": [
                  { "name": "Play", "components": [
                      { "type": "UIRect", "fields": { "SizeDelta": [300, 90], "AnchoredPosition": [0, -200] } },
                      { "type": "UIImage" },
                      { "type": "UIButton", "fields": {
                          "OnClick": [ { "target": "Door", "component": "EventTarget", "method": "Ping" } ],
                          "OnPointerDown": [ { "target": "Door", "component": "EventTarget", "method": "Say", "argument": "down" } ] } } ],
                    "children": [
                      { "name": "Label", "components": [
                          { "type": "UIText", "fields": { "Text": "<color=#FFD37A>开始</color>", "FontSize": 40, "Alignment": "Center" } } ] } ] } ] } ] }
            """,
            """{ "name": "Door", "components": [ { "type": "EventTarget" } ] }""");
        var scene = f.LoadScene("Menu");
        Assert.Empty(f.Errors);

        var label = LoadFixture.Find(scene, "UI/Panel/Play/Label").GetComponent<UIText>()!;
        // The label sets no language itself: the family follows from "zh" on the canvas above it.
        // PlainText is the text with the colour tags taken out.
        Assert.Equal(UIFontFamily.Cjk, label.Layout.Settings.Family);
        Assert.Equal("开始", label.Layout.PlainText);
        var items = new List<UIDrawItem>();
        UIRegistry.Of(f.Engine).CollectDrawList(items);
        Assert.Equal(["Panel", "Play", "Label"], items.Select(i => i.Graphic.Name));
        // The Alpha of the group on Panel reaches Panel's own image as well as its descendants.
        Assert.All(items, i => Assert.Equal(0.5f, i.Alpha));
        // Panel is stretched and shrunk evenly, so its centre stays at (960, 540). Play sits 200
        // lower, at (960, 340), and its 300 by 90 size puts the corner at 960 - 150 = 810 and 340
        // - 45 = 295. The touch below aims at that centre.
        Assert.Equal(new UIRectangle(810f, 295f, 300f, 90f), items[1].Rect);

        input.Touch(0, TouchPhase.Began, new Vector2(960f, 340f));
        f.Frames(1);
        input.Touch(0, TouchPhase.Ended, new Vector2(960f, 340f));
        f.Frames(1);
        // Say runs on the press and Ping on the click made by the release, so the order shows that
        // each event kept its own binding.
        Assert.Equal(["Door.Say down", "Door.Ping"], Journal.Lines);
    }

    [Fact]
    public void Bad_UI_fields_are_reported_with_the_object_and_the_field()
    {
        using var f = new LoadFixture();
        f.SceneOf("Broken",
            """
            { "name": "UI", "components": [ { "type": "Canvas", "fields": { "ReferenceResolution": [1920, 0] } } ], "children": [
              { "name": "Box", "components": [
                  { "type": "UIRect", "fields": { "AnchorMin": [0.8, 0], "AnchorMax": [0.2, 1.5] } },
                  { "type": "UIImage", "fields": { "FillAmount": 2 } },
                  { "type": "UIGridLayout", "fields": { "CellSize": [0, 10] } } ] },
              { "name": "Label", "components": [ { "type": "UIText", "fields": { "FontSize": 0 } } ] } ] }
            """);
        f.LoadScene("Broken");

        // The list is compared in order: objects as they stand in the tree, then components as
        // written. One bad value does not stop the checks. AnchorMax breaks the range rule with
        // 1.5, and the same pair also breaks the order rule because 0.8 exceeds 0.2, so UIRect
        // reports twice.
        Assert.Equal(
        [
            "Scenes/Broken.scene.json: UI: Canvas: ReferenceResolution: both sides must be above 0, not (1920, 0).",
            "Scenes/Broken.scene.json: UI/Box: UIRect: AnchorMax: must lie within 0 to 1, not (0.2, 1.5).",
            "Scenes/Broken.scene.json: UI/Box: UIRect: AnchorMin: must not exceed AnchorMax, (0.8, 0) against (0.2, 1.5).",
            "Scenes/Broken.scene.json: UI/Box: UIImage: FillAmount: must lie within 0 to 1, not 2.",
            "Scenes/Broken.scene.json: UI/Box: UIGridLayout: CellSize: both sides must be above 0, not (0, 10).",
            "Scenes/Broken.scene.json: UI/Label: UIText: FontSize: must be above 0, not 0.",
        ], f.Errors);
    }
}
