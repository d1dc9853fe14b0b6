using System.Numerics;
using Platform.Audio;
using Platform.Scenes;
using Platform.Tweens;

namespace Mirel.Utilities;

/// <summary>The sound objects both audio players make: one child object with one audio source per sound.</summary>
internal static class SoundObjects
{
    /// <summary>Prefix of every sound object's name; the clip's name follows.</summary>
    public const string NAME_PREFIX = "Audio: ";

    /// <summary>Spatial sources fall silent at this distance from the listener.</summary>
    public const float SPATIAL_MAX_DISTANCE = 10f;

    /// <summary>The engine's least important priority; each newer source of a player takes one step more important.</summary>
    public const int LOWEST_PRIORITY = 255;

    /// <summary>A loop stopped by its handle fades out over this many seconds before its object goes.</summary>
    public const float STOP_FADE_SECONDS = 1f;

    /// <summary>Makes the object under <paramref name="player"/>, sets up its source and starts it.</summary>
    public static AudioSource Create(Component player, AudioClip clip, bool isLoop, float volume, bool mute, int amount, Vector3? position)
    {
        var parent = player.SceneObject;
        var obj = new SceneObject(NAME_PREFIX + clip.Name, parent.Scene);
        obj.Transform.SetParent(parent.Transform, keepWorld: false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = isLoop;
        source.Volume = volume;
        source.Mute = mute;
        if (position is { } at)
        {
            obj.Transform.Position = at;
            source.SpatialBlend = 1f;
            source.MaxDistance = SPATIAL_MAX_DISTANCE;
        }
        source.Priority = Math.Max(LOWEST_PRIORITY - amount, 0);
        // Another user may have dropped the shared clip's samples; playing brings them back, as a first play would.
        if (!clip.IsDataLoaded) clip.LoadAudioData();
        source.Play();
        return source;
    }

    /// <summary>Fades a source to silence; null when the engine has no tween module (the caller then ends it at once).</summary>
    public static Tween? FadeOut(AudioSource source, bool unscaled)
    {
        var tweens = source.Engine.GetModule<TweenModule>();
        if (tweens is null) return null;
        return tweens.Volume(source.SceneObject, () => source.Volume, v => source.Volume = v, 0f, STOP_FADE_SECONDS)
            .WithUnscaledTime(unscaled);
    }

    /// <summary>Destroys every descendant of <paramref name="root"/> whose name differs from the root's own.</summary>
    public static void DestroyDescendants(SceneObject root)
    {
        var children = root.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyUnlessNamed(children[i].SceneObject, root.Name);
    }

    /// <summary>Sets mute on every audio source under <paramref name="root"/>, inactive ones included.</summary>
    public static void MuteAll(SceneObject root, bool mute)
    {
        var sources = root.GetComponentsInChildren<AudioSource>(includeInactive: true);
        for (int i = 0; i < sources.Count; i++) sources[i].Mute = mute;
    }

    private static void DestroyUnlessNamed(SceneObject obj, string keptName)
    {
        if (obj.Name != keptName)
        {
            if (!obj.IsDestroyed) obj.Destroy();
            return;
        }
        var children = obj.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyUnlessNamed(children[i].SceneObject, keptName);
    }
}
