/*
 * Checks what trigger relays report when a kinematic box tagged "Player" is teleported into and
 * out of a 2 by 2 trigger area. The constructor builds the mover at x = -5, outside the area; each
 * test then adds a relay through Area or HitArea and shifts the mover. Relay events append to one
 * shared journal, so the order of entries is what the tests compare. Frames must run after a move
 * before the journal is read, because the physics step delivers the contact.
 */
using System.Numerics;
using Game.Tests.Support;
using Mirel.Objects;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Tests.Objects;

/// <summary>Trigger relays fed by a kinematic "Player" box moved in and out of a trigger area.</summary>
public sealed class RelayTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly List<string> _journal = new();
    private readonly Body _mover;

    public RelayTests()
    {
        _f.Engine.AddModule(new PhysicsWorld());
        var player = _f.Create("Player");
        player.Tag = "Player";
        player.Transform.LocalPosition = new Vector3(-5f, 0f, 0f);
        using (_f.Engine.Lifecycle.BeginConstruction())
        {
            _mover = player.AddComponent<Body>();
            _mover.Type = BodyType.Kinematic;
            player.AddComponent<BoxCollider>().Size = new Vector2(0.5f, 1f);
        }
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The collider is already sized and marked as a trigger when setUp runs, and setUp runs before
    /// the construction scope closes, so the relay leaves the scope with its tag, limits and
    /// listeners in place.
    /// </summary>
    private T Area<T>(Action<T> setUp) where T : Component, new()
    {
        var area = _f.Create("Area");
        T relay;
        using (_f.Engine.Lifecycle.BeginConstruction())
        {
            var box = area.AddComponent<BoxCollider>();
            box.Size = new Vector2(2f, 2f);
            box.IsTrigger = true;
            relay = area.AddComponent<T>();
            setUp(relay);
        }
        return relay;
    }

    private void Note(SceneEvent e, string name) => e.AddListener(() => _journal.Add(FormattableString.Invariant($"{name}@{_f.Engine.Time.Time:0.00}")));

    /// <summary>Teleports the mover to x and runs the frames that deliver the change.</summary>
    private void MoveTo(float x, int frames = 2)
    {
        _mover.Transform.Position = new Vector3(x, 0f, 0f);
        _f.Frames(frames);
    }

    private HitTrigger HitArea(int count, float triggerDelay = 0f, float exitDelay = 0f) => Area<HitTrigger>(t =>
    {
        t.ActiveTag = "Player";
        t.triggerCount = count;
        t.triggerDelay = triggerDelay;
        t.exitDelay = exitDelay;
        Note(t.onTrigger, "enter");
        Note(t.onExit, "exit");
    });

    private List<string> Names => _journal.Select(j => j.Split('@')[0]).ToList();

    [Fact]
    public void Without_a_limit_every_entry_and_exit_fires()
    {
        var relay = HitArea(count: 0);
        MoveTo(0f); MoveTo(5f); MoveTo(0f); MoveTo(5f);
        Assert.Equal(["enter", "exit", "enter", "exit"], Names);
        Assert.Equal(2, relay.TriggeredCount);
    }

    [Fact]
    public void With_a_limit_of_two_the_second_exit_is_kept_and_a_reset_lets_one_more_entry_through()
    {
        var relay = HitArea(count: 2);
        // The fourth move leaves the area but adds no "exit": the limit of two is spent by then,
        // and IsEnter stays true.
        MoveTo(0f); MoveTo(5f); MoveTo(0f); MoveTo(5f);
        Assert.Equal(["enter", "exit", "enter"], Names);
        Assert.True(relay.IsEnter);
        relay.Reset();
        // These three moves add just one "enter" and no "exit" to the journal.
        MoveTo(0f); MoveTo(5f); MoveTo(0f);
        Assert.Equal(["enter", "exit", "enter", "enter"], Names);
    }

    [Fact]
    public void A_delayed_entry_fires_after_an_earlier_exit()
    {
        HitArea(count: 0, triggerDelay: 0.5f);
        _mover.Transform.Position = Vector3.Zero;
        _f.Frames(1);
        float enteredAt = _f.Engine.Time.Time;
        _f.Frames(11);
        // The mover leaves before the 0.5 s entry delay has run out. With no exit delay the "exit"
        // is written first, and the pending "enter" still follows, as entry 1 of the journal.
        _mover.Transform.Position = new Vector3(5f, 0f, 0f);
        _f.Frames(30);
        Assert.Equal(["exit", "enter"], Names);
        float delayed = float.Parse(_journal[1].Split('@')[1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(delayed - enteredAt, 0.49f, 0.52f);
    }

    [Fact]
    public void Disabling_a_spent_one_shot_reports_no_exit_but_an_unspent_relay_reports_one()
    {
        var oneShot = HitArea(count: 1);
        MoveTo(0f);
        oneShot.Enabled = false;
        Assert.Equal(["enter"], Names);

        _journal.Clear();
        var open = HitArea(count: 0);
        // The mover still stands at x = 0 from the first half, so the new area reports its "enter"
        // without a move. Disabling then writes the "exit" at once, with no frame run in between.
        _f.Frames(2);
        open.Enabled = false;
        Assert.Equal(["enter", "exit"], Names);
        Assert.False(open.IsEnter);
    }

    [Fact]
    public void The_side_relay_tells_where_the_character_came_from_and_went()
    {
        var relay = Area<SideHitTrigger>(t =>
        {
            t.ActiveTag = "Player";
            t.triggerCount = 0;
            Note(t.onTriggerLeft, "enterLeft");
            Note(t.onTriggerRight, "enterRight");
            Note(t.onExitLeft, "exitLeft");
            Note(t.onExitRight, "exitRight");
        });
        // The area ends at x = ±1 and the mover is 0.25 wide on each side of its centre, so ±1.1
        // overlaps just one edge and fixes the side of entry. The jumps to ±5 leave on the
        // opposite side.
        MoveTo(-1.1f); MoveTo(5f); MoveTo(1.1f); MoveTo(-5f);
        Assert.Equal(["enterLeft", "exitRight", "enterRight", "exitLeft"], Names);
        Assert.False(relay.IsEnter);
    }
}
