using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Scenes;

namespace Platform.Tweens;

/// <summary>
/// Makes tweens and advances them once per frame, after the late per-frame callbacks: each on scaled game time
/// or, if asked, on unscaled time. A tween whose owner has been destroyed is dropped without completing.
/// </summary>
public sealed class TweenModule : EngineModule
{
    private readonly List<Tween> _tweens = new();

    /// <summary>The running engine's tween module.</summary>
    public static TweenModule Current => Engine.RequireCurrent().RequireModule<TweenModule>();

    /// <summary>The ease of tweens made from now on that are not given one.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens the module drives that are still alive (tweens inside sequences are counted by their sequence).</summary>
    public int ActiveCount
    {
        get
        {
            int count = 0;
            for (int i = 0; i < _tweens.Count; i++)
                if (_tweens[i].IsAlive && _tweens[i].Sequence is null) count++;
            return count;
        }
    }

    public override void LateFrame() => Advance(Engine.Time.FrameDeltaTime, Engine.Time.UnscaledDeltaTime);

    public override void Shutdown()
    {
        for (int i = 0; i < _tweens.Count; i++) _tweens[i].Kill();
        _tweens.Clear();
    }

    /// <summary>Advances every tween by one frame's scaled or unscaled length.</summary>
    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        // Tweens made by callbacks during this pass start with the next frame.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (!tween.IsAlive || tween.Sequence is not null) continue;
            try
            {
                tween.Advance(tween.UsesUnscaledTime ? unscaledDelta : scaledDelta);
            }
            catch (Exception ex)
            {
                tween.Kill();
                Engine.Log.Error($"A tween of {tween.Owner} failed and was stopped: {ex}");
            }
        }
        RemoveFinished();
    }

    private void RemoveFinished()
    {
        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (!tween.IsAlive || tween.Sequence is not null) continue;
            _tweens[kept++] = tween;
        }
        if (kept < _tweens.Count) _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    /// <summary>Kills every tween (and sequence) of an owner; with <paramref name="complete"/> each first jumps to its end.</summary>
    public void KillAll(TweenOwner owner, bool complete = false)
    {
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (tween.Sequence is null && tween.Owner.IsSame(owner)) tween.Kill(complete);
        }
    }

    private T Add<T>(T tween) where T : Tween
    {
        _tweens.Add(tween);
        return tween;
    }

    // ---- transforms -------------------------------------------------------------------------------

    /// <summary>Moves a transform's world position.</summary>
    public Tween Move(Transform transform, Vector3 to, float duration) =>
        Add(new Vector3Tween(transform.SceneObject, () => transform.Position, v => transform.Position = v, to, duration, DefaultEase));

    /// <summary>Moves a transform's position relative to its parent.</summary>
    public Tween MoveLocal(Transform transform, Vector3 to, float duration) =>
        Add(new Vector3Tween(transform.SceneObject, () => transform.LocalPosition, v => transform.LocalPosition = v, to, duration, DefaultEase));

    /// <summary>Moves a transform's world x only.</summary>
    public Tween MoveX(Transform transform, float x, float duration) =>
        Add(new FloatTween(transform.SceneObject, () => transform.Position.X, value =>
        {
            var p = transform.Position;
            transform.Position = new Vector3(value, p.Y, p.Z);
        }, x, duration, DefaultEase));

    /// <summary>Moves a transform's world y only.</summary>
    public Tween MoveY(Transform transform, float y, float duration) =>
        Add(new FloatTween(transform.SceneObject, () => transform.Position.Y, value =>
        {
            var p = transform.Position;
            transform.Position = new Vector3(p.X, value, p.Z);
        }, y, duration, DefaultEase));

    /// <summary>Turns a transform to a world rotation in degrees (no wrapping: 0 to 270 turns three quarters).</summary>
    public Tween Rotate(Transform transform, float degrees, float duration) =>
        Add(new FloatTween(transform.SceneObject, () => transform.Rotation, v => transform.Rotation = v, degrees, duration, DefaultEase));

    public Tween RotateLocal(Transform transform, float degrees, float duration) =>
        Add(new FloatTween(transform.SceneObject, () => transform.LocalRotation, v => transform.LocalRotation = v, degrees, duration, DefaultEase));

    /// <summary>Scales a transform (its local scale).</summary>
    public Tween Scale(Transform transform, Vector3 to, float duration) =>
        Add(new Vector3Tween(transform.SceneObject, () => transform.LocalScale, v => transform.LocalScale = v, to, duration, DefaultEase));

    /// <summary>Scales a transform evenly on every axis.</summary>
    public Tween Scale(Transform transform, float to, float duration) => Scale(transform, new Vector3(to), duration);

    // ---- values reached through delegates (renderers, UI, audio, bodies) -----------------------------

    /// <summary>Changes a colour read and written through the given delegates.</summary>
    public Tween Tint(TweenOwner owner, Func<Color> get, Action<Color> set, Color to, float duration) =>
        Add(new ColorTween(owner, get, set, to, duration, DefaultEase));

    /// <summary>Fades the alpha of a colour, leaving its other channels as they are at each step.</summary>
    public Tween FadeColor(TweenOwner owner, Func<Color> get, Action<Color> set, float alpha, float duration) =>
        Add(new FloatTween(owner, () => get().A, a => set(get() with { A = Math.Clamp(a, 0f, 1f) }), alpha, duration, DefaultEase));

    /// <summary>Fades an alpha value (a canvas group's, a renderer's); kept within 0 to 1.</summary>
    public Tween Fade(TweenOwner owner, Func<float> get, Action<float> set, float alpha, float duration) =>
        Add(new FloatTween(owner, get, a => set(Math.Clamp(a, 0f, 1f)), alpha, duration, DefaultEase));

    /// <summary>Changes a sound volume; kept within 0 to 1.</summary>
    public Tween Volume(TweenOwner owner, Func<float> get, Action<float> set, float volume, float duration) =>
        Add(new FloatTween(owner, get, v => set(Math.Clamp(v, 0f, 1f)), volume, duration, DefaultEase));

    public Tween Float(TweenOwner owner, Func<float> get, Action<float> set, float to, float duration) =>
        Add(new FloatTween(owner, get, set, to, duration, DefaultEase));

    public Tween Vector(TweenOwner owner, Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration) =>
        Add(new Vector2Tween(owner, get, set, to, duration, DefaultEase));

    public Tween Vector(TweenOwner owner, Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration) =>
        Add(new Vector3Tween(owner, get, set, to, duration, DefaultEase));

    /// <summary>Runs a value from <paramref name="from"/> to <paramref name="to"/>, handing each step to <paramref name="onValue"/>.</summary>
    public Tween Value(TweenOwner owner, float from, float to, float duration, Action<float> onValue) =>
        Add(new FloatTween(owner, () => from, onValue, to, duration, DefaultEase));

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/>, unless the owner is destroyed first.</summary>
    public Tween DelayedCall(TweenOwner owner, float seconds, Action action) =>
        Add(new IntervalTween(owner, seconds)).OnComplete(action);

    /// <summary>An empty sequence to fill with Append, Join, Insert and callbacks.</summary>
    public Sequence CreateSequence(TweenOwner owner = default) => Add(new Sequence(owner));
}
