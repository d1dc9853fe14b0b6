using Platform.Physics;
using Platform.Scenes;
using Tavrik.Cores;

namespace Mirel.FX;

/// <summary>One of the character's moments and the named effect it takes in an area.</summary>
public sealed class CharacterFXSetterData
{
    public FXType m_type = FXType.Walk;
    public string m_SFXName = "";
}

/// <summary>Gives the character other footsteps and landings while it is in the area (stone, wood, water), its own again when it leaves.</summary>
public sealed class CharacterFXSettingTrigger : Component, ITriggerListener, ICharacterArea
{
    public bool OnlyCharacter => true;

    protected override void OnCreate() => CharacterAreas.Claim(this);

    public List<CharacterFXSetterData> m_datas = new();

    public void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(GameDefine.PLAYER_TAG)) return;
        foreach (var data in m_datas) DomainEvents.Raise(new CharacterFXSetEvent(true, data.m_type, data.m_SFXName));
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.SceneObject.CompareTag(GameDefine.PLAYER_TAG) || m_datas.Count == 0) return;
        DomainEvents.Raise(new CharacterFXSetEvent(false, m_datas[0].m_type, m_datas[0].m_SFXName));
    }
}
