using Mirel.UI;
using Platform.Core;

namespace Mirel.Levels;

/// <summary>
/// Where the ending finds its screens: the UI root's logo, caption and ending menu and the credits roll, unless a
/// test or a tool sets others. A screen that is missing is waited out for its time, so the ending always goes on.
/// </summary>
public static class EndingScreens
{
    private static IEndingScreens? s_current;
    private static readonly EngineScopedState s_scope = new(static () => s_current = null);

    /// <summary>The screens of the running engine; the UI root's when none were set.</summary>
    public static IEndingScreens Current
    {
        get
        {
            s_scope.Touch();
            return s_current ?? UIScreens.Instance;
        }
        set
        {
            s_scope.Touch();
            s_current = value;
        }
    }

    private sealed class UIScreens : IEndingScreens
    {
        public static readonly UIScreens Instance = new();

        /// <summary>How long the ending waits for credits that are not there.</summary>
        private const float NoCreditsSeconds = 4f;

        public void ShowOrvaneLogo(float show, float hidden, Action onDone)
        {
            if (UIManager.I is { } ui) ui.ShowOrvaneLogo(show, hidden, onDone);
            else After(show + hidden, onDone);
        }

        public void ShowEndingAnimation(Action onEnd)
        {
            var credits = Engine.Current?.Scenes.FindAll<EndingAnimation>(includeInactive: true);
            if (credits is not { Count: > 0 })
            {
                Engine.Current?.Log.Info($"Level04Ending: no credits ({nameof(EndingAnimation)}) among the loaded scenes; they are waited out for {NoCreditsSeconds} s.");
                After(NoCreditsSeconds, onEnd);
                return;
            }
            var roll = credits[0];
            void Ended()
            {
                roll.EndEvent -= Ended;
                onEnd();
            }
            roll.EndEvent += Ended;
            roll.Show();
        }

        public void ToBeContinued(float show, float hidden, Action onDone)
        {
            if (UIManager.I is { } ui) ui.ToBeContinued_Ending(show, hidden, onDone);
            else After(show + hidden, onDone);
        }

        public void ShowEndingMenu(bool show, float time) => UIManager.I?.ShowEndingMenu(show, time);

        private static void After(float seconds, Action action)
        {
            var tweens = Engine.Current?.GetModule<Platform.Tweens.TweenModule>();
            if (tweens is null) action();
            else tweens.DelayedCall(Platform.Tweens.TweenOwner.None, seconds, action);
        }
    }
}
