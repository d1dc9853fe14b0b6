using System.Numerics;
using Platform.Physics;
using Platform.Scenes;
using Platform.Scenes.Loading;

namespace Mirel.Objects;

/// <summary>
/// Builds a rope's segments: appends <see cref="amount"/> copies of <see cref="RopeTemplate"/> below the last
/// child, each <see cref="y_offset"/> lower in local y and hinged to the one above. A rope placed in a chapter
/// carries its first segment and a generator that builds the rest when the rope is loaded, so a rope's length is
/// one number in the chapter's layout.
/// </summary>
public sealed class RopeGenerator : Component
{
    public TemplateName RopeTemplate;

    public float y_offset = 2f;

    public int amount = 1;

    /// <summary>Builds the segments when the rope is loaded (off: only <see cref="Generate"/> builds them).</summary>
    public bool GenerateOnLoad = true;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (GenerateOnLoad) Generate();
    }

    /// <summary>Appends the segments; each is hinged to the rigid body of the segment above it.</summary>
    public void Generate()
    {
        if (RopeTemplate.IsEmpty)
        {
            Engine.Log.Error($"RopeGenerator on '{SceneObject.Path}': field 'RopeTemplate' names no segment template.");
            return;
        }
        for (int i = 0; i < amount; i++)
        {
            if (Transform.ChildCount == 0)
            {
                Engine.Log.Error($"RopeGenerator on '{SceneObject.Path}': the rope has no first segment to hang the others from.");
                return;
            }
            var last = Transform.GetChild(Transform.ChildCount - 1);
            var copy = RopeTemplate.Instantiate(Transform);
            if (copy is null) return;
            copy.Name = $"{copy.Name}{SegmentCount() - 1}";
            var t = copy.Transform;
            t.LocalScale = last.LocalScale;
            t.LocalPosition = last.LocalPosition - new Vector3(0f, y_offset, 0f);
            var joint = copy.GetComponent<HingeJoint>();
            if (joint is not null) joint.ConnectedBody = last.SceneObject.GetComponent<Body>();
        }
        IgnoreTriggersWithin();
    }

    // Neighbouring segments' grab areas overlap each other and the capsules beside them, which would make dozens
    // of trigger pairs a step that no listener cares for (the grab area heeds only the character). Contacts
    // between the capsules are left as they are.
    private void IgnoreTriggersWithin()
    {
        var colliders = GetComponentsInChildren<Collider>(includeInactive: true);
        for (int i = 0; i < colliders.Count; i++)
            for (int j = i + 1; j < colliders.Count; j++)
                if (colliders[i].IsTrigger || colliders[j].IsTrigger) colliders[i].IgnoreCollision(colliders[j]);
    }

    private int SegmentCount()
    {
        int count = 0;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.GetComponent<Body>() is not null) count++;
        return count;
    }
}
