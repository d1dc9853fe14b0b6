using Platform.Physics;
using Platform.Scenes;

namespace Mirel;

/// <summary>A bone with its own rigid body and hinge joint (the character's hand); ropes connect the joint to their segments.</summary>
public sealed class HingeJointBone : Component
{
    public Body? Rigidbody { get; private set; }

    public HingeJoint? HingeJoint { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        Rigidbody = GetComponent<Body>();
        HingeJoint = GetComponent<HingeJoint>();
    }
}
