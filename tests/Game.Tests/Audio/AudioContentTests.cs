/*
 * Holds the shipped audio content against the sound generator's catalog, and checks that a
 * headless host comes up with sound on the null backend. The first two tests open the repository's
 * assets in an AudioStage and compare the manager's AudioDict, keyed "Group/Asset", with
 * SoundCatalog.All. The last one starts a real host instead and inspects its audio module.
 */
using Game.Tests.Host;
using Mirel.Host;
using Mirel.Utilities;
using Platform.Audio;
using SoundGen;

namespace Game.Tests.Audio;

public class AudioContentTests
{
    [Fact]
    public void The_audio_setting_names_every_generated_sound_once_and_each_clip_loads()
    {
        using var stage = new AudioStage(Repository.Assets);
        var manager = stage.Qva;

        // ToDictionary throws on a repeated key, so a clip listed under two names fails here. A
        // missing clip gets a key that carries its entry's name, which makes the comparison below
        // show which one it is.
        var byFile = manager.AudioDict.ToDictionary(p => p.Value?.Name ?? "(missing: " + p.Key + ")", p => p.Key);
        Assert.Equal(SoundCatalog.All.Select(s => s.Name).Order(), byFile.Keys.Order());
        Assert.Equal(manager.AudioDict.Count, byFile.Count);
        Assert.All(manager.AudioDict, pair =>
        {
            var clip = pair.Value!;
            Assert.Equal("Audio/" + clip.Name, clip.ResourcePath);
            Assert.Matches("^[A-Za-z]+/" + clip.Name + "$", pair.Key);
        });
        Assert.Empty(stage.Warnings);
        Assert.Empty(stage.Errors);

        foreach (var name in manager.AudioDict.Keys) manager.LoadAudioData(name, name.StartsWith("Music/") || name.StartsWith("Ambience/"));
        Assert.All(manager.AudioDict.Values, clip => Assert.True(clip!.IsDataLoaded, $"{clip.Name} did not load"));
        Assert.All(manager.AudioDict.Values, clip => Assert.True(clip!.Length > 0.1f, $"{clip.Name} is {clip.Length} s long"));
        // Checked again because loading the data may log warnings that reading the setting did
        // not.
        Assert.Empty(stage.Warnings);
    }

    [Fact]
    public void Loops_of_the_music_groups_and_effects_of_the_sound_groups_sort_as_the_generator_made_them()
    {
        using var stage = new AudioStage(Repository.Assets);
        foreach (var recipe in SoundCatalog.All)
        {
            // Single fails both when no entry uses the recipe's clip and when several do.
            string name = stage.Qva.AudioDict.Single(p => p.Value!.Name == recipe.Name).Key;
            bool music = name.StartsWith("Music/") || name.StartsWith("Ambience/");
            // Music and ambience are the generator's long low-rate loops; every effect plays on the tracks.
            Assert.Equal(recipe.SampleRate == SoundCatalog.MusicRate && recipe.Kind == SoundKind.Loop, music);
        }
    }

    [Fact]
    public void A_headless_run_plays_through_the_null_backend_and_sets_up_the_four_tracks()
    {
        using var f = new HostFixture();
        var host = f.Make(new RunOptions { Headless = true, Frames = 2 }, _ => { });
        Assert.True(host.Start());

        var audio = host.Engine.GetModule<AudioModule>();
        Assert.IsType<NullAudioBackend>(audio!.Backend);
        Assert.NotNull(QVAAudioManager.I);
        Assert.Equal(QVAAudioManager.ANDROID_TRACK_NUMBER, audio.Tracks.TrackCount);
        host.RunFrame(GameHost.HeadlessFrameSeconds);
        host.Finish();
    }
}
