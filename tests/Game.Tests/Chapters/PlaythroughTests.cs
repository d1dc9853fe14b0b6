using System.Numerics;
using Mirel.Characters;
using Mirel.Levels;
using Platform.Input;

namespace Game.Tests.Chapters;

/// <summary>The first chapter played from its start to its exit with a finger, as a player would: one long drag to the
/// right, and a flick up while running at each obstacle.</summary>
public sealed class PlaythroughTests : IDisposable
{
    private readonly ChapterPlay _play = new();

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// A finger that presses and drags right far enough to run, keeps holding, flicks up at given x positions of the
    /// character, and, whenever the character has come to a stop (a landing ends the run), lifts and drags afresh.
    /// </summary>
    private sealed class RunnerFinger(Func<Vector2> characterAt, Func<ActionState> action, float[] jumpAt) : IInputBackend
    {
        private const int Finger = 0;
        private const int DragFrames = 30;
        private int _dragFrames;
        private int _flickFrames;
        private int _nextJump;
        private int _idleFrames;
        private bool _down;
        private Vector2 _at;

        public Vector2 WindowSize => new(1920f, 1080f);

        public int Flicks { get; private set; }

        public int Drags { get; private set; }

        /// <summary>Lets go, if pressed, so that another finger can take over.</summary>
        public void Release(InputFrame frame)
        {
            if (!_down) return;
            _down = false;
            frame.AddTouch(Finger, TouchPhase.Ended, _at);
        }

        public void Poll(InputFrame frame, float time)
        {
            if (!_down)
            {
                _down = true;
                _at = new Vector2(400f, 300f);
                _dragFrames = DragFrames;
                Drags++;
                frame.AddTouch(Finger, TouchPhase.Began, _at);
                return;
            }
            var phase = TouchPhase.Stationary;
            if (_dragFrames > 0)
            {
                _dragFrames--;
                _at.X += 10f;
                phase = TouchPhase.Moved;
            }
            else if (_flickFrames > 0)
            {
                _flickFrames--;
                _at.Y += 24f;
                phase = TouchPhase.Moved;
            }
            else if (_nextJump < jumpAt.Length && characterAt().X >= jumpAt[_nextJump])
            {
                _nextJump++;
                Flicks++;
                _flickFrames = 4;
                _at.Y += 24f;
                phase = TouchPhase.Moved;
            }
            else if (action() == ActionState.Idle && ++_idleFrames > 10)
            {
                _idleFrames = 0;
                _down = false;
                frame.AddTouch(Finger, TouchPhase.Ended, _at);
                return;
            }
            frame.AddTouch(Finger, phase, _at);
        }
    }

    /// <summary>
    /// The runner everywhere but in Level02 and Level03: their ladders and ropes it leaves to <see cref="Level02Player"/>
    /// from the moment the character stands in Level02 until that finger is past its exit, and their levers and board
    /// to <see cref="Level03Finger"/> from the moment the character is in that chapter until the finger has let go
    /// past its exit.
    /// </summary>
    internal sealed class ChapterFingers(Level01Player runner) : IInputBackend
    {
        private readonly Level02Player _level02 = new();
        private readonly Level03Finger _level03 = new();
        private readonly Level04Player _level04 = new();
        private bool _inLevel02;
        private bool _inLevel04;
        private bool _handedOver;
        private int _pause;

        public Vector2 WindowSize => runner.WindowSize;

        public Level02Player Level02 => _level02;

        public bool SolvedLevel03 => _level03.IsDone;

        public Level04Player Level04 => _level04;

        public void Poll(InputFrame frame, float time)
        {
            if (!_level02.IsDone)
            {
                if (!_inLevel02 && !(LevelManager.I?.LevelIndex >= 1 && Level02Player.CanTakeOver))
                {
                    runner.Poll(frame, time);
                    return;
                }
                if (!_inLevel02)
                {
                    _inLevel02 = true;
                    runner.Release(frame);
                    _pause = 10;
                    return;
                }
                if (_pause-- > 0) return;
                _level02.Poll(frame, time);
                if (_level02.IsDone) _pause = 10;
                return;
            }
            if (_level03.IsDone)
            {
                if (!_inLevel04 && !(LevelManager.I?.LevelIndex >= 3 && Level04Player.CanTakeOver))
                {
                    runner.Poll(frame, time);
                    return;
                }
                if (!_inLevel04)
                {
                    _inLevel04 = true;
                    runner.Release(frame);
                    _pause = 10;
                    return;
                }
                if (_pause-- > 0) return;
                _level04.Poll(frame, time);
                return;
            }
            if (!_handedOver)
            {
                if (!Level03Finger.IsInChapter())
                {
                    if (_pause-- > 0) return;
                    runner.Poll(frame, time);
                    return;
                }
                _handedOver = true;
                runner.Release(frame);
                // A hand lifts and comes down again, not in the very next frame.
                _pause = 10;
                return;
            }
            if (_pause-- > 0) return;
            _level03.Poll(frame, time);
        }
    }

    /// <summary>The finger that crosses Level01, flicking at its take-off points: the step, the two gaps, the rock face, the plank's hole.</summary>
    private static RunnerFinger FingerAcrossLevel01() => new(
        () => CharacterManager.I?.Player is { } p ? new Vector2(p.Transform.Position.X, p.Transform.Position.Y) : Vector2.Zero,
        () => CharacterManager.I?.CurrentAction ?? ActionState.Unknown,
        [15.6f, 24.0f, 29.5f, 35.0f, 45.0f]);

    [Fact]
    public void A_player_runs_and_jumps_from_the_start_of_Level01_to_its_boxes_without_dying()
    {
        var finger = FingerAcrossLevel01();
        _play.Start("Main", frames: 1, input: finger);
        // Where the character was, twice a second, so a run that falls short says where and how.
        var path = new List<string>();
        int frames = 0;
        // The boxes begin past the plank: a runner gets that far on its own.
        while (CharacterManager.I?.Player is not { } at || at.Transform.Position.X < 50f && frames < 60 * 60)
        {
            if (frames++ % 30 == 0 && CharacterManager.I?.Player is { } p)
                path.Add($"{frames / 60f:0.0}s x={p.Transform.Position.X:0.00} y={p.Transform.Position.Y:0.00} "
                         + $"{CharacterManager.I.CurrentAction} {p.Animator?.GetCurrentStateInfo(0).Name} deaths={CharacterManager.I.Deaths}");
            _play.Frames(1);
        }
        Assert.True(_play.PlayerAt.X >= 50f, "The boxes of Level01 were not reached:\n" + string.Join("\n", path));
        float seconds = frames / 60f;

        Assert.Equal(5, finger.Flicks);
        Assert.Equal(0, CharacterManager.I!.Deaths);
        Assert.InRange(seconds, 15f, 40f);
        _play.AssertNoProblems();
    }

    [Fact]
    public void Playing_on_from_Level01_crosses_every_chapter_to_the_ending_and_its_caption()
    {
        var finger = new ChapterFingers(new Level01Player());
        _play.Start("Main", frames: 1, input: finger);
        _play.Until(() => LevelManager.I!.LevelIndex == 1, 150f, "the exit of Level01");
        _play.Until(() => finger.Level02.IsDone || finger.Level02.Stuck is not null, 200f, "crossing Level02");
        Assert.True(finger.Level02.IsDone, $"Level02: {finger.Level02.Stuck ?? finger.Level02.Progress}");
        _play.Until(() => finger.Level04.IsDone || finger.Level04.Stuck is not null, 400f, "crossing Level03 and Level04");
        Assert.True(finger.Level04.IsDone, $"Level04: {finger.Level04.Stuck ?? finger.Level04.Progress}");
        var ending = _play.Host.Engine.Scenes.FindAll<Level04Ending>()[0];
        _play.Until(() => ending.State == Level04Ending.EndingState.ToBeContinued, 90f, "the to-be-continued caption");
        _play.Until(() => Mirel.UI.UIManager.I!.m_toBeContinued!.Alpha > 0.5f, 5f, "the caption fading in");
        _play.Until(() => ending.State == Level04Ending.EndingState.EndingMenu, 10f, "the ending menu");
        Assert.True(finger.SolvedLevel03);
        Assert.Equal(0, CharacterManager.I!.Deaths);
        Assert.Equal(3, SaveFileManager.I!.SaveData.LastLevel);
        _play.AssertNoProblems();
    }

    [Fact]
    public void The_checked_in_playthrough_script_reaches_the_exit_of_Level01_without_dying()
    {
        string script = Path.Combine(Repository.Root, "tests", "Game.Tests", "Chapters", "Level01.playthrough.txt");
        string saveDir = Path.Combine(Path.GetTempPath(), "mirel-playthrough-" + Guid.NewGuid().ToString("N"));
        var host = Mirel.Host.GameHost.Create(new Mirel.Host.RunOptions { Scene = "Main", Headless = true, SaveDir = saveDir, InputFile = script, SkipIntro = true });
        var problems = new List<string>();
        host.Engine.Log.AddSink((level, text) => { if (level != Platform.Services.LogLevel.Info) problems.Add(text); });
        try
        {
            Assert.True(host.Start(), string.Join("\n", problems));
            int frames = 0;
            while (LevelManager.I!.LevelIndex == 0 && frames++ < 150 * 60) host.RunFrame(Mirel.Host.GameHost.HeadlessFrameSeconds);
            Assert.Equal(1, LevelManager.I.LevelIndex);
            Assert.Equal(0, CharacterManager.I!.Deaths);
            Assert.Empty(problems);
        }
        finally
        {
            host.Finish();
            if (Directory.Exists(saveDir)) Directory.Delete(saveDir, recursive: true);
        }
    }
}
