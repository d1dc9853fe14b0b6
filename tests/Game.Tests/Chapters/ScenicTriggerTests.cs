using Mirel.Characters;
using Mirel.FX;
using Mirel.Levels;
using Platform.Rendering;

namespace Game.Tests.Chapters;

/// <summary>The chapters' scenic areas on the real chapters: the screen's looks, the character's tints and its footsteps.</summary>
public sealed class ScenicTriggerTests : IDisposable
{
    private readonly ChapterPlay _play = new();

    public void Dispose() => _play.Dispose();

    private PostProcessSettings Look => _play.Host.Engine.Scenes.FindObject("GameCamera")!.GetComponent<PostProcessEffect>()!.Settings;

    private void PlaceLocal(string chapter, float x, float y, int frames = 3)
    {
        var root = _play.Host.Engine.Scenes.FindObject(chapter)!.Transform.Position;
        _play.Place(root.X + x, root.Y + y, frames);
    }

    [Fact]
    public void The_shaft_is_darkest_at_its_floor_and_blends_by_height_towards_the_look_above()
    {
        _play.Start("Level02");
        float above = Look.Brightness;
        PlaceLocal("Level02", 20.3f, -4.7f);
        Assert.Equal(-0.04f, Look.Brightness, 0.005f);
        Assert.Equal(0.65f, Look.VignetteIntensity, 0.005f);
        // Halfway up the shaft the look is halfway between (the character falls a little in the frames it takes).
        PlaceLocal("Level02", 20.3f, -2.36f, frames: 1);
        Assert.InRange(Look.Brightness, -0.04f + 0.02f * 0.4f, -0.04f + 0.02f * 0.55f);
        Assert.Equal(-0.02f, above, 0.005f);
    }

    [Fact]
    public void The_last_chapter_starts_warm_blends_back_on_a_walk_back_and_warms_again_on_the_way_on()
    {
        _play.Start("Level04");
        Assert.Equal(0.03f, Look.Brightness, 0.005f);
        // Into the warm area from its right (going back), the look blends back to the one before over its time.
        PlaceLocal("Level04", -2.0f, 0.02f);
        _play.Seconds(0.5f);
        Assert.InRange(Look.Brightness, -0.02f + 0.001f, 0.03f - 0.001f);
        _play.Seconds(2.5f);
        Assert.Equal(-0.02f, Look.Brightness, 0.005f);
        // Out through its right side again: warm once more.
        PlaceLocal("Level04", 2.0f, 0.02f);
        _play.Seconds(3f);
        Assert.Equal(0.03f, Look.Brightness, 0.005f);
    }

    [Fact]
    public void The_lamplight_tints_the_character_between_its_keys_keeps_the_colour_on_a_key_and_a_menu_choice_clears_it()
    {
        _play.Start("Main");
        PlaceLocal("Level01", -10.5f, 0.02f);
        var between = CharacterTint.FromHsv(0.09f, 0.425f, 2.25f);
        Assert.Equal(between.R, CharacterTint.Colour.R, 0.02f);
        Assert.Equal(between.B, CharacterTint.Colour.B, 0.02f);
        // Exactly on the middle key no segment holds the character: the colour stays as it was.
        PlaceLocal("Level01", -9.3f, 0.02f, frames: 1);
        Assert.Equal(between.R, CharacterTint.Colour.R, 0.02f);

        LevelManager.I!.SwitchScene(1, null);
        _play.Until(() => LevelManager.I.Checkpoints.Count > 0 && LevelManager.I.Checkpoints[0].SceneObject.Scene?.Name == "Level02", 6f, "Level02 chosen from the menu");
        Assert.Equal(Platform.Mathematics.Color.White, CharacterTint.Colour);
    }

    [Fact]
    public void Stone_boards_and_water_underfoot_change_the_footsteps_and_leaving_gives_the_ground_its_own_back()
    {
        _play.Start("Level04");
        var player = CharacterManager.I!.Player!;
        string own = player.GetFX(FXType.Walk).sfxClip;
        PlaceLocal("Level04", 109.0f, 0.02f);
        Assert.Equal("Character/Footstep_Water_01", player.GetFX(FXType.Walk).sfxClip);
        PlaceLocal("Level04", 104.5f, 0.02f);
        Assert.Equal(own, player.GetFX(FXType.Walk).sfxClip);
        PlaceLocal("Level04", 45.0f, 1.79f);
        Assert.Equal("Character/Footstep_Stone_01", player.GetFX(FXType.Walk).sfxClip);
        _play.AssertNoProblems();
    }
}
