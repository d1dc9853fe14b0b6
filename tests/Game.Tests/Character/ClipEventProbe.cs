using Platform.Scenes;

namespace Game.Tests.Character;

/// <summary>Stands in for the game's sound trigger on the character model: records the clip events it receives, in order.</summary>
public sealed class ClipEventProbe : Component
{
    public List<string> Calls { get; } = new();

    public int Count(string method) => Calls.Count(c => c == method);

    private void NiraStep() => Calls.Add(nameof(NiraStep));
    private void NiraJumpStart() => Calls.Add(nameof(NiraJumpStart));
    private void NiraLanding() => Calls.Add(nameof(NiraLanding));
    private void NiraSlip() => Calls.Add(nameof(NiraSlip));
}
