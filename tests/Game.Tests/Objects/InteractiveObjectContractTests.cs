/*
 * Runs small text scripts against the real CharacterManager to pin down which interactive object
 * it makes current. Each row of Rules gets a fresh world and two probes, whose trigger methods and
 * priorities the script drives step by step. Afterwards the test compares the manager's current
 * object and character state, each probe's request state, and the callbacks each probe received in
 * order.
 */
using Game.Tests.Character;
using Mirel;
using Mirel.Characters;

namespace Game.Tests.Objects;

/// <summary>
/// The choice of the character's object, rule by rule: two probes a and b ask, change priority and leave through a
/// small script; each row states the rule and what must hold afterwards.
/// </summary>
public class InteractiveObjectContractTests
{
    private sealed class Probe : InteractiveObjectBase
    {
        /// <summary>
        /// Returned live by GetPriority, so a script can change it while a request is already
        /// waiting. It starts at 0, which the manager refuses, so a script has to set it before a
        /// probe can be chosen.
        /// </summary>
        public int Priority;
        public CharacterState State = CharacterState.Box;
        public readonly List<string> Calls = new();

        public override void OnEnter() => Calls.Add("enter");
        public override void OnAutoExit() => Calls.Add("auto");
        public override void OnForceExit() => Calls.Add("force");
        public override int GetPriority() => Priority;
        public override CharacterState GetCharacterState() => State;
    }

    /// <summary>
    /// Requests are settled without a frame: in "a=1 b=2 a+ b+" a enters at once and b then forces
    /// it out. A priority changed later is picked up by the next f: in "a=1 b=1 a+ b+ b=2 f" the
    /// frame finds 2 above 1 and swaps them. Scripts ending in "f f" show that the outcome holds
    /// for a second frame.
    /// </summary>
    public static TheoryData<string, string, string, string, string, string, string> Rules => new()
    {
        // rule; script (a+ asks, a- leaves, a=N sets a priority, f runs a frame); current; a's state; b's state; a's calls; b's calls
        { "among equal priorities the earlier request wins and the later one waits",
            "a=2 b=2 a+ b+ f", "a", "Running", "Waiting", "enter", "" },
        { "an object of priority 0 is refused and never chosen",
            "a=0 b=0 a+ f f", "-", "Waiting", "NotTrigger", "", "" },
        { "a strictly higher priority takes over in the next frame and forces the old object out",
            "a=1 b=1 a+ b+ b=2 f", "b", "ForceExit", "Running", "enter force", "enter" },
        { "an equal priority never takes the character from the current object",
            "a=2 b=1 a+ b+ b=2 f f", "a", "Running", "Waiting", "enter", "" },
        { "the current object's own priority is the bar, even after it drops",
            "a=2 b=1 a+ b+ a=1 f", "a", "Running", "Waiting", "enter", "" },
        { "a current object that drops below a waiting one loses it",
            "a=2 b=1 a+ b+ a=0 f", "b", "ForceExit", "Running", "enter force", "enter" },
        { "leaving the current object's area exits it and clears the choice",
            "a=2 a+ a- f", "-", "NotTrigger", "NotTrigger", "enter auto", "" },
        { "leaving an area that is not current drops only its request",
            "a=1 b=1 a+ b+ b- b=2 f", "a", "Running", "Waiting", "enter", "" },
        { "once the current object is left, a waiting one is chosen in the next frame",
            "a=2 b=2 a+ b+ a- f", "b", "NotTrigger", "Running", "enter auto", "enter" },
        { "asking twice keeps one request",
            "a=2 a+ a+ a- f", "-", "NotTrigger", "NotTrigger", "enter auto", "" },
        { "a later request of higher priority takes over at once",
            "a=1 b=2 a+ b+", "b", "ForceExit", "Running", "enter force", "enter" },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void The_character_manager_chooses_its_object_by_the_contract(
        string rule, string script, string current, string aState, string bState, string aCalls, string bCalls)
    {
        using var world = new CharacterWorld();
        var manager = CharacterManager.I!;
        // This frame runs before the probes exist, so the only frames they see are the script's
        // own.
        world.Frames(1);
        var a = world.Fixture.Add<Probe>("a");
        var b = world.Fixture.Add<Probe>("b");
        // Differs from a's Box, so the last assertion can tell whose character state the manager
        // took.
        b.State = CharacterState.Ladder;
        foreach (var step in script.Split(' '))
        {
            if (step == "f") { world.Frames(1); continue; }
            // The first letter picks the probe and the second character the action; for "b=2" the
            // number is read from index 2 on.
            var probe = step[0] == 'a' ? a : b;
            if (step[1] == '+') probe.OnTriggerEnter();
            else if (step[1] == '-') probe.OnTriggerExit();
            else probe.Priority = int.Parse(step[2..]);
        }
        // A "-" in the row falls through to null, meaning that no object may be current.
        var expected = current switch { "a" => a, "b" => b, _ => null };
        Assert.True(ReferenceEquals(expected, manager.CurrentInteractiveObject), $"{rule}: current object");
        Assert.Equal((rule, aState, bState), (rule, a.BaseState.ToString(), b.BaseState.ToString()));
        Assert.Equal((rule, aCalls, bCalls), (rule, string.Join(' ', a.Calls), string.Join(' ', b.Calls)));
        // With no current object the character has to be back in Normal.
        var state = expected?.GetCharacterState() ?? CharacterState.Normal;
        Assert.Equal((rule, state), (rule, manager.CurrentCharacterState));
    }
}
