/*
 * Sets off three hazards of Level01 by moving the character onto them or into their release areas.
 * The plank and weight tests follow the hazard through a death and check that the rebirth puts it
 * back where it was authored. The rock test ends at the landing and checks that no death came of
 * it. Positions are read before the trigger, since the later checks measure against them.
 */
using Mirel.Characters;
using Mirel.Objects;
using Platform.Physics;

namespace Game.Tests.Chapters;

/// <summary>The first chapter's hazards as the player meets them: the plank, the dropped weight, the falling rocks.</summary>
public sealed class HazardTests : IDisposable
{
    private readonly ChapterPlay _play = new();

    public void Dispose() => _play.Dispose();

    [Fact]
    public void The_plank_gives_way_under_the_character_and_is_whole_again_after_a_respawn()
    {
        _play.Start("Main");
        var before = _play.CheckPoint("BeforePlank");
        _play.Touch(before);
        var plank = _play.Find<FallingGround>("Plank");
        var body = plank.GetComponent<Body>()!;
        var authored = plank.Transform.Position;
        // A static body is not moved by gravity, which holds the plank up until it is stepped on.
        Assert.Equal(BodyType.Static, body.Type);

        // Set a little above the plank, so that the character comes down on it as a player would.
        _play.Place(authored.X, authored.Y + 0.3f, 0);
        _play.Until(() => body.Type == BodyType.Dynamic, 2f, "the plank giving way");
        _play.Seconds(1f);
        // Loose now: it drops into the hole under it, and the character with it, to the pit's deadly floor.
        Assert.True(plank.Transform.Position.Y < authored.Y - 0.5f, $"the plank is at {plank.Transform.Position}, authored at {authored}");
        _play.Until(() => CharacterManager.I!.Deaths == 1, 3f, "the fall into the pit");
        _play.Until(() => !CharacterManager.I!.IsDead, 5f, "the rebirth");
        // The respawn has to restore both the body type and the place. A plank put back while
        // still dynamic would drop again.
        Assert.Equal(BodyType.Static, body.Type);
        Assert.Equal(authored.X, plank.Transform.Position.X, 0.01f);
        Assert.Equal(authored.Y, plank.Transform.Position.Y, 0.01f);
        Assert.Equal(before.Transform.Position.X, _play.PlayerAt.X, 0.05f);
        _play.AssertNoProblems();
    }

    [Fact]
    public void The_weight_drops_when_its_release_is_entered_and_kills_the_character_under_it()
    {
        _play.Start("Main");
        _play.Touch(_play.CheckPoint("AfterPlank"));
        var weight = _play.Find<DropObjectHandler>("Weight");
        var release = _play.Host.Engine.Scenes.FindObject("WeightRelease")!;
        float hung = weight.Transform.Position.Y;
        // Half a second without movement shows that the weight hangs until released, so the later
        // drop is due to the release area.
        _play.Seconds(0.5f);
        Assert.Equal(hung, weight.Transform.Position.Y, 0.01f);

        // One frame inside the release area sets the weight loose, and the character is then moved
        // under it before it lands.
        _play.Place(release.Transform.Position.X, release.Transform.Position.Y + 0.05f, 1);
        _play.Place(weight.Transform.Position.X, -1.0f, 0);
        _play.Until(() => CharacterManager.I!.IsDead, 3f, "the death under the weight");
        Assert.True(weight.Transform.Position.Y < hung - 1f);
        Assert.Equal(1, CharacterManager.I!.Deaths);

        _play.Until(() => !CharacterManager.I.IsDead, 5f, "the rebirth");
        Assert.Equal(hung, weight.Transform.Position.Y, 0.01f);
        // The rebirth must also take back the release: a weight only lifted to its old height
        // would fall again in this half second.
        _play.Seconds(0.5f);
        Assert.Equal(hung, weight.Transform.Position.Y, 0.01f);
        Assert.Equal(1, CharacterManager.I.Deaths);
        _play.AssertNoProblems();
    }

    [Fact]
    public void The_rocks_fall_when_their_release_is_entered_and_land_on_the_ground()
    {
        _play.Start("Main");
        var rocks = _play.Host.Engine.Scenes.FindAll<FallingObject>();
        Assert.Equal(3, rocks.Count);
        // Kept in the order of the rocks list, so that index i below compares a rock with its own
        // starting height.
        var heights = rocks.Select(r => r.Transform.Position.Y).ToArray();
        _play.Touch(_play.CheckPoint("BeforeRock"));
        _play.Seconds(1f);
        Assert.All(rocks, r => Assert.False(r.isCollision));
        // Compared without a tolerance: the rocks may not move at all before their release.
        Assert.Equal(heights, rocks.Select(r => r.Transform.Position.Y).ToArray());

        var release = _play.Host.Engine.Scenes.FindObject("RockRelease")!;
        _play.Place(release.Transform.Position.X, release.Transform.Position.Y + 0.05f, 0);
        // Waits for the last of the three, as the rocks need not land together.
        _play.Until(() => rocks.TrueForAll(r => r.isCollision), 4f, "the rocks landing");
        for (int i = 0; i < rocks.Count; i++) Assert.True(rocks[i].Transform.Position.Y < heights[i] - 5f);
        // The rocks fall through the character: no death.
        Assert.Equal(0, CharacterManager.I!.Deaths);
        _play.AssertNoProblems();
    }
}
