using System.Numerics;
using Platform.Animation;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Skeletal;
using Platform.Tweens;

namespace Platform.Cutscenes;

/// <summary>
/// Plays a cutscene file on the loaded scenes. While playing, its time advances each frame (scaled game time, or real
/// time with <see cref="UpdateMode"/> Unscaled). Keys (animator, audio, signal) act once when the time passes them,
/// in time order across tracks (a key at the time the player was set to or started from counts as passed by the
/// first advance); activations and camera moves follow the time itself, so setting the time puts them where they
/// belong without replaying the keys on the way. Reaching the end holds the last pose, stops the player and raises
/// <see cref="Stopped"/>; so does <see cref="Stop"/> on a player that plays or is paused.
/// A listener may play, stop or set the time from inside a notification; the advance that raised it ends there.
/// </summary>
public sealed class CutscenePlayer : Component
{
    /// <summary>The cutscene file: a name under assets/Cutscenes without ".cutscene.json".</summary>
    public string Cutscene = "";

    public AnimatorUpdateMode UpdateMode = AnimatorUpdateMode.Scaled;

    /// <summary>Starts playing from the beginning when the player is enabled.</summary>
    public bool PlayOnEnable;

    /// <summary>Raised when the player stops: at the end of the cutscene or by <see cref="Stop"/>.</summary>
    public event Action<CutscenePlayer>? Stopped;

    /// <summary>Raised for each key of a signal track, with the signal's name.</summary>
    public event Action<CutscenePlayer, string>? Signal;

    private readonly Dictionary<string, SceneObject> _bindings = new(StringComparer.Ordinal);
    private readonly List<Due> _due = new(8);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private Cutscene? _cutscene;
    private bool _loadAttempted;
    private SceneObject?[] _targets = [];
    private bool[] _looked = [];
    private Vector3[][] _moveFrom = [];
    private bool[][] _moveFromTaken = [];
    private ICutsceneAudio? _audio;
    private double _time;
    private bool _includeCurrent = true;
    private int _generation;

    private readonly record struct Due(float Time, int Track, int Key);

    private sealed class DueOrder : IComparer<Due>
    {
        public static readonly DueOrder Instance = new();

        public int Compare(Due a, Due b)
        {
            int byTime = a.Time.CompareTo(b.Time);
            if (byTime != 0) return byTime;
            return a.Track != b.Track ? a.Track.CompareTo(b.Track) : a.Key.CompareTo(b.Key);
        }
    }

    public CutscenePlayState State { get; private set; }
    public bool IsPlaying => State == CutscenePlayState.Playing;

    /// <summary>The cutscene played, or null when the file is missing (logged) or names none.</summary>
    public Cutscene? LoadedCutscene => EnsureLoaded() ? _cutscene : null;

    /// <summary>Seconds; 0 without a cutscene.</summary>
    public float Duration => EnsureLoaded() ? _cutscene!.Duration : 0f;

    /// <summary>Where the player stands, seconds from the start; setting it is <see cref="SetTime"/>.</summary>
    public double Time
    {
        get => _time;
        set => SetTime(value);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable && EnsureLoaded())
        {
            SetTime(0);
            Play();
        }
    }

    protected internal override void OnFrame()
    {
        if (State != CutscenePlayState.Playing) return;
        var time = Engine.Time;
        Advance(UpdateMode == AnimatorUpdateMode.Unscaled ? time.UnscaledDeltaTime : time.FrameDeltaTime);
    }

    /// <summary>Drives the track named <paramref name="track"/> with <paramref name="target"/> instead of the object its file names.</summary>
    public void Bind(string track, SceneObject target)
    {
        _bindings[track] = target;
        Array.Clear(_looked);
        Array.Clear(_targets);
    }

    /// <summary>Starts or resumes; from the end of the cutscene it starts over.</summary>
    public void Play()
    {
        if (!EnsureLoaded()) return;
        if (_time >= _cutscene!.Duration) SetTime(0);
        if (State == CutscenePlayState.Stopped) _includeCurrent = true;
        ForgetMissingTargets();
        State = CutscenePlayState.Playing;
        _generation++;
    }

    public void Pause()
    {
        if (State == CutscenePlayState.Playing) State = CutscenePlayState.Paused;
        _generation++;
    }

    /// <summary>Stops where it stands and raises <see cref="Stopped"/> (only when it played or was paused).</summary>
    public void Stop()
    {
        _generation++;
        if (State == CutscenePlayState.Stopped) return;
        State = CutscenePlayState.Stopped;
        RaiseStopped();
    }

    /// <summary>
    /// Puts the player at <paramref name="seconds"/> (kept inside the cutscene) and poses activations and camera
    /// moves for that time at once; keys on the way are not replayed, a key at that very time acts at the next advance.
    /// </summary>
    public void SetTime(double seconds)
    {
        _generation++;
        double duration = EnsureLoaded() ? _cutscene!.Duration : 0;
        _time = seconds <= 0 || double.IsNaN(seconds) ? 0 : Math.Min(seconds, duration);
        _includeCurrent = true;
        for (int i = 0; i < _moveFromTaken.Length; i++) Array.Clear(_moveFromTaken[i]);
        ForgetMissingTargets();
        if (_cutscene is not null) Evaluate();
    }

    /// <summary>Poses the activations and camera moves for the current time.</summary>
    public void Evaluate()
    {
        if (!EnsureLoaded()) return;
        var tracks = _cutscene!.TrackArray;
        for (int i = 0; i < tracks.Length; i++)
        {
            if (tracks[i].Kind == CutsceneTrackKind.Activation) EvaluateActivation(i, tracks[i]);
            else if (tracks[i].Kind == CutsceneTrackKind.Camera) EvaluateCamera(i, tracks[i]);
        }
    }

    /// <summary>Runs a playing player for <paramref name="seconds"/>; the engine calls it every frame, tests may step by hand.</summary>
    public void Advance(float seconds)
    {
        if (State != CutscenePlayState.Playing || !EnsureLoaded()) return;
        double from = _time;
        double to = from + (seconds > 0f ? seconds : 0f);
        bool ends = to >= _cutscene!.Duration;
        if (ends) to = _cutscene.Duration;
        bool includeFrom = _includeCurrent;
        _includeCurrent = false;
        _time = to;
        int generation = _generation;
        // Ranges and moves first, so that a key at a range's start finds its object already switched on.
        Evaluate();
        CollectDue(from, to, includeFrom);
        for (int i = 0; i < _due.Count; i++)
        {
            Act(_due[i]);
            if (_generation != generation) return;
        }
        if (!ends) return;
        State = CutscenePlayState.Stopped;
        RaiseStopped();
    }

    private void CollectDue(double from, double to, bool includeFrom)
    {
        _due.Clear();
        var tracks = _cutscene!.TrackArray;
        for (int t = 0; t < tracks.Length; t++)
        {
            var keys = tracks[t].KeyArray;
            for (int k = 0; k < keys.Length; k++)
            {
                double time = keys[k].Time;
                if (time > to) break;
                if (time > from || (includeFrom && time == from)) _due.Add(new Due(keys[k].Time, t, k));
            }
        }
        if (_due.Count > 1) _due.Sort(DueOrder.Instance);
    }

    private void Act(Due due)
    {
        var track = _cutscene!.TrackArray[due.Track];
        var key = track.KeyArray[due.Key];
        try
        {
            switch (track.Kind)
            {
                case CutsceneTrackKind.Animator: Animate(due.Track, track, key); break;
                case CutsceneTrackKind.Audio: PlayAudio(key); break;
                case CutsceneTrackKind.Signal: Signal?.Invoke(this, key.Signal); break;
            }
        }
        catch (Exception ex)
        {
            Engine.Log.Error($"{_cutscene.Source}: track '{track.Name}' at {key.Time}s on '{SceneObject.Path}' failed: {ex}");
        }
    }

    private void Animate(int index, CutsceneTrack track, CutsceneKey key)
    {
        if (Target(index, track) is not { } target) return;
        if (key.Animation.Length > 0)
        {
            if ((target.GetComponent<SkeletonGraphic>() ?? target.GetComponentInChildren<SkeletonGraphic>(true)) is { } skeleton)
                skeleton.SetAnimation(key.Layer, key.Animation, key.Loop);
            else Warn(track, $"'{target.Path}' has no skeleton to set '{key.Animation}' on");
            return;
        }
        if ((target.GetComponent<Animator>() ?? target.GetComponentInChildren<Animator>(true)) is not { } animator)
        {
            Warn(track, $"'{target.Path}' has no animator");
            return;
        }
        if (key.Trigger.Length > 0) animator.SetTrigger(key.Trigger);
        else if (key.Fade > 0f) animator.CrossFade(key.State, key.Fade, key.Layer);
        else animator.Play(key.State, key.Layer);
    }

    private void PlayAudio(CutsceneKey key)
    {
        _audio ??= FindAudio();
        if (key.StopsMusic) _audio.StopMusic();
        else if (key.IsMusic) _audio.PlayMusic(key.Sound, key.Volume);
        else _audio.PlaySound(key.Sound, key.Volume);
    }

    private ICutsceneAudio FindAudio()
    {
        foreach (var component in SceneObject.Components)
            if (component is ICutsceneAudio audio) return audio;
        return new ResourceCutsceneAudio(this);
    }

    private void EvaluateActivation(int index, CutsceneTrack track)
    {
        if (Target(index, track) is not { } target) return;
        float t = (float)_time;
        float end = _cutscene!.Duration;
        bool active = false;
        foreach (var range in track.RangeArray)
            if (t >= range.Start && (t < range.End || (range.End >= end && t >= end))) active = true;
        if (target.ActiveSelf != active) target.SetActive(active);
    }

    private void EvaluateCamera(int index, CutsceneTrack track)
    {
        var moves = track.MoveArray;
        float t = (float)_time;
        int m = -1;
        for (int i = 0; i < moves.Length && moves[i].Start <= t; i++) m = i;
        if (m < 0) return;
        var target = track.Target.Length > 0 || _bindings.ContainsKey(track.Name)
            ? Target(index, track)
            : RenderRegistry.Of(Engine).MainCamera?.SceneObject;
        if (target is null) return;
        var move = moves[m];
        var transform = target.Transform;
        if (!_moveFromTaken[index][m])
        {
            _moveFromTaken[index][m] = true;
            _moveFrom[index][m] = move.From ?? transform.Position;
        }
        var from = _moveFrom[index][m];
        if (Destination(track, move, transform.Position) is not { } to) return;
        float progress = t >= move.End ? 1f : (t - move.Start) / (move.End - move.Start);
        transform.Position = Vector3.Lerp(from, to, Easing.Evaluate(move.Ease, progress));
    }

    private Vector3? Destination(CutsceneTrack track, CutsceneMove move, Vector3 current)
    {
        if (move.To is { } to) return to;
        var focus = CutsceneObjectFinder.Find(Transform, move.Focus);
        if (focus is null)
        {
            Warn(track, $"no object '{move.Focus}' to move onto");
            return null;
        }
        var p = focus.Transform.Position + move.Offset;
        return move.OffsetHasZ ? p : p with { Z = current.Z };
    }

    private SceneObject? Target(int index, CutsceneTrack track)
    {
        var known = _targets[index];
        if (known is not null && !known.IsDestroyed) return known;
        if (_looked[index] && known is null) return null;
        _looked[index] = true;
        var found = _bindings.TryGetValue(track.Name, out var bound) && !bound.IsDestroyed
            ? bound
            : CutsceneObjectFinder.Find(Transform, track.Target);
        _targets[index] = found;
        if (found is null) Warn(track, $"no object '{track.Target}' in the loaded scenes");
        return found;
    }

    /// <summary>Objects not found before are looked for again: a chapter may have loaded since (the character spawns late).</summary>
    private void ForgetMissingTargets()
    {
        for (int i = 0; i < _looked.Length; i++)
            if (_targets[i] is null) _looked[i] = false;
    }

    private void Warn(CutsceneTrack track, string what)
    {
        if (_warned.Add(track.Name + "\n" + what))
            Engine.Log.Warning($"{_cutscene!.Source}: track '{track.Name}' (played on '{SceneObject.Path}'): {what}; it does nothing.");
    }

    private void RaiseStopped()
    {
        try
        {
            Stopped?.Invoke(this);
        }
        catch (Exception ex)
        {
            Engine.Log.Error($"A listener of the end of cutscene '{Cutscene}' on '{SceneObject.Path}' failed: {ex}");
        }
    }

    private bool EnsureLoaded()
    {
        if (_loadAttempted) return _cutscene is not null;
        _loadAttempted = true;
        if (string.IsNullOrWhiteSpace(Cutscene))
        {
            Engine.Log.Error($"The cutscene player on '{SceneObject.Path}' names no cutscene; it does nothing.");
            return false;
        }
        _cutscene = CutsceneLibrary.Get(Engine, Cutscene, SceneObject.Path);
        if (_cutscene is null) return false;
        int n = _cutscene.TrackArray.Length;
        _targets = new SceneObject?[n];
        _looked = new bool[n];
        _moveFrom = new Vector3[n][];
        _moveFromTaken = new bool[n][];
        for (int i = 0; i < n; i++)
        {
            int moves = _cutscene.TrackArray[i].MoveArray.Length;
            _moveFrom[i] = new Vector3[moves];
            _moveFromTaken[i] = new bool[moves];
        }
        return true;
    }
}
