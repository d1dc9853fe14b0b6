using Mirel.UI;
using Platform.Core;
using Platform.Scenes;

namespace Mirel.Levels;

/// <summary>
/// Where the ending finds its screens. Until the UI sets <see cref="Current"/>, a stand-in keeps the ending's
/// timing with what the UI root already has: the mask closes, the logo and credits are waited out, the caption shows.
/// </summary>
public static class EndingScreens
{
    private static IEndingScreens? s_current;
    private static readonly EngineScopedState s_scope = new(static () => s_current = null);

    /// <summary>The screens of the running engine's UI; the stand-in when none were set.</summary>
    public static IEndingScreens Current
    {
        get
        {
            s_scope.Touch();
            return s_current ?? StandIn.Instance;
        }
        set
        {
            s_scope.Touch();
            s_current = value;
        }
    }

    private sealed class StandIn : IEndingScreens
    {
        public static readonly StandIn Instance = new();

        /// <summary>How long the stand-in lets the credits run.</summary>
        private const float CreditsSeconds = 4f;

        public void ShowOrvaneLogo(float show, float hidden, Action onDone)
        {
            UIManager.I?.OnBlackMask(true, show, Platform.Tweens.Ease.InCirc, null);
            After(show + hidden, onDone);
        }

        public void ShowEndingAnimation(Action onEnd) => After(CreditsSeconds, onEnd);

        public void ToBeContinued(float show, float hidden, Action onDone)
        {
            UIManager.I?.ToBeContinued_NextLevel();
            After(show + hidden, onDone);
        }

        public void ShowEndingMenu(bool show, float time) =>
            Engine.Current?.Log.Info("Level04Ending: the ending menu is the UI's; the caption stays on the closed mask.");

        private static void After(float seconds, Action action)
        {
            var engine = Engine.Current;
            var tweens = engine?.GetModule<Platform.Tweens.TweenModule>();
            if (tweens is null) action();
            else tweens.DelayedCall(Platform.Tweens.TweenOwner.None, seconds, action);
        }
    }
}
