using Platform.Rendering;
using Platform.Tweens;

namespace Mirel.Levels;

/// <summary>The fades the chapter scripts share: a drawing goes to nothing with an in-circular ease, then leaves the scene.</summary>
internal static class ChapterFades
{
    /// <summary>
    /// Fades <paramref name="renderer"/> out over <paramref name="time"/> after <paramref name="delay"/>;
    /// <paramref name="onStart"/> runs when the fade begins, <paramref name="onEnd"/> after the object is deactivated.
    /// Without a tween module (a bare test engine) both run at once.
    /// </summary>
    public static void FadeOut(Renderer renderer, float delay, float time, Action? onStart, Action? onEnd)
    {
        var tweens = renderer.Engine.GetModule<TweenModule>();
        void End()
        {
            renderer.SceneObject.SetActive(false);
            onEnd?.Invoke();
        }
        if (tweens is null)
        {
            onStart?.Invoke();
            renderer.Alpha = 0f;
            End();
            return;
        }
        tweens.Fade(renderer, () => renderer.Alpha, a => renderer.Alpha = a, 0f, time)
            .WithEase(Ease.InCirc)
            .WithDelay(delay)
            .OnStart(onStart)
            .OnComplete(End);
    }
}
