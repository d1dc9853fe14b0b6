using Mirel.Achievement;
using Mirel.Language;
using Mirel.Levels;
using Mirel.UI;
using Platform.Services;
using Platform.Storage;
using Platform.Tweens;
using Platform.UI;
using TestSupport;

namespace Game.Tests.Achievements;

/// <summary>
/// The achievements of the real settings over a save folder that outlives each engine, so that a test can restart
/// the game: a save manager, the UI root with a pop-up, and the pop-ups counted as they start.
/// </summary>
public sealed class AchievementFixture : IDisposable
{
    private readonly TempFolder _saves = new();

    public AchievementFixture() => Start();

    public EngineFixture F { get; private set; } = null!;
    public AchievementNotice Notice { get; private set; } = null!;

    /// <summary>Names of the achievements whose pop-up started sliding in, in order.</summary>
    public List<string> PoppedUp { get; } = new();

    public List<string> Warnings => F.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();

    public string SavedText => SaveFileManager.I!.SaveData.Achievement;

    /// <summary>Starts (or restarts) the game over the same save folder, with <paramref name="saved"/> written as the saved achievements first.</summary>
    public void Start(string? saved = null)
    {
        F?.Dispose();
        F = new EngineFixture(Repository.Assets, _saves.Path);
        F.Engine.AddModule(new KeyValueStore(_saves.Path, F.Engine.Log));
        F.Engine.AddModule(new TweenModule());
        if (saved is not null)
            F.Engine.RequireModule<KeyValueStore>().SetString(SaveFileManager.SAVE_KEY, SaveFileManager.ToJson(new SaveData { Achievement = saved }));
        F.Add<SaveFileManager>("Saves");
        var ui = F.Add<UIManager>("UI");
        ui.m_achievementNotice = Notice = BuildNotice();
        LanguageManager.I.ChangeLanguage(LanguageKey.English);
        AchievementManager.I.Init();
        PoppedUp.Clear();
    }

    private AchievementNotice BuildNotice()
    {
        var root = F.Create("Notice");
        root.AddComponent<UIRect>().AnchoredPosition = new(40f, 180f);
        var target = F.Create("Target").AddComponent<UIRect>();
        target.AnchoredPosition = new(40f, -36f);
        var title = F.Create("Title", root).AddComponent<UIText>();
        var content = F.Create("Content", root).AddComponent<UIText>();
        var notice = root.AddComponent<AchievementNotice>();
        notice.m_title = title;
        notice.m_content = content;
        notice.m_targetPos = target;
        return notice;
    }

    /// <summary>Runs frames, noting each pop-up as it starts.</summary>
    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var before = Notice.CurrentState;
            F.Frames(1);
            if (Notice.CurrentState == AchievementNotice.State.TweenIn && before != AchievementNotice.State.TweenIn)
                PoppedUp.Add(Notice.m_title!.Text);
        }
    }

    public void Unlock(string key)
    {
        var before = Notice.CurrentState;
        AchievementManager.I.OnTrigger(key, AchievementState.Unlock);
        if (Notice.CurrentState == AchievementNotice.State.TweenIn && before != AchievementNotice.State.TweenIn)
            PoppedUp.Add(Notice.m_title!.Text);
    }

    public void Dispose()
    {
        F.Dispose();
        _saves.Dispose();
    }
}
