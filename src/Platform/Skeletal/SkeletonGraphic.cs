using Platform.Animation;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Skeletal;

/// <summary>
/// Plays the animations of a skeleton file on this object's rig, on numbered tracks: an animation is set on a
/// track (<see cref="SetAnimation"/>), advances on scaled or unscaled time, raises its named events as playback
/// passes them and a completion each time it reaches its end. Higher tracks override the properties they animate;
/// a property no playing animation animates keeps its rest value (what it was when the skeleton bound).
///
/// Order within one advance: tracks in index order; on each, events in time order, then the completion of the
/// cycle they belong to; each notification goes first to the track's own listeners, then to the skeleton's.
/// An animation set from inside a notification replaces the track at once: the old one raises nothing further.
/// </summary>
public sealed class SkeletonGraphic : Component
{
    /// <summary>The skeleton file: a name under assets/Skeletons without ".skeleton.json".</summary>
    public string Skeleton = "";

    /// <summary>Unscaled keeps the skeleton moving while the game's time scale is 0 (a pause menu's eye).</summary>
    public AnimatorUpdateMode UpdateMode = AnimatorUpdateMode.Scaled;

    /// <summary>Multiplies the passage of time for every track.</summary>
    public float TimeScale = 1f;

    /// <summary>Set on track 0 at creation when not empty.</summary>
    public string StartingAnimation = "";
    public bool StartingLoop;

    /// <summary>The material the skeleton is drawn with, one of the skeleton file's "materials" (empty: its graphics as authored).</summary>
    public string Material = "";

    /// <summary>Materials drawn in place of others: a key found here as <see cref="Material"/> is drawn as its value.</summary>
    public Dictionary<string, string> CustomMaterialOverrides { get; } = new(StringComparer.Ordinal);

    /// <summary>Raised for every named event of every track, after the track's own listeners.</summary>
    public event Action<SkeletonTrack, SkeletonEvent>? Event;

    /// <summary>Raised for every completion of every track, after the track's own listeners.</summary>
    public event Action<SkeletonTrack>? Complete;

    /// <summary>More cycles than this in one advance are skipped over, so that a huge step cannot stall a frame.</summary>
    private const int MaxCyclesPerAdvance = 64;

    private readonly List<SkeletonTrack?> _tracks = new(2);
    private readonly List<Component> _tinted = new();
    private SkeletonData? _data;
    private bool _bindAttempted;
    private IAnimatedProperty?[] _properties = [];
    private float[] _rest = [];
    private float[] _values = [];
    private string _appliedMaterial = "";
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    public SkeletonData? Data => EnsureBound() ? _data : null;

    /// <summary>The material drawn now: <see cref="Material"/> after the custom overrides.</summary>
    public string ShownMaterial => CustomMaterialOverrides.TryGetValue(Material, out var other) ? other : Material;

    protected internal override void OnCreate()
    {
        if (EnsureBound() && StartingAnimation.Length > 0) SetAnimation(0, StartingAnimation, StartingLoop);
    }

    protected internal override void OnFrame()
    {
        var time = Engine.Time;
        Advance(UpdateMode == AnimatorUpdateMode.Unscaled ? time.UnscaledDeltaTime : time.FrameDeltaTime);
    }

    /// <summary>
    /// Starts the named animation on <paramref name="track"/> from its beginning, replacing what the track played.
    /// Null (one warning per name) when the skeleton has no such animation; the track then keeps what it played.
    /// </summary>
    public SkeletonTrack? SetAnimation(int track, string name, bool loop)
    {
        if (track < 0)
        {
            Engine.Log.Warning($"The skeleton on '{SceneObject.Path}' has no track {track}.");
            return null;
        }
        if (!EnsureBound()) return null;
        var clip = _data!.FindAnimation(name);
        if (clip is null)
        {
            if (_warned.Add(name)) Engine.Log.Warning($"{_data.Source}: no animation '{name}' (asked for by the skeleton on '{SceneObject.Path}').");
            return null;
        }
        while (_tracks.Count <= track) _tracks.Add(null);
        if (_tracks[track] is { } old) old.IsReplaced = true;
        var entry = new SkeletonTrack(track, clip, loop);
        _tracks[track] = entry;
        WritePose();
        return entry;
    }

    /// <summary>What plays on the track, or null.</summary>
    public SkeletonTrack? GetCurrent(int track) => (uint)track < (uint)_tracks.Count ? _tracks[track] : null;

    /// <summary>Stops the track; the properties only it animated go back to their rest values.</summary>
    public void ClearTrack(int track)
    {
        if ((uint)track >= (uint)_tracks.Count || _tracks[track] is not { } old) return;
        old.IsReplaced = true;
        _tracks[track] = null;
        WritePose();
    }

    /// <summary>Runs the tracks for <paramref name="seconds"/> (before the time scales); the engine calls it every frame, tests may step by hand.</summary>
    public void Advance(float seconds)
    {
        if (!EnsureBound()) return;
        float dt = seconds > 0f && TimeScale > 0f ? seconds * TimeScale : 0f;
        for (int i = 0; i < _tracks.Count; i++)
            if (_tracks[i] is { } track) Step(track, dt * track.TimeScale);
        WritePose();
        ApplyMaterial();
    }

    private void Step(SkeletonTrack track, float dt)
    {
        float length = track.Clip.Length;
        float before = track.TrackTime;
        float after = before + dt;
        track.TrackTime = after;
        if (!track.Loop)
        {
            if (before >= length) return;
            float end = Math.Min(after, length);
            if (!FireEvents(track, before, end, includeEnd: after >= length)) return;
            if (after >= length) RaiseComplete(track);
            return;
        }
        if (dt <= 0f) return;
        int firstCycle = (int)MathF.Floor(before / length);
        int lastCycle = (int)MathF.Floor(after / length);
        if (lastCycle - firstCycle > MaxCyclesPerAdvance) firstCycle = lastCycle - MaxCyclesPerAdvance;
        for (int cycle = firstCycle; cycle <= lastCycle; cycle++)
        {
            float start = cycle * length;
            float from = Math.Max(before, start) - start;
            float to = Math.Min(after, start + length) - start;
            if (!FireEvents(track, from, to, includeEnd: false)) return;
            if (cycle < lastCycle)
            {
                RaiseComplete(track);
                if (track.IsReplaced) return;
            }
        }
    }

    /// <summary>Fires the events in [from, to) of the clip, or [from, to] with <paramref name="includeEnd"/>; false when a listener replaced the track.</summary>
    private bool FireEvents(SkeletonTrack track, float from, float to, bool includeEnd)
    {
        var events = track.Clip.EventArray;
        for (int i = 0; i < events.Length; i++)
        {
            float t = events[i].Time;
            if (t < from || t > to || (t == to && !includeEnd)) continue;
            var e = SkeletonEvent.From(events[i]);
            // Listeners are called inline, not through a guarding lambda: a closure here would be made every frame.
            try { track.RaiseEvent(e); }
            catch (Exception ex) { ListenerFailed(track, $"event '{e.Name}'", ex); }
            if (track.IsReplaced) return false;
            try { Event?.Invoke(track, e); }
            catch (Exception ex) { ListenerFailed(track, $"event '{e.Name}'", ex); }
            if (track.IsReplaced) return false;
        }
        return true;
    }

    private void RaiseComplete(SkeletonTrack track)
    {
        try { track.RaiseComplete(); }
        catch (Exception ex) { ListenerFailed(track, "completion", ex); }
        if (track.IsReplaced) return;
        try { Complete?.Invoke(track); }
        catch (Exception ex) { ListenerFailed(track, "completion", ex); }
    }

    private void ListenerFailed(SkeletonTrack track, string what, Exception ex) =>
        Engine.Log.Error($"A listener of the {what} of animation '{track.AnimationName}' on the skeleton '{SceneObject.Path}' failed: {ex}");

    private bool EnsureBound()
    {
        if (_bindAttempted) return _data is not null;
        _bindAttempted = true;
        if (string.IsNullOrWhiteSpace(Skeleton))
        {
            Engine.Log.Error($"The skeleton on '{SceneObject.Path}' names no skeleton file; it does nothing.");
            return false;
        }
        _data = SkeletonLibrary.Get(Engine, Skeleton, SceneObject.Path);
        if (_data is null) return false;
        var targets = _data.TargetArray;
        _properties = new IAnimatedProperty?[targets.Length];
        _rest = new float[targets.Length];
        _values = new float[targets.Length];
        for (int i = 0; i < targets.Length; i++)
        {
            var property = AnimatedPropertyResolver.Resolve(Transform, targets[i], out var problem);
            if (property is null)
            {
                Engine.Log.Warning($"{_data.Source}: the skeleton on '{SceneObject.Path}' cannot animate '{targets[i].Path}' {targets[i].Property}: {problem}.");
                continue;
            }
            _properties[i] = property;
            _rest[i] = property.Read();
        }
        return true;
    }

    private void WritePose()
    {
        if (_properties.Length == 0) return;
        Array.Copy(_rest, _values, _rest.Length);
        for (int i = 0; i < _tracks.Count; i++)
        {
            if (_tracks[i] is not { } track) continue;
            float t = track.AnimationTime;
            var curves = track.Clip.CurveArray;
            for (int c = 0; c < curves.Length; c++) _values[curves[c].Target.Index] = curves[c].Curve.Evaluate(t);
        }
        for (int i = 0; i < _properties.Length; i++) _properties[i]?.Write(_values[i]);
    }

    /// <summary>Tints every graphic under the skeleton with the shown material's colour (alpha kept) when the material changes.</summary>
    private void ApplyMaterial()
    {
        string shown = ShownMaterial;
        if (shown == _appliedMaterial) return;
        _appliedMaterial = shown;
        if (shown.Length == 0) return;
        if (!_data!.Materials.TryGetValue(shown, out Color tint))
        {
            if (_warned.Add("material:" + shown)) Engine.Log.Warning($"{_data.Source}: no material '{shown}' (asked for by the skeleton on '{SceneObject.Path}').");
            return;
        }
        _tinted.Clear();
        SceneObject.CollectInChildren(_tinted, includeInactive: true);
        foreach (var component in _tinted)
        {
            if (component is UIGraphic graphic) graphic.Colour = tint with { A = graphic.Colour.A };
            else if (component is Renderer renderer) renderer.Colour = tint with { A = renderer.Colour.A };
        }
    }
}
