using Platform.Physics;
using Platform.Scenes;

namespace Mirel.Cameras;

/// <summary>A chapter's camera bound: the area of the collider on its object is all the camera may show.</summary>
public sealed class LevelBound : Component
{
    public Collider? Collider { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        Collider = GetComponent<Collider>();
        // The bound is read, never entered: nothing need meet it but the character, whose pair with it is harmless.
        CharacterAreas.Claim(this);
    }
}
