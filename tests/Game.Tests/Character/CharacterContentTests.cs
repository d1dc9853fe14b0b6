/*
 * Checks the character's shipped data, its template and its settings file, against what the game
 * code relies on. The tests load the real asset folder through an EngineFixture, so an edit to the
 * data alone can make them fail. One test only validates the template, another instantiates it and
 * inspects the wiring, and the last compares the settings file with the fields of CharacterSetting
 * before loading it.
 */
using System.Reflection;
using System.Text.Json;
using Mirel;
using Mirel.Characters;
using Platform.Physics;

namespace Game.Tests.Character;

public class CharacterContentTests
{

    [Fact]
    public void The_character_template_builds_with_no_report()
    {
        using var fixture = new EngineFixture(Repository.Assets);
        // The template names component classes from the game's assembly, so they have to be
        // registered before it is checked.
        fixture.Engine.Loader.ComponentTypes.Register(typeof(Mirel.Characters.Character).Assembly);
        Assert.Empty(fixture.Engine.Loader.CheckTemplate(PlayerSpawnPoint.CHARACTER_TEMPLATE));
    }

    [Fact]
    public void The_character_template_wires_the_character_as_the_game_expects()
    {
        using var fixture = new EngineFixture(Repository.Assets);
        fixture.Engine.AddModule(new PhysicsWorld());
        fixture.Engine.Loader.ComponentTypes.Register(typeof(Mirel.Characters.Character).Assembly);
        var root = fixture.Engine.Loader.Instantiate(PlayerSpawnPoint.CHARACTER_TEMPLATE)!;
        var character = root.GetComponent<Mirel.Characters.Character>()!;

        Assert.Equal(GameDefine.PLAYER_TAG, root.Tag);
        Assert.Equal(Layers.Player, root.Layer);
        Assert.Equal(Layers.Platform, character.PlatformMask);
        Assert.Equal(BodyType.Dynamic, character.Rigidbody.Type);
        Assert.True(character.Rigidbody.Constraints.HasFlag(BodyConstraints.FreezeRotation));
        Assert.NotNull(character.JumpControl);
        Assert.Equal("Character", character.Animator!.Controller);
        Assert.Equal("Model", character.Model!.Name);
        // The hinge must hold this character's own body, hence a comparison by reference.
        Assert.Same(character.Rigidbody, character.Hand!.HingeJoint!.ConnectedBody);
        Assert.NotNull(character.CameraFocusBone);
        Assert.Equal(new System.Numerics.Vector3(-1f, 1f, 1f), character.ModelFlipValue);
        Assert.True(character.UnitMovement > 0f);
        // A hard jump has to carry further forward than a front jump, and both must go forward.
        Assert.True(character.JumpControl!.JumpFront.Unit.X > 0f && character.JumpControl.JumpHard.Unit.X > character.JumpControl.JumpFront.Unit.X);
    }

    [Fact]
    public void The_settings_asset_gives_every_field_and_loads_without_a_report()
    {
        string file = Path.Combine(Repository.Assets, "Resources", "Settings", "CharacterSetting.json");
        // The file may hold comments and trailing commas, which the parser rejects by default.
        using var document = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var given = document.RootElement.EnumerateObject().Select(p => p.Name).ToHashSet();
        var fields = typeof(CharacterSetting).GetFields(BindingFlags.Instance | BindingFlags.Public).Select(f => f.Name);
        // The check runs one way: a public field missing from the file fails, while a surplus name
        // in the file passes this line. Names must match in case too.
        Assert.DoesNotContain(fields, f => !given.Contains(f));

        using var fixture = new EngineFixture(Repository.Assets);
        var setting = CharacterSettingHelper.Setting;
        Assert.NotNull(setting);
        Assert.Empty(fixture.Errors);
        Assert.True(setting.RUN_MOVE.Max > setting.RUN_MOVE.Min);
        Assert.Equal(MoveDirection.Axis_Y, setting.LADDER_MOVE.Direction);
    }
}
