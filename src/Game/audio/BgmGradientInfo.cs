using Platform.Physics;
using Platform.Scenes;

namespace Mirel.Utilities;

/// <summary>A music zone: when the character enters its trigger area it asks its handler for its volume; when it leaves, for silence.</summary>
public class BgmGradientInfo : Component, ITriggerListener, ICharacterArea
{
    public bool OnlyCharacter => true;

    protected override void OnCreate() => CharacterAreas.Claim(this);

    /// <summary>The volume the zone's music fades to while the character is inside.</summary>
    public float volume = 1f;

    public Action<float> TriggerEvent = static _ => { };
    public Action ExitEvent = static () => { };

    public void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(GameDefine.PLAYER_TAG)) TriggerEvent(volume);
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(GameDefine.PLAYER_TAG)) ExitEvent();
    }
}
