/*
 * Tests the parameters that drive transitions: setting and reading them by name or hash, their
 * defaults, how conditions compare them and how long a trigger lasts. The controllers here have no
 * clips, so the outcome shows in the name of the current state and not in a pose. Values are set
 * between frames, and the next frame evaluates the conditions. The transitions have no duration,
 * so a change of state is complete on the frame that takes it.
 */
using Platform.Animation;

namespace Platform.Tests.Animation;

public class AnimatorParameterTests
{
    /// <summary>Idle goes to Hit when <paramref name="condition"/> on parameter P holds.</summary>
    private static string OneCondition(string kind, string condition, string defaultJson = "") => $$"""
    {
      'parameters': [ { 'name': 'P', 'type': '{{kind}}' {{(defaultJson.Length > 0 ? ", 'default': " + defaultJson : "")}} } ],
      'states': [
        { 'name': 'Idle', 'transitions': [ { 'to': 'Hit', 'conditions': ['{{condition}}'] } ] },
        { 'name': 'Hit' }
      ]
    }
    """;

    /// <summary>
    /// Comparisons are strict, so 2 fails both "P &gt; 2" and "P &lt; 2". An empty default leaves
    /// the key out: a Bool with neither default nor value is false, and "!P" holds. The Float rows
    /// use values that are exact in binary, which makes == and != dependable.
    /// </summary>
    public static TheoryData<string, string, string, string, bool> Conditions => new()
    {
        // kind, condition, default, value set before the update ("" sets nothing), transition taken
        { "Trigger", "P", "", "set", true },
        { "Trigger", "P", "", "", false },
        { "Bool", "P", "", "true", true },
        { "Bool", "P", "", "false", false },
        { "Bool", "!P", "true", "false", true },
        { "Bool", "!P", "true", "true", false },
        { "Bool", "!P", "", "", true },
        { "Int", "P > 2", "", "3", true },
        { "Int", "P > 2", "", "2", false },
        { "Int", "P < 2", "", "1", true },
        { "Int", "P < 2", "", "2", false },
        { "Int", "P == 2", "", "2", true },
        { "Int", "P == 2", "", "3", false },
        { "Int", "P != 2", "", "3", true },
        { "Int", "P != 2", "2", "", false },
        { "Int", "P > 2", "5", "", true },
        { "Float", "P > 0.5", "", "0.75", true },
        { "Float", "P > 0.5", "", "0.5", false },
        { "Float", "P < -0.5", "", "-1", true },
        { "Float", "P < -0.5", "", "-0.5", false },
        { "Float", "P == 1.5", "", "1.5", true },
        { "Float", "P != 1.5", "", "1.5", false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void A_condition_on_each_kind_of_parameter_decides_the_transition(string kind, string condition, string defaultJson, string value, bool taken)
    {
        using var f = new AnimatorFixture();
        f.Write("C", OneCondition(kind, condition, defaultJson));
        var animator = f.Rig("C");
        // A row with an empty value matches no case, which leaves the parameter at its default.
        switch (kind)
        {
            case "Trigger" when value == "set": animator.SetTrigger("P"); break;
            case "Bool" when value.Length > 0: animator.SetBool("P", value == "true"); break;
            case "Int" when value.Length > 0: animator.SetInteger("P", int.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
            // The table writes a decimal point, which a culture with decimal commas would misread.
            // Setting by hash here covers that overload as well.
            case "Float" when value.Length > 0: animator.SetFloat(Animator.StringToHash("P"), float.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
        f.Frames(1);
        Assert.Equal(taken ? "Hit" : "Idle", animator.GetCurrentStateInfo().Name);
        Assert.Empty(f.Problems);
    }

    /// <summary>
    /// A needs Go and Ready, B needs Go alone. A trigger can so be held pending in A, and one that
    /// outlived its transition could carry the animator back from B.
    /// </summary>
    private const string PingPong = """
    {
      'parameters': [ { 'name': 'Go', 'type': 'Trigger' }, { 'name': 'Ready', 'type': 'Bool' } ],
      'states': [
        { 'name': 'A', 'transitions': [ { 'to': 'B', 'conditions': ['Go', 'Ready'] } ] },
        { 'name': 'B', 'transitions': [ { 'to': 'A', 'conditions': ['Go'] } ] }
      ]
    }
    """;

    [Fact]
    public void A_trigger_stays_set_until_a_transition_uses_it_and_is_used_once()
    {
        using var f = new AnimatorFixture();
        f.Write("C", PingPong);
        var animator = f.Rig("C");
        animator.SetTrigger("Go");
        // Ready is still false, so the transition fails on its other condition, and the trigger
        // must survive being tested three times.
        f.Frames(3);
        Assert.Equal("A", animator.GetCurrentStateInfo().Name);
        Assert.True(animator.GetBool("Go"));

        animator.SetBool("Ready", true);
        f.Frames(5);
        // One trigger takes one transition: B's own "Go" transition does not fire on the same trigger.
        Assert.Equal("B", animator.GetCurrentStateInfo().Name);
        Assert.False(animator.GetBool("Go"));
    }

    [Fact]
    public void A_reset_trigger_takes_no_transition()
    {
        using var f = new AnimatorFixture();
        f.Write("C", PingPong);
        var animator = f.Rig("C");
        // With Ready set, the cleared trigger is the one thing that keeps the animator in A.
        animator.SetBool("Ready", true);
        animator.SetTrigger("Go");
        animator.ResetTrigger(Animator.StringToHash("Go"));
        f.Frames(2);
        Assert.Equal("A", animator.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void Values_read_back_and_start_from_their_defaults()
    {
        using var f = new AnimatorFixture();
        f.Write("C", """
        { 'parameters': [ { 'name': 'B', 'type': 'Bool', 'default': true }, { 'name': 'I', 'type': 'Int', 'default': -4 }, { 'name': 'F', 'type': 'Float', 'default': 2.5 } ],
          'states': [ { 'name': 'A' } ] }
        """);
        var animator = f.Rig("C");
        // No frame has run yet: defaults can be read as soon as the rig is built.
        Assert.Equal((true, -4, 2.5f), (animator.GetBool("B"), animator.GetInteger("I"), animator.GetFloat("F")));
        animator.SetBool(Animator.StringToHash("B"), false);
        animator.SetInteger(Animator.StringToHash("I"), 9);
        animator.SetFloat("F", -1f);
        Assert.Equal((false, 9, -1f), (animator.GetBool(Animator.StringToHash("B")), animator.GetInteger(Animator.StringToHash("I")), animator.GetFloat(Animator.StringToHash("F"))));
        Assert.True(animator.HasParameter("I"));
        Assert.False(animator.HasParameter("Nope"));
        Assert.Empty(f.Problems);
    }

    [Fact]
    public void An_unknown_or_mistyped_parameter_is_warned_about_once_per_name()
    {
        using var f = new AnimatorFixture();
        f.Write("C", PingPong);
        var animator = f.Rig("C");
        // The 250 calls give four warnings: 'Nope' is used as a Bool and as a Float but counts
        // once, then come 'Other', the mistyped 'Ready' and the hash.
        for (int i = 0; i < 50; i++)
        {
            animator.SetBool("Nope", true);
            animator.SetFloat("Nope", 1f);
            animator.SetTrigger("Other");
            animator.SetFloat("Ready", 1f);
            animator.SetInteger(12345, 1);
            f.Frames(1);
        }
        Assert.Equal(4, f.Warnings.Count());
        Assert.Single(f.Warnings, w => w.Contains("no parameter 'Nope'") && w.Contains("'Rig'") && w.StartsWith("Animators/C.animator.json"));
        Assert.Single(f.Warnings, w => w.Contains("no parameter 'Other'"));
        Assert.Single(f.Warnings, w => w.Contains("parameter 'Ready' is a Bool, not a Float"));
        Assert.Single(f.Warnings, w => w.Contains("no parameter with hash 12345"));
        // The mistyped write is dropped and not converted, so 1 does not turn Ready true.
        Assert.False(animator.GetBool("Ready"));
    }

    /// <summary>
    /// Hashes are signed and the vectors unsigned, so 0xe40c292c is expected as -468965076; the
    /// unchecked cast keeps the bits whatever the project's overflow setting.
    /// </summary>
    [Theory]
    [InlineData("a", 0xe40c292cu)]
    [InlineData("foobar", 0xbf9cf968u)]
    [InlineData("", 0u)]
    public void Name_hashes_are_the_published_fnv1a_values_so_they_never_change_between_runs(string name, uint expected)
    {
        // Published 32-bit FNV-1a test vectors; an ASCII text's UTF-16 code units are its bytes. The empty name is 0.
        Assert.Equal(unchecked((int)expected), Animator.StringToHash(name));
    }
}
