namespace Platform.Animation;

/// <summary>A named parameter of an animator controller with its kind and starting value.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(int index, string name, AnimatorParameterKind kind, float defaultFloat, int defaultInt, bool defaultBool)
    {
        Index = index;
        Name = name;
        Hash = Animator.StringToHash(name);
        Kind = kind;
        DefaultFloat = defaultFloat;
        DefaultInt = defaultInt;
        DefaultBool = defaultBool;
    }

    /// <summary>Position in the controller's parameter list.</summary>
    public int Index { get; }
    public string Name { get; }
    public int Hash { get; }
    public AnimatorParameterKind Kind { get; }
    public float DefaultFloat { get; }
    public int DefaultInt { get; }

    /// <summary>Starting value of a bool; triggers always start unset.</summary>
    public bool DefaultBool { get; }
}
