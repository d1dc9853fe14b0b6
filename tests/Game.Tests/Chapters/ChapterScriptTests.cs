/*
 * Plays the scripted moments of Level01 to Level04 on the real scenes and checks what the player
 * would see, along with locks, achievements and deaths. A test starts a run through the shared
 * play helper, then either puts the character where a trigger should fire or calls the chapter
 * script directly. It steps frames or game seconds and reads scene objects, animator states and
 * script states. Waiting times are mostly taken from the scripts' own fields, so they follow the
 * chapter's settings. Scene objects and managers belong to the current run and must be fetched
 * again after a second start.
 */
using Mirel.Achievement;
using Mirel.Characters;
using Mirel.Levels;
using Mirel.Touch;
using Platform.Animation;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Tests.Chapters;

/// <summary>The chapter scripts' moments on the real chapters: the rooms, the collapsing floor, the ending, and what a menu choice brings.</summary>
public sealed class ChapterScriptTests : IDisposable
{
    /// <summary>
    /// Holds the current run and the save folder its runs share; disposing it finishes the run and
    /// deletes the folder.
    /// </summary>
    private readonly ChapterPlay _play = new();

    public void Dispose() => _play.Dispose();

    /// <summary>The object at a scene path ("Level01/HiddenRoom/Lamp"), active or not.</summary>
    private SceneObject Object(string path)
    {
        // Only the first name is looked up in the scenes. The rest are followed child by child:
        // "Level01/HiddenRoom/Lamp" finds Level01, then HiddenRoom among its children, then Lamp.
        // Where siblings share a name, the first one is taken.
        var names = path.Split('/');
        var at = _play.Host.Engine.Scenes.FindObject(names[0]) ?? throw new InvalidOperationException($"No object '{names[0]}'.");
        foreach (string name in names.Skip(1))
            at = at.Transform.Children.Select(c => c.SceneObject).FirstOrDefault(o => o.Name == name)
                 ?? throw new InvalidOperationException($"No object '{path}' (no '{name}' under '{at.Name}').");
        return at;
    }

    /// <summary>
    /// Fails with the path in the message, both when the object is missing and when it lacks the
    /// component, so a renamed scene object is easy to trace.
    /// </summary>
    private T Find<T>(string path) where T : Component =>
        Object(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}.");

    /// <summary>
    /// Takes coordinates in the chapter's own frame, because a chapter's root need not stand at the
    /// origin: with a root at x = 100, a local x of 18.9 becomes 118.9. Three frames then run so
    /// that physics and triggers notice the character.
    /// </summary>
    private void PlaceLocal(string chapter, float x, float y)
    {
        var root = Object(chapter).Transform.Position;
        _play.Place(root.X + x, root.Y + y, 3);
    }

    /// <summary>
    /// Reads layer 0 of the animator.
    /// </summary>
    private static string StateOf(Animator animator) => animator.GetCurrentStateInfo(0).Name;

    [Fact]
    public void Walking_into_the_hidden_room_lights_it_the_tune_ends_in_a_broken_lamp_and_walking_out_leaves_rock()
    {
        _play.Start("Level01");
        var script = Find<Level01Manager>("Level01");
        var lamp = Object("Level01/HiddenRoom/Lamp");
        var dancer = Find<Animator>("Level01/HiddenRoom/Inside/Dancer");
        Assert.True(script.IsRoomShown);
        Assert.False(lamp.ActiveSelf);

        // Steps into the room. The lamp has to be lit within the three frames that PlaceLocal
        // runs.
        PlaceLocal("Level01", -8.4f, 0.02f);
        Assert.True(lamp.ActiveSelf);
        _play.Seconds(1.5f);
        Assert.Equal("Dance", StateOf(dancer));
        // Entering is not enough for the achievement; it is expected only after the notes have
        // faded.
        Assert.False(AchievementManager.I.IsComplete("DustyHobby"));

        // The tune plays for its time; as the notes begin to fade the lamp breaks and the dancer stops.
        _play.Seconds(script.m_musicTime + 0.2f);
        Assert.False(lamp.ActiveSelf);
        Assert.Equal(0f, dancer.Speed);
        // The notes are switched off at the end of their fade, so this waits the full fade time
        // plus 0.3 seconds of margin.
        _play.Seconds(script.m_fadeTime + 0.3f);
        Assert.All(script.m_musicBox, note => Assert.False(note!.SceneObject.ActiveSelf));
        Assert.True(AchievementManager.I.IsComplete("DustyHobby"));

        // Four units to the right is outside the room: its inside must vanish and the rock face
        // must cover it.
        PlaceLocal("Level01", -4.0f, 0.02f);
        Assert.False(script.IsRoomShown);
        Assert.False(Object("Level01/HiddenRoom/Inside").ActiveSelf);
        Assert.True(Object("Level01/HiddenRoom/RockFace").ActiveSelf);
        _play.AssertNoProblems();
    }

    [Fact]
    public void A_dancer_with_no_music_box_only_dances_the_lamp_stays_lit_and_nothing_is_unlocked()
    {
        _play.Start("Level01");
        var script = Find<Level01Manager>("Level01");
        // With the list of notes emptied there is no tune to end. The script's methods are called
        // directly, so the character never has to enter the room.
        script.m_musicBox.Clear();
        script.OpenLight();
        script.PlayDancerAnimation();
        // Long enough to show that nothing ends the dance by itself: 12 seconds are 720 frames.
        _play.Seconds(12f);
        Assert.Equal("Dance", StateOf(Find<Animator>("Level01/HiddenRoom/Inside/Dancer")));
        Assert.True(Object("Level01/HiddenRoom/Lamp").ActiveSelf);
        Assert.False(AchievementManager.I.IsComplete("DustyHobby"));
    }

    [Fact]
    public void The_applause_room_runs_lamp_applause_door_broken_lamp_and_fading_costume_to_its_end_and_a_second_start_begins_again()
    {
        _play.Start("Level02");
        var script = Find<Level02Manager>("Level02");
        var seen = new List<Level02Manager.RoomState>();
        script.ShowEasterEggAnimation();
        // Stops at the end state or after 1200 frames, which are 20 seconds, so a stuck sequence
        // fails in the comparison below instead of looping forever.
        for (int i = 0; i < 60 * 20 && script.State != Level02Manager.RoomState.End; i++)
        {
            _play.Frames(1);
            // Only changes are recorded, sampled after each frame. A state lasting many frames
            // appears once, and a state that came back would appear again and break the
            // comparison.
            if (seen.Count == 0 || seen[^1] != script.State) seen.Add(script.State);
        }
        Assert.Equal(
        [
            Level02Manager.RoomState.TurnOnLight, Level02Manager.RoomState.ApplauseAudio, Level02Manager.RoomState.OpenDoor,
            Level02Manager.RoomState.TurnOffLight, Level02Manager.RoomState.ClothFadeOut, Level02Manager.RoomState.End,
        ], seen);
        Assert.Equal("Open", StateOf(Find<Animator>("Level02/ApplauseRoom/Door")));
        Assert.False(Object("Level02/ApplauseRoom/Spotlight").ActiveSelf);
        // The costume is given the full fade time after the end state before it must be gone.
        _play.Seconds(script.m_fadeTime + 0.3f);
        Assert.False(Object("Level02/ApplauseRoom/Costume").ActiveSelf);
        Assert.True(AchievementManager.I.IsComplete("SuperStar"));

        // Starts again from the end state: the sequence must return to its first state and light
        // the spotlight again.
        script.ShowEasterEggAnimation();
        _play.Frames(2);
        Assert.Equal(Level02Manager.RoomState.TurnOnLight, script.State);
        Assert.True(Object("Level02/ApplauseRoom/Spotlight").ActiveSelf);
        _play.AssertNoProblems();
    }

    [Fact]
    public void The_shaft_stones_hang_until_the_character_crosses_the_floor_then_lie_below_with_the_small_one_falling_from_where_it_hung()
    {
        _play.Start("Level02");
        Assert.True(Object("Level02/ShaftStones/SmallStoneUp").ActiveSelf);
        Assert.False(Object("Level02/ShaftStones/SmallStoneDown").ActiveSelf);
        // Remembered before the crossing, as the height the falling stone is compared with. The
        // two stones share a parent, so their local positions can be compared directly.
        var up = Object("Level02/ShaftStones/SmallStoneUp").Transform.LocalPosition;
        PlaceLocal("Level02", 18.9f, -4.7f);
        var down = Object("Level02/ShaftStones/SmallStoneDown");
        Assert.False(Object("Level02/ShaftStones/SmallStoneUp").ActiveSelf);
        Assert.False(Object("Level02/ShaftStones/BigStoneUp").ActiveSelf);
        Assert.True(Object("Level02/ShaftStones/BigStoneDown").ActiveSelf);
        Assert.True(down.ActiveSelf);
        // Only about three frames have passed, so the stone need only be slightly below the
        // remembered height.
        Assert.True(down.Transform.LocalPosition.Y < up.Y, "the small stone has started to fall from where it hung");
        _play.Seconds(2f);
        // After two seconds the stone must lie near the shaft floor, around the height of -4.7
        // where the character was put.
        Assert.InRange(down.Transform.LocalPosition.Y, -4.72f, -4.3f);
        Assert.Equal(0, CharacterManager.I!.Deaths);
    }

    [Fact]
    public void The_rotten_floor_holds_the_finger_for_a_moment_then_drops_the_character_into_the_cellar()
    {
        _play.Start("Level03");
        var script = Find<Level03Manager>("Level03");
        PlaceLocal("Level03", 85.5f, 0.02f);
        // The lock comes at once while the boards still hold; both change only after the script's
        // delay.
        Assert.Equal(LockType.LockAll, TouchManager.I!.LockType);
        Assert.True(Object("Level03/CollapseFloor/Boards").ActiveSelf);
        // The extra 0.1 seconds are six frames of margin past the delay.
        _play.Seconds(script.m_delayTime + 0.1f);
        Assert.Equal(LockType.Unlock, TouchManager.I.LockType);
        Assert.False(Object("Level03/CollapseFloor/Boards").ActiveSelf);
        // Being grounded is not enough, since the character could also stand on the upper floor at
        // about height 0. It must stand more than 2 units below the chapter's root.
        _play.Until(() => CharacterManager.I!.Player is { IsGrounded: true } && _play.PlayerAt.Y - Object("Level03").Transform.Position.Y < -2f, 4f, "the fall into the cellar");
        Assert.Equal(0, CharacterManager.I!.Deaths);
        _play.AssertNoProblems();
    }

    [Fact]
    public void The_fathers_room_silences_the_television_wakes_the_father_breaks_the_lamp_and_unlocks_the_reunion()
    {
        _play.Start("Level03");
        var script = Find<Level03Manager>("Level03");
        var tv = Object("Level03/FatherRoom/TVSound");
        Assert.True(tv.ActiveSelf);
        script.ShowEasterEggAnimation();
        _play.Frames(2);
        Assert.Equal(Level03Manager.RoomState.TurnOnLight, script.State);
        Assert.True(Object("Level03/FatherRoom/Lamp").ActiveSelf);
        Assert.False(tv.ActiveSelf);
        // The time limit is built from the script's own delay and duration, with 2 seconds to
        // spare.
        _play.Until(() => script.State == Level03Manager.RoomState.End, script.m_fatherDelay + script.m_fatherTime + 2f, "the end of the father's room");
        Assert.Equal("Rise", StateOf(Find<Animator>("Level03/FatherRoom/Father")));
        Assert.False(Object("Level03/FatherRoom/Lamp").ActiveSelf);
        // The achievement is checked two frames after the end state is seen, not in the same
        // frame.
        _play.Frames(2);
        Assert.True(AchievementManager.I.IsComplete("FamilyReunion"));
    }

    [Fact]
    public void Choosing_Level03_from_the_menu_spawns_at_its_start_and_hangs_the_picture_while_playing_it_alone_does_not()
    {
        _play.Start("Level03");
        // Looks the object up on each call, so it counts the pictures hanging at that moment.
        int Pictures() => Object("Level03/FatherRoom/Pictures").Transform.Children.Count;
        Assert.Equal(1, Pictures());
        // Played alone, the chapter hangs one picture; this call adds the second, which shows what
        // the menu choice below has to bring about by itself.
        Find<Level03Manager>("Level03").ShowWallpicture();
        Assert.Equal(2, Pictures());

        _play.Start("Main");
        // Read after the second start, because that start finished the earlier run and created a
        // new host.
        var levels = LevelManager.I!;
        levels.SwitchScene(2, null);
        // Level01 already has checkpoints, so their number alone would end the wait too early. The
        // first one must belong to Level03.
        _play.Until(() => levels.Checkpoints.Count > 0 && levels.Checkpoints[0].SceneObject.Scene?.Name == "Level03", 6f, "Level03 chosen from the menu");
        _play.Frames(3);
        Assert.Equal("Start", levels.CurrentCheckPoint?.Name);
        var start = levels.CurrentCheckPoint!.Transform.Position;
        Assert.Equal(start.X, _play.PlayerAt.X, 0.1f);
        Assert.Equal(2, Object("Level03/FatherRoom/Pictures").Transform.Children.Count);
        // The added picture comes after the one already there, hence index 1.
        Assert.Equal("FamilyPicture", Object("Level03/FatherRoom/Pictures").Transform.Children[1].SceneObject.Name);
        _play.AssertNoProblems();
    }

    [Fact]
    public void The_ending_goes_through_every_state_in_order_once_and_keeps_the_finger_away()
    {
        _play.Start("Level04");
        var ending = Find<Level04Ending>("Ending");
        Assert.Equal(Level04Ending.EndingState.Init, ending.State);
        // The first state is noted before the character is moved, because the ending may leave it
        // during the three frames of PlaceLocal.
        var seen = new List<Level04Ending.EndingState> { ending.State };
        PlaceLocal("Level04", 114.0f, 0.02f);
        int frames = 0;
        // The limit is 36,000 frames, or ten minutes of game time.
        for (; frames < 60 * 600 && ending.State != Level04Ending.EndingState.EndingMenu; frames++)
        {
            // Calls the ending again on every frame of the run to the mother. If a repeated call
            // restarted it, earlier states would turn up twice in the list.
            if (ending.State == Level04Ending.EndingState.Running) Find<Level04Manager>("Level04").OnEnding();
            if (seen[^1] != ending.State) seen.Add(ending.State);
            // Checked before each frame until the menu appears, so a lock released between two
            // states would be caught.
            Assert.Equal(LockType.LockAll, TouchManager.I!.LockType);
            _play.Frames(1);
        }
        Console.WriteLine($"The ending took {frames / 60f:0.0} s to its menu.");
        // The loop ends as soon as the menu state is reached, before its body can record it, so
        // the last state is added here.
        if (seen[^1] != ending.State) seen.Add(ending.State);
        Assert.Equal(
        [
            Level04Ending.EndingState.Init, Level04Ending.EndingState.Stop, Level04Ending.EndingState.Running, Level04Ending.EndingState.ShowMom,
            Level04Ending.EndingState.OrvaneLogo, Level04Ending.EndingState.EndingAnimation, Level04Ending.EndingState.ToBeContinued,
            Level04Ending.EndingState.EndingMenu,
        ], seen);
        // The run took the character to the mother, and she turned to it.
        Assert.Equal(Find<Level04Ending>("Ending").m_runTargetPos!.Position.X, _play.PlayerAt.X, 0.2f);
        Assert.Equal("Turn", StateOf(Find<Animator>("Level04/Mother")));
        _play.AssertNoProblems();
    }

    [Fact]
    public void A_game_resumed_before_the_race_finds_the_weight_hanging_over_the_way_and_a_death_there_hangs_it_back()
    {
        _play.Start("Main");
        // Index 3 is Level04. The first run serves only to write this save; the next start closes
        // it and resumes from the same folder.
        SaveFileManager.I!.UpdateLevelData(3);
        SaveFileManager.I.SaveCheckPoint("Level04", "BeforeRace");
        _play.Start("Main");
        Assert.Equal("BeforeRace", LevelManager.I!.CurrentCheckPoint?.Name);
        var weight = Object("Level04/Puzzles/Weight");
        // Kept for the whole test, so the weight is measured against the same spot before and
        // after the death.
        var root = Object("Level04").Transform.Position;
        Assert.Equal(root.X + 60.0f, weight.Transform.Position.X, 0.05f);
        Assert.Equal(root.Y + 2.6f, weight.Transform.Position.Y, 0.05f);
        // Walking under it drops it on the character; the rebirth at the checkpoint hangs it back over the way.
        PlaceLocal("Level04", 59.8f, 0.02f);
        _play.Until(() => CharacterManager.I!.Deaths == 1, 5f, "the weight crushing a walker");
        // The checkpoint was already current before the death, so its name alone would not show a
        // rebirth. The black mask must also be gone and the character back on the ground.
        _play.Until(() => LevelManager.I.CurrentCheckPoint?.Name == "BeforeRace" && Mirel.UI.UIManager.I!.BlackMaskAlpha == 0f && CharacterManager.I!.Player!.IsGrounded, 8f, "the rebirth");
        Assert.Equal(root.X + 60.0f, weight.Transform.Position.X, 0.05f);
        Assert.Equal(root.Y + 2.6f, weight.Transform.Position.Y, 0.05f);
    }
}
