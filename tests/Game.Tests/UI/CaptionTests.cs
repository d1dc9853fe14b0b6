/*
 * Checks the caption UIManager shows at the end of the chapters and for messages, with a mask and
 * a text wired to its fields by hand. Assets come from the repository.
 */
using System.Globalization;
using Mirel.UI;
using Platform.Services;
using Platform.Tweens;
using Platform.UI;
using TestSupport;

namespace Game.Tests.UI;

public sealed class CaptionTests : IDisposable
{
    private readonly EngineFixture _f = new(Repository.Assets);
    private readonly UIManager _ui;
    private readonly UIText _caption;

    public CaptionTests()
    {
        _f.Engine.AddModule(new TweenModule());
        // The culture is fixed so that the expected Chinese text and font do not depend on the
        // machine's language.
        _f.Engine.AddModule(new AppServices(culture: CultureInfo.GetCultureInfo("zh-CN")));
        var mask = _f.Add<UIImage>("BlackMask");
        _caption = _f.Add<UIText>("Caption");
        _ui = _f.Create("UI").AddComponent<UIManager>();
        _ui.m_blackMask = mask;
        _ui.m_toBeContinued = _caption;
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_end_of_the_chapters_shows_the_caption_in_the_chosen_language()
    {
        _ui.ToBeContinued_NextLevel();
        _f.Frames(60 * 8);
        Assert.Equal(("未完待续", UIFontChoice.Cjk), (_caption.Text, _caption.Font));
        Assert.True(_caption.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_message_shown_on_the_caption_is_not_replaced()
    {
        _ui.ShowMessage("Level02 cannot be loaded.", 1f);
        // Two seconds, twice the time passed to ShowMessage, so a later replacement would be
        // noticed.
        _f.Frames(120);
        Assert.Equal("Level02 cannot be loaded.", _caption.Text);
    }
}
