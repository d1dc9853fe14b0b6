/*
 * Runs a modal box through hidden, opening, shown and closing states. Begin, reached from
 * OnCreate, Initialize or Show, whichever comes first, sets the hidden state once. A caller fills
 * the button row with Initialize, opens the box with Show, closes it with Hide and removes the
 * buttons with Clear. Show and Hide test m_animating and m_isShow on entry and settle them when
 * their tween sequence completes, so a call made in between is dropped, not queued.
 */
using Mirel.Language;
using Platform.Scenes;
using Platform.Tweens;
using Platform.UI;

namespace Mirel.UI;

/// <summary>
/// The modal confirmation box: a message over a dimmed screen and a row of buttons made from data. It shows and
/// hides on unscaled time, so it works while the game is paused; while it animates, other shows, hides and
/// button clicks are ignored. A click outside the box hides it.
/// </summary>
public sealed class DialogBoxHandler : Component
{
    /// <summary>The message shown (a message key or a text).</summary>
    public string Message = "";

    public SceneObject? MainObject;
    public DialogBoxBtnData[] Buttons = [];
    public CanvasGroup? DialogBox;
    public UIText? MessageText;

    /// <summary>Makes one button; its root must carry a <see cref="DialogBoxButton"/>.</summary>
    public Func<Transform, DialogBoxButton>? ButtonTemplate;

    public Transform? ButtonGrid;
    public UIImage? Mask;
    public UIButton? CancelPanel;

    private bool m_animating;
    /// <summary>
    /// Changes only when an animation completes: still false while the box opens, still true while
    /// it closes.
    /// </summary>
    private bool m_isShow;
    private Transform? m_boxTransform;
    private DialogBoxButton[] m_buttons = [];
    private bool m_started;

    public bool IsAnimating => m_animating;

    public bool IsShown => m_isShow;

    public IReadOnlyList<DialogBoxButton> CreatedButtons => m_buttons;

    protected override void OnCreate() => Begin();

    private void Begin()
    {
        // A second pass would hide an open box and add another cancel listener, so one click
        // outside would call Hide twice.
        if (m_started) return;
        m_started = true;
        m_boxTransform = DialogBox?.Transform;
        if (Mask is not null) Mask.Alpha = 0f;
        if (DialogBox is not null) DialogBox.Alpha = 0f;
        if (m_boxTransform is not null) m_boxTransform.LocalScale = new System.Numerics.Vector3(0f, 0f, 1f);
        MainObject?.SetActive(false);
        ShowMessage();
        CancelPanel?.OnClick.AddListener(() => Hide(null));
    }

    /// <summary>
    /// Overwrites m_buttons without destroying what it held. Call Clear before filling the row
    /// again, because Clear can only destroy buttons that are still listed there.
    /// </summary>
    public void Initialize(DialogBoxBtnData[] data)
    {
        Begin();
        Buttons = data;
        var created = new List<DialogBoxButton>(data.Length);
        if (ButtonTemplate is not null && ButtonGrid is not null)
        {
            foreach (var entry in data)
            {
                var button = ButtonTemplate(ButtonGrid);
                button.Transform.LocalScale = System.Numerics.Vector3.One;
                var chosen = entry;
                button.Initialize(entry.Text, entry.Image, () =>
                {
                    // Tested at the click, not when the button is made, so clicks during opening
                    // and closing do nothing.
                    if (!m_animating) chosen.OnClick.Invoke();
                });
                created.Add(button);
            }
        }
        m_buttons = created.ToArray();
    }

    public void Clear()
    {
        foreach (var button in m_buttons)
            if (button is { IsDestroyed: false }) button.SceneObject.Destroy();
        m_buttons = [];
    }

    public void Show(string? message)
    {
        Begin();
        // This return comes before the message is stored, so a new text passed to an open or
        // moving box is dropped as well.
        if (m_animating || m_isShow) return;
        if (message is not null)
        {
            Message = message;
            ShowMessage();
        }
        MainObject?.SetActive(true);
        m_animating = true;
        var tweens = Engine.RequireModule<TweenModule>();
        var sequence = tweens.CreateSequence(this);
        if (Mask is not null) sequence.Append(tweens.Fade(Mask, 0.85f, 0.5f));
        // The box appears at full size 0.3 s in, while the mask is still on its 0.5 s way to alpha
        // 0.85. Buttons respond only once the whole sequence has completed.
        sequence.InsertCallback(0.3f, () =>
        {
            if (DialogBox is not null) DialogBox.Alpha = 1f;
            if (m_boxTransform is not null) m_boxTransform.LocalScale = System.Numerics.Vector3.One;
        });
        sequence.WithUnscaledTime().OnComplete(() =>
        {
            m_animating = false;
            m_isShow = true;
        });
    }

    public void Hide(Action? onFinished)
    {
        // An ignored call never runs onFinished, so a caller must not wait for it unless the box
        // is fully shown.
        if (m_animating || !m_isShow) return;
        m_animating = true;
        var tweens = Engine.RequireModule<TweenModule>();
        tweens.CreateSequence(this)
            .AppendCallback(() =>
            {
                // Box and mask vanish in the first step; the 0.5 s that follows is an empty wait
                // before MainObject is switched off.
                if (DialogBox is not null) DialogBox.Alpha = 0f;
                if (Mask is not null) Mask.Alpha = 0f;
                if (m_boxTransform is not null) m_boxTransform.LocalScale = new System.Numerics.Vector3(0f, 0f, 1f);
            })
            .AppendInterval(0.5f)
            .WithUnscaledTime()
            .OnComplete(() =>
            {
                m_animating = false;
                MainObject?.SetActive(false);
                m_isShow = false;
                // Runs after both flags are cleared, so the callback may call Show at once.
                onFinished?.Invoke();
            });
    }

    private void ShowMessage()
    {
        if (MessageText is null) return;
        MessageText.Font = LanguageManager.I.GetTextFont(TextType.Content);
        // An empty Message clears the label without a language lookup.
        MessageText.Text = Message.Length > 0 ? LanguageManager.I.GetMessage(Message) : "";
    }
}
