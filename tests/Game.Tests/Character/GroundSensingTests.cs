using System.Numerics;
using Platform.Physics;
using GroundType = Mirel.Characters.Character.GroundType;

namespace Game.Tests.Character;

public class GroundSensingTests
{
    private const float Half = 0.17f; // half the capsule's width: the side rays start there

    /// <summary>
    /// Ground turned by <c>degrees</c> about the point (0, 0) (negative turns fall away to the right), the character's
    /// feet at <c>feetX</c>, <c>gap</c> above the ground under its higher side.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, GroundType, bool, bool> Cases => new()
    {
        // name, degrees, feetX, gap, expected distance, expected angle, type, grounded at step 1, at step 2
        { "flat, feet on the ground", 0f, 0f, 0f, 0f, 0f, GroundType.NormalGround, true, true },
        { "flat, a little above", 0f, 0f, 0.08f, 0.08f, 0f, GroundType.NormalGround, true, true },
        { "flat, too far above", 0f, 0f, 0.3f, 0.3f, 0f, GroundType.NormalGround, false, false },
        { "30 degrees down to the right", -30f, 0f, 0.05f, 0.05f, 30f, GroundType.NormalGround, true, true },
        { "30 degrees down to the left", 30f, 0f, 0.05f, 0.05f, -30f, GroundType.NormalGround, true, true },
        { "46 degrees is a slope", -46f, 0f, 0.05f, 0.05f, 46f, GroundType.Slope, true, true },
        { "60 degrees is a wall: grounded no more from the next step", -60f, 0f, 0.05f, 0.05f, 60f, GroundType.Wall, true, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_nearest_of_three_rays_measures_distance_and_angle(
        string name, float degrees, float feetX, float gap, float distance, float angle, GroundType type, bool grounded1, bool grounded2)
    {
        _ = name;
        using var world = new CharacterWorld();
        world.Ground(Vector2.Zero, 12f, degrees);
        // Height of the ground under the character's higher side.
        float slope = MathF.Tan(degrees * MathF.PI / 180f);
        float sideX = feetX + (slope >= 0f ? Half : -Half);
        float groundY = slope * sideX;
        var character = world.Character(new Vector2(feetX, groundY + gap), BodyType.Kinematic);

        world.Frames(1);
        Assert.Equal(distance, character.GroundDistance, 0.01f);
        Assert.Equal(angle, character.GroundAngle, 0.05f);
        Assert.Equal(type, character.CurrentGroundType);
        Assert.Equal(grounded1, character.IsGrounded);
        // On flat ground the rays tie: a side ray wins over the centre, the right over the left.
        Assert.Equal(slope < 0f ? 2 : 1, character.PickedRay);

        world.Frames(1);
        Assert.Equal(grounded2, character.IsGrounded);
    }

    [Theory]
    [InlineData(0.1f, true, 2)]    // ground to the left: centre and right side over the drop, the left side on the ledge
    [InlineData(-0.1f, true, 1)]   // ground to the right: only the right side over it
    [InlineData(0.25f, false, -1)] // every ray over the drop
    public void A_ledge_under_one_side_keeps_the_character_grounded(float overhang, bool grounded, int picked)
    {
        using var world = new CharacterWorld();
        // Ground ending at x = 0 (to the left) or starting at x = 0 (to the right).
        bool ledgeOnLeft = overhang > 0f;
        world.Ground(new Vector2(ledgeOnLeft ? -3f : 3f, 0f), 6f);
        var character = world.Character(new Vector2(overhang, 0f), BodyType.Kinematic);

        world.Frames(1);
        Assert.Equal(grounded, character.IsGrounded);
        Assert.Equal(picked, character.PickedRay);
        Assert.Equal(grounded ? 0f : 50f, character.GroundDistance, 0.01f);
    }

    [Fact]
    public void With_no_ground_anywhere_the_distance_is_fifty_and_the_angle_zero()
    {
        using var world = new CharacterWorld();
        world.Ground(new Vector2(0f, -60f), 12f, -30f); // beyond the rays' 50 units
        var character = world.Character(new Vector2(0f, 0f), BodyType.Kinematic);

        world.Frames(1);
        Assert.Equal(50f, character.GroundDistance);
        Assert.Equal(0f, character.GroundAngle);
        Assert.False(character.IsGrounded);
        Assert.Equal(-1, character.PickedRay);
    }

    [Fact]
    public void Ground_on_a_layer_outside_the_mask_is_not_seen()
    {
        using var world = new CharacterWorld();
        var ground = world.Ground(Vector2.Zero, 6f);
        ground.Layer = Mirel.Layers.Trigger;
        var character = world.Character(Vector2.Zero, BodyType.Kinematic);

        world.Frames(1);
        Assert.Equal(50f, character.GroundDistance);
        Assert.False(character.IsGrounded);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_a_slope_the_character_slips_when_it_faces_down_it(bool faceDownhill)
    {
        using var world = new CharacterWorld();
        world.Ground(Vector2.Zero, 12f, -46f); // falls away to the right
        float groundY = MathF.Tan(-46f * MathF.PI / 180f) * -Half;
        var character = world.Character(new Vector2(0f, groundY + 0.02f), BodyType.Kinematic);
        if (!faceDownhill) character.Face(false);

        world.Frames(1);
        Assert.Equal(GroundType.Slope, character.CurrentGroundType);
        Assert.Equal(faceDownhill, character.OnSlope);
    }
}
