namespace Mirel.Utilities;

/// <summary>A named music loop that plays while the character is inside this object's trigger area.</summary>
public class QVABgmTrigger : QVAAudioTriggerBase;
