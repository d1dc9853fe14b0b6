using System.Numerics;
using Mirel.Cameras;
using Status = Mirel.Cameras.CameraFocusPointSetter.Status;

namespace Game.Tests.Camera;

public class CameraFocusPointSetterTests
{
    private const int FadeFrames = 126; // a little over the 2 s fade

    private static (CameraRig Rig, CameraFocusPointSetter Setter, CameraEventJournal Journal) Setup(bool distanceBased = false, float weight = 6f)
    {
        var rig = new CameraRig();
        var attract = rig.Object("Attract", new Vector3(10f, 0f, 0f));
        var setter = rig.Object("FocusPoint", new Vector3(10f, 0f, 0f)).AddComponent<CameraFocusPointSetter>();
        setter.Point = new CameraFocusPoint { attractObject = attract.Transform, weight = weight };
        setter.m_distance_based = distanceBased;
        setter.m_zoom_offset = 2f;
        rig.Frames(1);
        return (rig, setter, new CameraEventJournal());
    }

    public static TheoryData<string[], string[], Status> Sequences => new()
    {
        // calls (outer+/-, inner+/-, wait = let the fades finish) → events raised, final state
        { ["inner+"], [], Status.LockOnCue },
        { ["outer-"], [], Status.IgnoreCue },
        { ["outer+"], ["Focus Add w=6"], Status.WeightAverage },
        { ["outer+", "outer+", "inner-"], ["Focus Add w=6"], Status.WeightAverage },
        { ["outer+", "wait", "inner+", "wait"], ["Focus Add w=6", "Focus Remove w=6"], Status.LockOnCue },
        // Back in while the exit's fade runs: the point never left the pool, so it is neither added twice nor removed.
        { ["outer+", "wait", "outer-", "outer+", "wait"], ["Focus Add w=6"], Status.WeightAverage },
        { ["outer+", "wait", "outer-", "outer+", "outer-", "wait"], ["Focus Add w=6", "Focus Remove w=6"], Status.IgnoreCue },
        {
            ["outer+", "wait", "inner+", "wait", "inner-", "wait", "outer-", "wait"],
            ["Focus Add w=6", "Focus Remove w=6", "Focus Add w=6", "Focus Remove w=6"], Status.IgnoreCue
        },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void The_circles_move_the_point_between_ignored_weighted_and_withdrawn(string[] calls, string[] events, Status status)
    {
        var (rig, setter, journal) = Setup();
        using (rig)
        using (journal)
        {
            foreach (var call in calls)
            {
                switch (call)
                {
                    case "outer+": setter.OuterCircleEnter(); break;
                    case "outer-": setter.OuterCircleExit(); break;
                    case "inner+": setter.InnerCircleEnter(); break;
                    case "inner-": setter.InnerCircleExit(); break;
                    case "wait": rig.Frames(FadeFrames); break;
                }
            }

            Assert.Equal(events, journal.Lines);
            Assert.Equal(status, setter.m_status);
            Assert.Equal(status == Status.WeightAverage ? 1 : 0, rig.Controller.m_pointPool.Count);
            Assert.Empty(rig.Errors);
            // Every sequence that ends on a finished fade leaves the point at its full weight.
            if (calls[^1] == "wait") Assert.Equal(6f, setter.Point.weight);
        }
    }

    [Fact]
    public void Entering_fades_the_weight_in_over_two_seconds_and_leaving_fades_it_out_before_withdrawing_the_point()
    {
        var (rig, setter, journal) = Setup();
        using (rig)
        using (journal)
        {
            rig.HugeBound();
            setter.OuterCircleEnter();
            Assert.Equal(0f, setter.Point.weight);
            rig.Frames(60);
            Assert.Equal(3f, setter.Point.weight, 3); // in-out sine is halfway at half time
            rig.Frames(61);
            Assert.Equal(6f, setter.Point.weight);
            Assert.Null(setter.m_tween);
            rig.Controller.SetCameraImmdiate(false);
            Assert.Equal(60f / 16f, rig.CameraPosition.X, 3); // the aim reads the live weight

            setter.OuterCircleExit();
            rig.Frames(60);
            Assert.Equal(3f, setter.Point.weight, 3);
            Assert.Equal(["Focus Add w=6"], journal.Lines);
            rig.Frames(61);
            // Withdrawn at the end of the fade, its weight given back for the next entry.
            Assert.Equal(["Focus Add w=6", "Focus Remove w=6"], journal.Lines);
            Assert.Equal((6f, 0f), (setter.Point.weight, setter.m_oriWeight));
            Assert.Empty(rig.Controller.m_pointPool);
        }
    }

    public static TheoryData<float, float, float> Distances => new()
    {
        // character x (the point is at 10, entered from 4) → weight, zoom ratio
        { 4f, 0f, 1f },
        { 7f, 4f, 1.5f },
        { 10f, 8f, 2f },
        // farther than at entry: the weight turns negative
        { 1f, -4f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void A_distance_based_point_weighs_and_zooms_by_how_near_the_character_is(float x, float weight, float ratio)
    {
        var (rig, setter, journal) = Setup(distanceBased: true, weight: 8f);
        using (rig)
        using (journal)
        {
            rig.MoveCharacter(4f, 0f);
            setter.OuterCircleEnter();
            Assert.Equal(8f, setter.Point.weight); // no fade

            rig.MoveCharacter(x, 0f);
            rig.Frames(1);

            Assert.Equal(weight, setter.Point.weight, 4);
            Assert.Equal(ratio, journal.FocusEvents[^1].zoom_ratio, 4);
            Assert.Equal(ratio, rig.Controller.m_focus_zoom, 4);
            Assert.Equal(Vector3.Zero, rig.Controller.m_additionalPanOffset);

            setter.OuterCircleExit();
            Assert.Equal(8f, setter.Point.weight);
            // Withdrawn with the weight it had, then given back its weight at entry, and the zoom released.
            Assert.Equal([$"Focus Remove w={weight.ToString(System.Globalization.CultureInfo.InvariantCulture)}", "Focus Zoom 1"], journal.Lines.TakeLast(2));
            Assert.Equal(1f, rig.Controller.m_focus_zoom);
        }
    }

    [Fact]
    public void A_distance_based_point_without_a_zoom_of_its_own_raises_no_zoom()
    {
        var (rig, setter, journal) = Setup(distanceBased: true, weight: 8f);
        using (rig)
        using (journal)
        {
            setter.m_zoom_offset = 1f;
            rig.MoveCharacter(4f, 0f);
            setter.OuterCircleEnter();
            rig.MoveCharacter(7f, 0f);
            rig.Frames(3);

            Assert.Equal(4f, setter.Point.weight, 4);
            Assert.Equal(["Focus Add w=8"], journal.Lines);
        }
    }
}
