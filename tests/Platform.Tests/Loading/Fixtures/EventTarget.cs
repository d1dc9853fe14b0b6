/*
 * Offers scene events methods with different parameters and records calls as journal lines that
 * start with the object's name, so a test can see who was called, with what and in which order.
 * Fail throws instead and leaves no line.
 */
using Platform.Scenes;

namespace Platform.Tests.Loading.Fixtures;

/// <summary>Public methods of each kind a scene event may call; each notes its call in the journal.</summary>
public sealed class EventTarget : Component
{
    public void Ping() => Journal.Add($"{Name}.Ping");
    public void Touched(SceneObject? who) => Journal.Add($"{Name}.Touched {who?.Name ?? "nothing"}");
    public void SetLevel(int level) => Journal.Add($"{Name}.SetLevel {level}");
    /// <summary>
    /// Invariant culture writes 1.5 with a point whatever the machine's language.
    /// </summary>
    public void SetSpeed(float speed) => Journal.Add($"{Name}.SetSpeed {speed.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
    public void Say(string text) => Journal.Add($"{Name}.Say {text}");
    public void Toggle(bool on) => Journal.Add($"{Name}.Toggle {on}");
    public void Face(Facing facing) => Journal.Add($"{Name}.Face {facing}");
    public bool TryOpen() { Journal.Add($"{Name}.TryOpen"); return true; }
    public void Move(float x, float y) => Journal.Add(FormattableString.Invariant($"{Name}.Move {x} {y}"));
    public void Fail() => throw new InvalidOperationException("broken on purpose");
    /// <summary>
    /// Private, so it is not among the public methods an event can name.
    /// </summary>
    private void Hidden() => Journal.Add("hidden");

    internal void CallHidden() => Hidden();
}
