using Platform.Audio;
using Platform.Core;

namespace Mirel.Utilities;

/// <summary>
/// Clips the game plays by resource path ("Audio/Rope_Creak"), each loaded once per engine and kept until it shuts
/// down, the way loaded resources stay in memory until the engine lets them go. A path with no file gives null
/// without a message, so each caller can word its own; a file that cannot be read is reported by the clip cache.
/// </summary>
internal static class ResourceClips
{
    private static readonly string[] Extensions = [".wav"];
    private static readonly Dictionary<string, AudioClip> s_clips = new(StringComparer.Ordinal);
    private static readonly EngineScopedState scope = new(static () => s_clips.Clear());

    public static AudioClip? Find(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        scope.Touch();
        if (s_clips.TryGetValue(path, out var cached) && !cached.IsReleased) return cached;
        var engine = Engine.Current;
        var module = engine?.GetModule<AudioModule>();
        if (module is null || engine!.Resources.FindFile(path, Extensions) is null) return null;
        var clip = module.Clips.Load(path);
        if (clip is null) return null;
        // A reload after a release takes a fresh reference; the released clip's entry is simply replaced.
        s_clips[path] = clip;
        return clip;
    }
}
