/*
 * Checks how the black mask orders fades that overlap: which wait, which give way, and when each
 * one's action runs. Each case is a timetable of calls, issued as game time reaches them over
 * twelve simulated seconds. Request wraps every named call in an action that records its name and
 * time in _finished, and the actions of "exit" and "die" ask for further fades from inside the
 * callback. The record is then compared with the expected order and times, and the mask's final
 * alpha with the expected one.
 */
using Game.Tests.Support;
using Mirel.UI;
using Platform.Tweens;
using Platform.UI;

namespace Game.Tests.UI;

public sealed class BlackMaskTests : IDisposable
{
    /// <summary>
    /// One call of the mask at a game time, with an action unless it has no name. As in play, the action of "exit" (a
    /// chapter load) opens the mask again over 3 s with no action, and the action of "die" opens it over 1.5 s and
    /// ends the death with "reborn".
    /// </summary>
    public readonly record struct Call(float At, bool Show, float Seconds, string Name);

    private readonly EngineFixture _f = new();
    private readonly UIManager _ui;
    private readonly UIImage _mask;
    private readonly List<(string Name, float At)> _finished = new();

    public BlackMaskTests()
    {
        _f.Engine.AddModule(new TweenModule());
        _ui = _f.Add<UIManager>("UI");
        _mask = _f.Add<UIImage>("BlackMask");
        _mask.Alpha = 0f;
        _mask.SceneObject.SetActive(false);
        _ui.m_blackMask = _mask;
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// An empty name passes null, and that changes the outcome: a fade without an action gives way
    /// to the next request, while one with an action is finished first.
    /// </summary>
    private void Request(bool show, float seconds, string name) =>
        _ui.OnBlackMask(show, seconds, Ease.InCirc, name.Length == 0 ? null : () =>
        {
            // Recorded before the follow-up request, since a fade of no time can run its action
            // inside the call and would otherwise be listed first.
            _finished.Add((name, _f.Engine.Time.Time));
            if (name == "exit") Request(false, 3f, "");
            if (name == "die") Request(false, 1.5f, "reborn");
        });

    /// <summary>
    /// Expected values are each action's name and finishing second in order, then the final alpha.
    /// In the rebirth case, "die" ends at 2 s and its opening fade runs to 3.5 s; "exit", asked for
    /// at 2.5 s, waits for that and ends at 6.5 s. Its own opening lasts until 9.5 s, within the
    /// twelve seconds played.
    /// </summary>
    public static TheoryData<string, Call[], (string, float)[], float> Overlaps => new()
    {
        { "a lone fade runs its action once, when it has finished",
            [new(0f, true, 3f, "A")], [("A", 3f)], 1f },
        { "a fade of no time runs its action at once",
            [new(0f, true, 0f, "A")], [("A", 0f)], 1f },
        { "a death shortly after a chapter exit: the chapter loads, then the death ends as the mask opens",
            [new(0f, true, 3f, "exit"), new(0.5f, true, 2f, "die")], [("exit", 3f), ("die", 3f), ("reborn", 4.5f)], 0f },
        { "an exit during the rebirth fade: the death ends, then the next chapter loads",
            [new(0f, true, 2f, "die"), new(2.5f, true, 3f, "exit")], [("die", 2f), ("reborn", 3.5f), ("exit", 6.5f)], 0f },
        { "a death while the mask opens on a new chapter closes it again from where it is",
            [new(0f, true, 3f, "exit"), new(4f, true, 2f, "die")], [("exit", 3f), ("die", 6f), ("reborn", 7.5f)], 0f },
        { "a fade that nothing waits for gives way at once",
            [new(0f, true, 3f, ""), new(1f, false, 1f, "B")], [("B", 2f)], 0f },
        { "a fade of no time asked for during a fade comes after it",
            [new(0f, true, 2f, "A"), new(0.5f, false, 0f, "B")], [("A", 2f), ("B", 2f)], 0f },
        { "fades wait in the order they were asked for",
            [new(0f, true, 1f, "A"), new(0.2f, false, 1f, "B"), new(0.4f, true, 1f, "C")], [("A", 1f), ("B", 2f), ("C", 3f)], 1f },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void Each_fade_runs_its_action_exactly_once_in_the_order_asked(string rule, Call[] calls, (string, float)[] expected, float alpha)
    {
        int next = 0;
        for (int frame = 0; frame < 12 * 60; frame++)
        {
            // The small margin keeps rounding in the summed frame times from delaying a call by a
            // frame.
            while (next < calls.Length && calls[next].At <= _f.Engine.Time.Time + 1e-4f)
            {
                var c = calls[next++];
                Request(c.Show, c.Seconds, c.Name);
            }
            _f.Frames(1);
        }

        // Checked before the times, because equal sequences guarantee that both lists can be
        // indexed together below.
        Assert.True(expected.Select(e => e.Item1).SequenceEqual(_finished.Select(f => f.Name)),
            $"{rule}: finished {string.Join(", ", _finished)}");
        for (int i = 0; i < expected.Length; i++)
            Assert.True(MathF.Abs(expected[i].Item2 - _finished[i].At) <= 2.5f / 60f, $"{rule}: {_finished[i]} instead of at {expected[i].Item2} s");
        Assert.Equal(alpha, _ui.BlackMaskAlpha);
        Assert.Equal(alpha > 0f, _ui.IsBlackMaskActive);
        Assert.Empty(_f.Errors);
    }
}
