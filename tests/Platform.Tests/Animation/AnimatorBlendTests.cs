/*
 * Tests how clips combine into one pose through timed blends, instant switches, stacked layers and
 * missing targets. A test writes a controller as JSON into an AnimatorFixture, builds a rig that
 * names it, runs frames and reads the pose back from the bone. The file has to be written before
 * the rig is built.
 */
using System.Numerics;
using Platform.Animation;

namespace Platform.Tests.Animation;

public class AnimatorBlendTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so four steps make up the 0.5 s blend without
    /// rounding.
    /// </summary>
    private const float Step = 0.125f;

    /// <summary>
    /// Single-key curves hold constant values, so changes in the pose come from the blend and not
    /// from playback. Tests vary the duration by replacing its exact text, so rewording it here
    /// would leave their blends at 0.5 s.
    /// </summary>
    private const string Blend = """
    {
      'parameters': [ { 'name': 'Go', 'type': 'Trigger' } ],
      'clips': {
        'Left':  { 'length': 1, 'loop': true, 'curves': [
          { 'path': 'Bone', 'property': 'position.x', 'keys': [[0, 0]] },
          { 'path': 'Bone', 'property': 'alpha', 'keys': [[0, 1]] },
          { 'path': 'Bone', 'property': 'visible', 'keys': [[0, 1]] },
          { 'path': 'Bone', 'property': 'scale.y', 'keys': [[0, 4]] } ] },
        'Right': { 'length': 1, 'loop': true, 'curves': [
          { 'path': 'Bone', 'property': 'position.x', 'keys': [[0, 10]] },
          { 'path': 'Bone', 'property': 'alpha', 'keys': [[0, 0]] },
          { 'path': 'Bone', 'property': 'visible', 'keys': [[0, 0]] },
          { 'path': 'Bone', 'property': 'rotation', 'keys': [[0, 90]] } ] }
      },
      'states': [
        { 'name': 'A', 'clip': 'Left', 'transitions': [ { 'to': 'B', 'conditions': ['Go'], 'duration': 0.5 } ] },
        { 'name': 'B', 'clip': 'Right' }
      ]
    }
    """;

    /// <summary>
    /// Progress on frame n is (n - 1) / 4 up to 1, since the frame that takes the trigger shows
    /// progress 0. On frame 2 it is 0.25: x is 2.5, scale y goes from 4 towards rest 1 and gives
    /// 3.25, rotation goes from rest 30 towards 90 and gives 45. Visible switches at 0.5, so frame
    /// 3 already has it false.
    /// </summary>
    public static TheoryData<int, bool, float, float, bool, float, float> BlendFrames => new()
    {
        // frame after the trigger, in transition, x, alpha, visible, scale y (A only, rest 1), rotation (B only, rest 30)
        { 1, true, 0f, 1f, true, 4f, 30f },
        { 2, true, 2.5f, 0.75f, true, 3.25f, 45f },
        { 3, true, 5f, 0.5f, false, 2.5f, 60f },
        { 4, true, 7.5f, 0.25f, false, 1.75f, 75f },
        { 5, false, 10f, 0f, false, 1f, 90f },
        { 6, false, 10f, 0f, false, 1f, 90f },
    };

    [Theory]
    [MemberData(nameof(BlendFrames))]
    public void A_blend_mixes_both_clips_by_its_progress_and_switches_flags_halfway(
        int frame, bool inTransition, float x, float alpha, bool visible, float scaleY, float rotation)
    {
        using var f = new AnimatorFixture();
        f.Write("C", Blend);
        TintProbe tint = null!;
        var animator = f.Rig("C", root =>
        {
            var bone = root.Transform.Find("Bone")!;
            // The fixture runs this callback before it adds the animator, so 30 becomes the rest
            // rotation.
            bone.LocalRotation = 30f;
            tint = bone.SceneObject.AddComponent<TintProbe>();
        }, "Bone");
        var boneTransform = animator.Transform.Find("Bone")!;
        f.Frames(1, Step);
        animator.SetTrigger("Go");
        f.Frames(frame, Step);

        Assert.Equal(inTransition, animator.IsInTransition());
        Assert.Equal(x, boneTransform.LocalPosition.X, 4);
        Assert.Equal(alpha, tint.Alpha, 4);
        Assert.Equal(visible, tint.Visible);
        Assert.Equal(scaleY, boneTransform.LocalScale.Y, 4);
        Assert.Equal(rotation, boneTransform.LocalRotation, 4);
        Assert.Equal(inTransition ? "B" : "", animator.GetNextStateInfo().Name);
        // The source stays the current state until the blend is over; the target is reported as
        // next.
        Assert.Equal(inTransition ? "A" : "B", animator.GetCurrentStateInfo().Name);
        Assert.Empty(f.Problems);
    }

    [Fact]
    public void Values_mid_blend_lie_strictly_between_the_two_clips_values()
    {
        using var f = new AnimatorFixture();
        f.Write("C", Blend.Replace("'duration': 0.5", "'duration': 0.3"));
        var animator = f.Rig("C", "Bone");
        var bone = animator.Transform.Find("Bone")!;
        f.Frames(1, 0.01f);
        animator.SetTrigger("Go");
        // This frame takes the trigger and leaves progress at 0, so the comparison starts from x =
        // 0.
        f.Frames(1, 0.01f);
        float last = bone.LocalPosition.X;
        int blendFrames = 0;
        while (animator.IsInTransition())
        {
            f.Frames(1, 0.01f);
            float now = bone.LocalPosition.X;
            // The frame just run may have ended the blend, and x is then 10, which the strict
            // bound would reject.
            if (animator.IsInTransition())
            {
                Assert.True(now > 0f && now < 10f, $"x = {now} mid-blend");
                Assert.True(now > last, $"x went from {last} to {now}");
                blendFrames++;
            }
            last = now;
        }
        // In exact arithmetic 29 frames lie inside the blend (1/30 to 29/30); 0.01 is not exact as
        // a float, so a frame either way is allowed.
        Assert.InRange(blendFrames, 28, 30);
        Assert.Equal(10f, bone.LocalPosition.X);
    }

    [Fact]
    public void Properties_no_playing_clip_animates_return_to_their_rest_values()
    {
        using var f = new AnimatorFixture();
        f.Write("C", Blend.Replace("'duration': 0.5", "'duration': 0"));
        // A rest scale of 2 lets the last checks tell a restored rest value from a plain reset to
        // 1.
        var animator = f.Rig("C", root => root.Transform.Find("Bone")!.LocalScale = new Vector3(1f, 2f, 1f), "Bone");
        var bone = animator.Transform.Find("Bone")!;
        f.Frames(1);
        Assert.Equal(4f, bone.LocalScale.Y);
        animator.SetTrigger("Go");
        f.Frames(1);
        Assert.Equal(2f, bone.LocalScale.Y);
        Assert.Equal(90f, bone.LocalRotation);
    }

    [Fact]
    public void A_later_layer_overrides_only_the_properties_it_animates()
    {
        using var f = new AnimatorFixture();
        // Arms starts in Rest, which has no clip, so the base layer's pose shows through.
        f.Write("C", """
        { 'clips': {
            'Body': { 'curves': [ { 'path': 'Bone', 'property': 'position.x', 'keys': [[0, 1]] }, { 'path': 'Bone', 'property': 'position.y', 'keys': [[0, 2]] } ] },
            'Wave': { 'curves': [ { 'path': 'Bone', 'property': 'position.x', 'keys': [[0, 7]] } ] } },
          'layers': [
            { 'name': 'Base', 'states': [ { 'name': 'Stand', 'clip': 'Body' } ] },
            { 'name': 'Arms', 'states': [ { 'name': 'Rest' }, { 'name': 'Wave', 'clip': 'Wave' } ] } ] }
        """);
        var animator = f.Rig("C", "Bone");
        var bone = animator.Transform.Find("Bone")!;
        f.Frames(1);
        Assert.Equal(new Vector3(1f, 2f, 0f), bone.LocalPosition);

        // Play poses the rig at once, without a frame. Wave has no position.y curve, so y keeps
        // the 2 from the layer below.
        animator.Play("Wave", layer: 1);
        Assert.Equal(new Vector3(7f, 2f, 0f), bone.LocalPosition);
        Assert.Equal(("Stand", "Wave"), (animator.GetCurrentStateInfo(0).Name, animator.GetCurrentStateInfo(1).Name));
        Assert.Equal((2, "Arms", 1), (animator.LayerCount, animator.GetLayerName(1), animator.GetLayerIndex("Arms")));
    }

    [Fact]
    public void A_cross_fade_blends_over_the_given_seconds()
    {
        using var f = new AnimatorFixture();
        f.Write("C", Blend);
        var animator = f.Rig("C", "Bone");
        var bone = animator.Transform.Find("Bone")!;
        f.Frames(1, Step);
        // A fade started between frames advances on the next one: 0.125 s of 0.25 s gives weight
        // 0.5 and x = 5.
        animator.CrossFade("B", 0.25f);
        Assert.True(animator.IsInTransition());
        f.Frames(1, Step);
        Assert.Equal(5f, bone.LocalPosition.X, 4);
        Assert.Equal(0.5f, animator.GetBlendWeight(), 4);
        f.Frames(1, Step);
        Assert.False(animator.IsInTransition());
        Assert.Equal(10f, bone.LocalPosition.X, 4);
    }

    [Fact]
    public void A_missing_child_or_property_is_warned_about_once_and_the_rest_still_plays()
    {
        using var f = new AnimatorFixture();
        f.Write("C", Blend);
        var animator = f.Rig("C", "Other");
        // Reporting per frame would give 25 warnings here instead of five.
        f.Frames(5);
        // Bone is missing: each of its five properties is reported at bind, nothing after.
        Assert.Equal(5, f.Warnings.Count(w => w.Contains("no child 'Bone'") && w.Contains("'Rig'")));
        f.Write("D", Blend);
        var second = f.Rig("D", "Bone");
        f.Frames(1);
        Assert.Single(f.Warnings, w => w.Contains("no component on 'Bone' animates 'alpha'"));
        Assert.Equal("A", second.GetCurrentStateInfo().Name);
        Assert.Equal("A", animator.GetCurrentStateInfo().Name);
    }
}
