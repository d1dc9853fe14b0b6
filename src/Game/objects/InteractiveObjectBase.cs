using Mirel.Characters;
using Platform.Scenes;

namespace Mirel;

/// <summary>
/// An object the character can engage with (box, ladder, board). It asks to be entered when the character comes
/// into its area, states its priority and the character state it needs, and is told when it was entered, left or
/// taken away. The character manager chooses among the objects asking (see <see cref="CharacterManager"/>).
/// Derived objects override the five object-specific operations.
/// </summary>
public class InteractiveObjectBase : Component
{
    public const int PRIORITY_DEFAULT = 0;
    public const int PRIORITY_ORDER = 1;
    public const int PRIORITY_FORCE = 2;

    private const string NEED_TO_OVERRIDE = "[InteractiveObjectBase] Need to override.";

    protected bool m_isEnter;
    protected InteractiveObjectState m_baseState = InteractiveObjectState.NotTrigger;

    /// <summary>The character is inside the object's trigger area.</summary>
    public bool IsEnter => m_isEnter;

    public InteractiveObjectState BaseState => m_baseState;

    /// <summary>Bound to the enter event of the object's trigger area.</summary>
    public virtual void OnTriggerEnter()
    {
        m_isEnter = true;
        m_baseState = InteractiveObjectState.RequestEnter;
        CharacterManager.I?.RequestEnter(this);
    }

    /// <summary>Bound to the exit event of the object's trigger area.</summary>
    public virtual void OnTriggerExit()
    {
        m_isEnter = false;
        CharacterManager.Existing?.RequestExit(this);
    }

    /// <summary>The character manager's answer to a request.</summary>
    public void ResponseEnter(bool isAllow)
    {
        if (!isAllow)
        {
            m_baseState = InteractiveObjectState.Waiting;
            return;
        }
        m_baseState = InteractiveObjectState.Running;
        OnEnter();
    }

    /// <summary>The character left the area of this, its current object.</summary>
    public void ResponseExit()
    {
        m_baseState = InteractiveObjectState.NotTrigger;
        OnAutoExit();
    }

    /// <summary>Another object became the character's current object.</summary>
    public void OnResponseForceExit()
    {
        m_baseState = InteractiveObjectState.ForceExit;
        OnForceExit();
    }

    public virtual void OnEnter() => Engine.Log.Error(NEED_TO_OVERRIDE);

    public virtual void OnAutoExit() => Engine.Log.Error(NEED_TO_OVERRIDE);

    public virtual void OnForceExit() => Engine.Log.Error(NEED_TO_OVERRIDE);

    public virtual int GetPriority()
    {
        Engine.Log.Error(NEED_TO_OVERRIDE);
        return PRIORITY_DEFAULT;
    }

    public virtual CharacterState GetCharacterState()
    {
        Engine.Log.Error(NEED_TO_OVERRIDE);
        return CharacterState.Normal;
    }
}
