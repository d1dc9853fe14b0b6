/*
 * Writes a scene as JSON, loads it through the engine's loader and checks that the authored values
 * arrive in the audio components. The order matters: the content and the scene file must exist
 * before the stage uses them, and the component types must be registered before the scene is
 * checked or loaded. The same scene then serves to try a limited trigger and, after unloading, to
 * see that the sound names are released.
 */
using System.Numerics;
using Mirel.Utilities;

namespace Game.Tests.Audio;

public class SceneAuthoringTests
{
    /// <summary>
    /// The fields cover the forms a value can take: numbers, booleans, an enum by name, string
    /// lists and a list of nested objects. Waterfall's CircleCollider is left without a radius on
    /// purpose, as the trigger beside it supplies one.
    /// </summary>
    private const string Scene = """
        { "objects": [
          { "name": "Music", "components": [ { "type": "BgmGradientHandler", "fields": { "m_music": "Audio/Hum", "m_isMute": true } } ],
            "children": [ { "name": "Zone", "components": [
              { "type": "BoxCollider", "fields": { "Size": [4, 2], "IsTrigger": true } },
              { "type": "BgmGradientInfo", "fields": { "volume": 0.4 } } ] } ] },
          { "name": "Waterfall", "components": [
            { "type": "CircleCollider" },
            { "type": "QVADistanceAudioTrigger", "fields": { "m_musicName": "Bgm/Hum", "m_radius": 3, "m_considerAxis": "Y", "m_playerTag": "Player" } } ] },
          { "name": "Cave", "components": [
            { "type": "QVARandomSoundLoopTrigger", "fields": { "m_clipToRandom": [ { "Name": "Fx/Drip" } ], "m_interval": 2.5 } } ] },
          { "name": "Rocks", "components": [
            { "type": "SoundEffectTrigger", "fields": { "clips": [ "Audio/Hum" ], "PlaySoundAbility": false } },
            { "type": "SoundRandomHandler", "fields": { "sounds": [ "Audio/Hum" ], "minTime": 2, "maxTime": 5, "is3D": true } },
            { "type": "BgmResidentHandler", "fields": { "sounds": [ "Audio/Hum" ] } } ] },
          { "name": "Bell", "components": [
            { "type": "QVASoundEventTrigger", "fields": { "SoundName": "Fx/Drip", "m_type": "CustomEvent", "m_triggerCount": 1 } } ] }
        ] }
        """;

    [Fact]
    public void The_audio_components_load_from_a_scene_file_with_every_authored_field()
    {
        using var content = new AudioContent().Wav("Hum", 2f).Music("Bgm/Hum", 2f).Sound("Fx/Drip", 0.2f);
        Directory.CreateDirectory(Path.Combine(content.Root, "Scenes"));
        // The loader is later asked for "Sounds" only; the folder and the .scene.json ending have
        // to match what it looks for.
        File.WriteAllText(Path.Combine(content.Root, "Scenes", "Sounds.scene.json"), Scene);
        using var stage = new AudioStage(content);
        // The JSON names components by bare type name, so the assembly that holds them has to be
        // known before those names can be resolved.
        stage.Engine.Loader.ComponentTypes.Register(typeof(QVAAudioManager).Assembly);

        Assert.Empty(stage.Engine.Loader.CheckScene("Sounds"));
        var scene = stage.Engine.Loader.LoadScene("Sounds")!;
        stage.Frames(1);

        var music = scene.Find("Music")!.GetComponent<BgmGradientHandler>()!;
        Assert.Equal("Audio/Hum", music.m_music);
        Assert.True(music.m_isMute);
        Assert.Equal(0.4f, scene.Find("Music/Zone")!.GetComponent<BgmGradientInfo>()!.volume);
        var waterfall = scene.Find("Waterfall")!.GetComponent<QVADistanceAudioTrigger>()!;
        Assert.Equal((Axis.Y, 3f), (waterfall.m_considerAxis, waterfall.m_radius));
        // The collider has no authored radius, so this 3 can only have come from the trigger's
        // m_radius.
        Assert.Equal(3f, scene.Find("Waterfall")!.GetComponent<Platform.Physics.CircleCollider>()!.Radius);
        var cave = scene.Find("Cave")!.GetComponent<QVARandomSoundLoopTrigger>()!;
        Assert.Equal(("Fx/Drip", 2.5f), (cave.m_clipToRandom.Single().Name, cave.m_interval));
        Assert.False(scene.Find("Rocks")!.GetComponent<SoundEffectTrigger>()!.PlaySoundAbility);
        var birds = scene.Find("Rocks")!.GetComponent<SoundRandomHandler>()!;
        Assert.Equal((2, 5, true), (birds.minTime, birds.maxTime, birds.is3D));
        Assert.Single(scene.Find("Rocks")!.GetComponent<BgmResidentHandler>()!.Infos);

        // The bell rings once on its custom event: its one use is spent by the first call.
        var bell = scene.Find("Bell")!.GetComponent<QVASoundEventTrigger>()!;
        // The trigger reports the length of its clip, 0.2 s for Fx/Drip.
        Assert.Equal(0.2f, bell.Time, 0.001f);
        bell.CustomEvent();
        bell.CustomEvent();
        Assert.Single(stage.Starts("Drip"));
        Assert.Equal(0, bell.TriggerCount);

        // Unloading the scene gives back every name its components loaded.
        stage.Engine.Loader.UnloadScene(scene);
        stage.Frames(1);
        // Cave and Bell both name Fx/Drip, so the count reaches zero only when both have given it
        // back.
        Assert.Equal(0, stage.Qva.LoadCount("Fx/Drip"));
        Assert.Equal(0, stage.Qva.LoadCount("Bgm/Hum"));
        Assert.Empty(stage.Errors);
    }
}
