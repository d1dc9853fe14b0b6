using System.Numerics;
using Platform.Input;
using Platform.Input.Controls;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>The keys' way through the buttons: a row of three and one below the middle, walked with the arrows and pressed with Enter.</summary>
public class UIFocusTests
{
    private static UIFixture Menu(UIFocusMode mode = UIFocusMode.Always, bool backdrop = false)
    {
        var f = new UIFixture();
        // A full-screen backdrop under the buttons, as a page before play has: a press anywhere lands on it.
        if (backdrop) f.Image("Backdrop", size: new Vector2(1920f, 1080f));
        f.Button("Left", position: new Vector2(-300f, 100f));
        f.Button("Middle", position: new Vector2(0f, 100f));
        f.Button("Right", position: new Vector2(300f, 100f));
        f.Button("Below", position: new Vector2(30f, -300f));
        f.Pointer.Focus.Mode = mode;
        f.Frame();
        return f;
    }

    /// <summary>Presses a key for one frame and lets it go the next.</summary>
    private static void Press(UIFixture f, InputKey key)
    {
        f.Input.Devices.Set(key, true);
        f.Frame();
        f.Input.Devices.Set(key, false);
        f.Frame();
    }

    private static string? Focused(UIFixture f) => f.Pointer.Focus.Focused?.SceneObject.Name;

    [Fact]
    public void The_first_arrow_focuses_the_first_button_in_reading_order_and_the_next_ones_walk_to_the_nearest_that_way()
    {
        using var f = Menu();
        Assert.Null(Focused(f));
        var walked = new List<string?>();
        foreach (var key in new[] { InputKey.Down, InputKey.Right, InputKey.Right, InputKey.Right, InputKey.Down, InputKey.Up, InputKey.Left })
        {
            Press(f, key);
            walked.Add(Focused(f));
        }
        // Right at the end of the row stays; down from the right end is the one below; up from it the middle above it.
        Assert.Equal(["Left", "Middle", "Right", "Right", "Below", "Middle", "Left"], walked);
        Assert.Empty(f.Journal);
    }

    [Fact]
    public void An_arrow_held_on_walks_on_after_a_moment_and_then_at_a_steady_pace()
    {
        using var f = Menu();
        Press(f, InputKey.Left);
        var walked = new List<string>();
        f.Input.Devices.Set(InputKey.Right, true);
        // Frames of a hundredth of a second: the first move at once, the next only after 0.4 s held.
        string? last = Focused(f);
        for (int i = 0; i < 60; i++)
        {
            f.Engine.RunFrame(0.01f);
            if (Focused(f) != last) walked.Add($"{i}: {last = Focused(f)}");
        }
        Assert.Equal(2, walked.Count);
        Assert.Equal("0: Middle", walked[0]);
        Assert.InRange(int.Parse(walked[1].Split(':')[0]), 39, 41);
        Assert.EndsWith("Right", walked[1]);
    }

    [Fact]
    public void Enter_clicks_the_focused_button_and_only_that_one()
    {
        using var f = Menu();
        Press(f, InputKey.Right);
        Press(f, InputKey.Right);
        Press(f, InputKey.Enter);
        Assert.Equal(["Middle click"], f.Journal);
        Assert.Equal("Middle", Focused(f));
    }

    [Fact]
    public void The_focus_ring_covers_the_focused_button_in_reference_pixels()
    {
        using var f = Menu();
        Press(f, InputKey.Right);
        var rect = f.Pointer.Focus.FocusRect;
        // The Left button: 100 by 100 around (960 - 300, 540 + 100).
        Assert.Equal(new Vector2(660f, 640f), rect.Center);
        Assert.Equal(new Vector2(100f, 100f), rect.Size);
    }

    [Fact]
    public void Buttons_that_cannot_be_pressed_are_not_navigable_or_cannot_be_seen_are_passed_by()
    {
        using var f = Menu();
        f.Engine.Scenes.FindObject("Middle")!.GetComponent<UIButton>()!.Interactable = false;
        f.Engine.Scenes.FindObject("Right")!.GetComponent<UIButton>()!.Navigable = false;
        // A clear strip along the top that catches presses: the first in reading order, were it seen.
        var strip = f.Button("Strip", position: new Vector2(0f, 500f), size: new Vector2(1920f, 60f));
        strip.GetComponent<UIImage>()!.Colour = Platform.Mathematics.Color.Clear;
        var label = f.Host.Create("Label", strip.SceneObject).AddComponent<UIRect>().SceneObject.AddComponent<UIText>();
        label.Text = "";
        f.Frame();
        Press(f, InputKey.Right);
        Assert.Equal("Left", Focused(f));
        Press(f, InputKey.Right);
        Assert.Equal("Below", Focused(f));
    }

    [Fact]
    public void While_the_game_runs_the_keys_steer_the_finger_and_walk_nothing_and_once_paused_they_walk_the_buttons()
    {
        using var f = Menu(UIFocusMode.Auto);
        var input = f.Engine.RequireModule<InputModule>();
        f.Input.Devices.Set(InputKey.Right, true);
        f.Frame();
        f.Frame();
        Assert.Null(Focused(f));
        Assert.False(input.KeysSteerInterface);
        Assert.True(input.Finger.IsDown);

        f.Engine.Time.TimeScale = 0f;
        f.Frame();
        Assert.True(input.KeysSteerInterface);
        f.Frame();
        Assert.False(input.Finger.IsDown);
        f.Input.Devices.Set(InputKey.Right, false);
        f.Frame();
        Press(f, InputKey.Right);
        Assert.Equal("Left", Focused(f));
    }

    [Fact]
    public void A_screen_that_covers_where_the_keys_finger_presses_is_walked_with_the_keys_while_the_game_runs()
    {
        using var f = Menu(UIFocusMode.Auto, backdrop: true);
        var input = f.Engine.RequireModule<InputModule>();
        Press(f, InputKey.Right);
        Assert.True(input.KeysSteerInterface);
        Assert.Equal("Left", Focused(f));
        Press(f, InputKey.Enter);
        Assert.Equal(["Left click"], f.Journal);
    }

    [Fact]
    public void With_no_button_to_be_seen_confirm_taps_the_clear_area_under_the_keys_finger()
    {
        using var f = new UIFixture();
        // "Touch to begin": a clear button over the whole screen, and a clear strip in a corner.
        f.Button("Corner", position: new Vector2(800f, 450f), size: new Vector2(300f, 200f)).GetComponent<UIImage>()!.Colour = Platform.Mathematics.Color.Clear;
        f.Button("TapArea", size: new Vector2(1920f, 1080f)).GetComponent<UIImage>()!.Colour = Platform.Mathematics.Color.Clear;
        f.Frame();
        Press(f, InputKey.Enter);
        Assert.Equal("TapArea", Focused(f));
        Assert.Equal(["TapArea click"], f.Journal);
    }

    [Fact]
    public void Menu_and_confirm_are_commands_of_the_frame_their_key_goes_down_in()
    {
        using var f = Menu(UIFocusMode.Never);
        var input = f.Engine.RequireModule<InputModule>();
        var given = new List<ControlCommands>();
        input.CommandsGiven += c => given.Add(c);
        f.Input.Devices.Set(InputKey.Escape, true);
        f.Frame();
        Assert.Equal(ControlCommands.Menu, input.Commands);
        f.Frame();
        Assert.Equal(ControlCommands.None, input.Commands);
        f.Input.Devices.Set(InputKey.Escape, false);
        f.Frame();
        f.Input.Devices.Set(PadButton.Start, true);
        f.Input.Devices.Set(InputKey.Enter, true);
        f.Frame();
        Assert.Equal([ControlCommands.Menu, ControlCommands.Menu | ControlCommands.Confirm], given);
        Assert.Empty(f.Journal);
    }
}
