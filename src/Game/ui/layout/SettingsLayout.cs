/*
 * Builds the settings page from two kinds of row, sliders and switches, stacked downwards at a
 * fixed step. Input goes to methods of the SettingsPage component, and the row builders return the
 * bar fill or value text that the component keeps in its fields to show the current values. The
 * page is left inactive and handed to the UI manager.
 */
using System.Numerics;
using Mirel.Language;
using Platform.Scenes;
using Platform.UI;
using static Mirel.UI.UIBuild;

namespace Mirel.UI;

/// <summary>The settings page: a row per setting, sliders as bars with − and +, switches as a word to press.</summary>
public static class SettingsLayout
{
    private const float RowHeight = 96f;

    public static void Build(SceneObject canvas, UIManager ui)
    {
        var root = Fill(canvas, "Settings").SceneObject;
        var page = root.AddComponent<SettingsPage>();
        Image(Fill(root, "Dark"), Palette.Shadow, raycast: true);
        Text(Rect(root, "Heading", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(1200f, 100f), Center), "Screen_Settings_Title", 72f,
            UIAlignment.Center, Palette.Pale, TextType.Title);

        // Height of the first row above the centre. Each later row subtracts RowHeight before
        // passing y on, so the seven rows run 278, 182, 86, down to -298; a new row must do the
        // same or it lands on its neighbour.
        float y = 278f;
        page.m_musicBar = Slider(root, "Music", "Screen_Settings_Music", y, page.MusicDown, page.MusicUp, page.SetMusic);
        page.m_soundBar = Slider(root, "Sound", "Screen_Settings_Sound", y -= RowHeight, page.SoundDown, page.SoundUp, page.SetSound);
        page.m_brightnessBar = Slider(root, "Brightness", "Screen_Settings_Brightness", y -= RowHeight, page.BrightnessDown, page.BrightnessUp, page.SetBrightness);
        page.m_languageValue = Switch(root, "Language", "Screen_Settings_Language", y -= RowHeight, page.NextLanguage);
        page.m_fullScreenValue = Switch(root, "FullScreen", "Screen_Settings_FullScreen", y -= RowHeight, page.ToggleFullScreen);
        page.m_shakeValue = Switch(root, "Shake", "Screen_Settings_Shake", y -= RowHeight, page.ToggleShake);
        page.m_analyticsValue = Switch(root, "Analytics", "Screen_Settings_Analytics", y -= RowHeight, page.ToggleAnalytics);

        var back = TextButton(root, "Back", "Screen_Settings_Back", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(360f, 84f), Palette.Mist, 44f);
        back.OnClick.AddListener(page.Hide);
        root.SetActive(false);
        ui.m_settingsPage = page;
    }

    /// <summary>
    /// The pivot is the middle of the right edge, so names of any length end at x = -180, clear of
    /// the controls, which start at -140.
    /// </summary>
    private static void Label(SceneObject root, string name, string key, float y) =>
        Text(Rect(root, name + "Label", Center, new Vector2(-180f, y), new Vector2(520f, 80f), new Vector2(1f, 0.5f)), key, 40f, UIAlignment.Right, Palette.Mist);

    /// <summary>
    /// Returns the fill, not the bar behind it, because the fill is what shows the value. From left
    /// to right the row spans -140 to -60 for minus, -40 to 380 for the bar and 400 to 480 for
    /// plus.
    /// </summary>
    private static UIImage Slider(SceneObject root, string name, string key, float y, Action down, Action up, Action<float> set)
    {
        Label(root, name, key, y);
        TextButton(root, name + "Down", "", Center, new Vector2(-100f, y), new Vector2(80f, 80f), Palette.Pale, 56f).OnClick.AddListener(down);
        // Written after the button exists, since SetText finds it by name. The button's key is
        // empty, so a language refresh leaves the sign in place.
        SetText(root, name + "Down", "−");
        var back = Rect(root, name + "Bar", Center, new Vector2(170f, y), new Vector2(420f, 22f), Center);
        Image(back, Palette.Dusk, 11f, raycast: true);
        var fill = Image(Fill(back.SceneObject, "Fill"), Palette.Pale, 0f);
        fill.FillMethod = UIFillMethod.LeftToRight;
        // A press on the bar sets the value where it lands.
        back.SceneObject.AddComponent<UITouchReciever>().RegisterEventListeners(null, onDown: e =>
        {
            // The event position is converted to canvas units first, to match CanvasRect. A press
            // 105 units into the 420-unit bar gives 105 / 420 = 0.25.
            if (back.Canvas is not { } canvas) return;
            var point = canvas.FromReferencePixels(e.Position);
            var rect = back.CanvasRect;
            // The width check avoids dividing by zero.
            if (rect.Width > 0f) set((point.X - rect.X) / rect.Width);
        });
        TextButton(root, name + "Up", "", Center, new Vector2(440f, y), new Vector2(80f, 80f), Palette.Pale, 56f).OnClick.AddListener(up);
        SetText(root, name + "Up", "+");
        return fill;
    }

    /// <summary>
    /// Returns the button's own label, so the word that is pressed is also where the page writes
    /// the value. Its key is empty, so ScreenText does not overwrite that value.
    /// </summary>
    private static UIText Switch(SceneObject root, string name, string key, float y, Action toggle)
    {
        Label(root, name, key, y);
        var button = TextButton(root, name + "Value", "", Center, new Vector2(170f, y), new Vector2(420f, 80f), Palette.Pale, 40f);
        button.OnClick.AddListener(toggle);
        return button.SceneObject.GetComponentInChildren<OrvaneUIText>()!;
    }

    private static void SetText(SceneObject root, string name, string text)
    {
        if (root.Transform.Find(name)?.SceneObject.GetComponentInChildren<OrvaneUIText>() is { } label) label.Text = text;
    }
}
