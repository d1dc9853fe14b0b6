/*
 * Tests the loop whose volume follows the character's distance from the centre of a circular
 * trigger area. Each test places a QVADistanceAudioTrigger with a circle collider, moves a
 * kinematic player and runs frames so that physics and the trigger can react. The volume is then
 * read from the source behind trigger.Info, which is null while the player is outside.
 */
using System.Numerics;
using Mirel.Utilities;
using Platform.Physics;

namespace Game.Tests.Audio;

public class DistanceLoopTests
{
    /// <summary>
    /// The expected volume is (1 - distance / (radius * axis scale)) squared, and 0 past the rim.
    /// At distance 0.5 with radius 2 that is 0.75 * 0.75 = 0.5625; at scale 2 and distance 2 it is
    /// 0.5 * 0.5 = 0.25.
    /// </summary>
    public static TheoryData<float, float, Axis, float, float> Cases => new()
    {
        // object scale x, y; the axis that scales the radius; the character's distance from the centre (radius 2);
        // the loop's volume
        { 1f, 1f, Axis.X, 0f, 1f },
        { 1f, 1f, Axis.X, 0.5f, 0.5625f },
        { 1f, 1f, Axis.X, 1f, 0.25f },
        { 1f, 1f, Axis.X, 1.5f, 0.0625f },
        { 1f, 1f, Axis.X, 2f, 0f },          // the rim
        { 2f, 2f, Axis.X, 2f, 0.25f },       // twice the size: halfway
        { 1f, 2f, Axis.Y, 2f, 0.25f },
        { 1f, 2f, Axis.X, 3f, 0f },          // inside the (larger) circle, but past the radius on the chosen axis
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_distance_scaled_loop_is_loudest_at_the_centre_and_silent_at_the_rim(float scaleX, float scaleY, Axis axis, float distance, float expected)
    {
        using var content = new AudioContent().Music("Ambience/Waterfall", 5f);
        using var stage = new AudioStage(content);
        var obj = stage.Object("Waterfall", new Vector2(10f, 0f));
        obj.Transform.LocalScale = new Vector3(scaleX, scaleY, 1f);
        obj.AddComponent<CircleCollider>();
        var trigger = stage.Add<QVADistanceAudioTrigger>(obj, t =>
        {
            t.m_musicName = "Ambience/Waterfall";
            t.m_radius = 2f;
            t.m_considerAxis = axis;
        });
        // Starts 20 units from the centre, outside even the doubled circle of radius 4, so no loop
        // may exist yet.
        var player = stage.Player(new Vector2(30f, 0f));
        stage.Frames(2);
        Assert.Null(trigger.Info);
        // The test never sets IsTrigger itself; the component has to do it.
        Assert.True(obj.GetComponent<CircleCollider>()!.IsTrigger);

        player.Position = new Vector2(10f + distance, 0f);
        stage.Frames(3);

        var source = trigger.Info!.audioSource!;
        Assert.True(source.IsPlaying);
        Assert.Equal(expected, source.Volume, 0.0001f);
    }

    [Fact]
    public void Walking_toward_the_centre_raises_the_volume_and_leaving_fades_the_loop_out()
    {
        using var content = new AudioContent().Music("Ambience/Waterfall", 5f);
        using var stage = new AudioStage(content);
        var obj = stage.Object("Waterfall");
        obj.AddComponent<CircleCollider>();
        var trigger = stage.Add<QVADistanceAudioTrigger>(obj, t =>
        {
            t.m_musicName = "Ambience/Waterfall";
            t.m_radius = 3f;
        });
        var player = stage.Player(new Vector2(2.5f, 0f));
        var volumes = new List<float>();
        // Steps of 0.5 are exact in binary, so the sixth and last position is exactly 0, where
        // full volume is expected.
        for (float x = 2.5f; x >= 0f; x -= 0.5f)
        {
            player.Position = new Vector2(x, 0f);
            stage.Frames(2);
            volumes.Add(trigger.Info!.audioSource!.Volume);
        }
        // Equal to its own sorted copy means the volume never fell on the way in.
        Assert.Equal(volumes.Order(), volumes);
        Assert.Equal(1f, volumes[^1], 0.0001f);

        // Kept in a local because Info becomes null on leaving while the source is still fading.
        var source = trigger.Info!.audioSource!;
        player.Position = new Vector2(10f, 0f);
        stage.Frames(2);
        Assert.Null(trigger.Info);
        stage.Seconds(1.1f);
        Assert.False(source.IsPlaying);
        Assert.True(source.SceneObject.IsDestroyed);
    }
}
