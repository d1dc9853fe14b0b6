/*
 * Checks SceneEvent, whose calls are written in scene JSON and bound to target methods during
 * loading, and whose listeners are added in code. Most tests pass a JSON call list to LoadEvent,
 * which loads a small scene and returns the bound event; they then raise it and read what the
 * targets wrote to Journal.Lines, a static list. Binding problems appear in the fixture's errors
 * after the load, while failures inside a call appear there only after Invoke. The last test uses
 * a bare SceneEvent with no scene.
 */
using Platform.Scenes;
using Platform.Tests.Loading.Fixtures;

namespace Platform.Tests.Loading;

public class SceneEventTests
{
    /// <summary>
    /// Puts the calls into the OnUse field of Button's LinkProbe, beside two possible targets:
    /// Door, a root, and Bulb, a child reached as "Lamp/Bulb". Load errors are not checked here, so
    /// tests with broken calls can use it too; a caller that expects none must assert that itself.
    /// </summary>
    private static SceneEvent LoadEvent(LoadFixture f, string calls)
    {
        f.SceneOf("Events",
            $$"""{ "name": "Button", "components": [ { "type": "LinkProbe", "fields": { "OnUse": {{calls}} } } ] }""",
            """{ "name": "Door", "components": [ { "type": "EventTarget" } ] }""",
            """{ "name": "Lamp", "children": [ { "name": "Bulb", "components": [ { "type": "EventTarget" } ] } ] }""");
        var scene = f.LoadScene("Events");
        // LinkProbe writes a journal line when it is created, so the list is emptied to leave only
        // what the event causes.
        Journal.Lines.Clear();
        return LoadFixture.Find(scene, "Button").GetComponent<LinkProbe>()!.OnUse;
    }

    [Fact]
    public void Calls_are_bound_at_load_and_run_in_order_with_their_arguments_then_the_listeners()
    {
        using var f = new LoadFixture();
        var onUse = LoadEvent(f, """
            [
              { "target": "Door", "component": "EventTarget", "method": "Ping" },
              { "target": "Door", "component": "EventTarget", "method": "SetLevel", "argument": 3 },
              { "target": "Door", "component": "EventTarget", "method": "SetSpeed", "argument": 1.5 },
              { "target": "Lamp/Bulb", "component": "EventTarget", "method": "Say", "argument": "hello" },
              { "target": "Door", "component": "EventTarget", "method": "Toggle", "argument": true },
              { "target": "Door", "component": "EventTarget", "method": "Face", "argument": "Left" },
              { "target": "Door", "component": "EventTarget", "method": "TryOpen" },
              { "target": "Lamp", "method": "SetActive", "argument": false },
              { "target": "Door", "component": "EventTarget", "method": "Ping", "argument": null }
            ]
            """);
        // The listener joins last, yet its place at the end does not rest on that alone: bound
        // calls come from the JSON and run before the listeners.
        onUse.AddListener(() => Journal.Add("listener"));

        Assert.Empty(f.Errors);
        // All nine entries must bind, including the last one, where "argument": null counts as
        // giving no argument and so fits Ping.
        Assert.Equal(9, onUse.Calls.Count);
        onUse.Invoke();

        // Nine calls leave eight lines before "listener", because SetActive writes nothing to the
        // journal. Its effect is checked on Lamp below; that entry has no "component" key, so the
        // method is called on the object itself.
        Assert.Equal(
            ["Door.Ping", "Door.SetLevel 3", "Door.SetSpeed 1.5", "Bulb.Say hello", "Door.Toggle True", "Door.Face Left",
             "Door.TryOpen", "Door.Ping", "listener"],
            Journal.Lines);
        // LoadEvent returns only the event, so the scene is reached again through Button.
        Assert.False(f.Engine.Scenes.FindObject("Button")!.Scene.Find("Lamp")!.ActiveSelf);
    }

    [Fact]
    public void A_call_to_a_method_taking_an_object_gets_what_the_event_passes_when_raised()
    {
        using var f = new LoadFixture();
        var onUse = LoadEvent(f, """
            [
              { "target": "Door", "component": "EventTarget", "method": "Touched" },
              { "target": "Door", "component": "EventTarget", "method": "Ping" }
            ]
            """);
        Assert.Empty(f.Errors);
        var door = f.Engine.Scenes.FindObject("Door")!;
        // Touched receives whatever Invoke is given. The door gives "Touched Door", no argument
        // gives "Touched nothing", and a string does not fit, so that call is dropped with an
        // error naming String. Ping ignores the passed value and runs all three times, which makes
        // 2 + 2 + 1 = 5 lines.
        onUse.Invoke(door);
        onUse.Invoke();
        onUse.Invoke("a text, not an object");
        Assert.Equal(["Door.Touched Door", "Door.Ping", "Door.Touched nothing", "Door.Ping", "Door.Ping"], Journal.Lines);
        Assert.Contains(f.Errors, e => e.Contains("Touched") && e.Contains("String"));
    }

    /// <summary>
    /// Each row pairs the JSON of one call with the end of the message it must cause; the test adds
    /// the part that names file, object and field. The rows cover unknown methods, missing or
    /// surplus arguments, arguments of the wrong kind, unresolved targets and malformed entries.
    /// For example, SetLevel refuses 2.5 although the test above lets it take 3. The spellings
    /// "Pnig" and "argumnet" are the input under test and must match their messages, so leave them
    /// as they are.
    /// </summary>
    public static TheoryData<string, string> BadCalls => new()
    {
        { """{ "target": "Door", "component": "EventTarget", "method": "Pnig" }""", "EventTarget has no public method 'Pnig'" },
        { """{ "target": "Door", "component": "EventTarget", "method": "Hidden" }""", "EventTarget has no public method 'Hidden'" },
        { """{ "target": "Door", "component": "EventTarget", "method": "Ping", "argument": 1 }""", "EventTarget.Ping takes no argument; the call gives a number" },
        { """{ "target": "Door", "component": "EventTarget", "method": "SetLevel" }""", "EventTarget.SetLevel takes an argument; the call gives none" },
        { """{ "target": "Door", "component": "EventTarget", "method": "SetLevel", "argument": "high" }""", "EventTarget.SetLevel does not take a text (\"high\")" },
        { """{ "target": "Door", "component": "EventTarget", "method": "SetLevel", "argument": 2.5 }""", "EventTarget.SetLevel does not take a number (2.5)" },
        { """{ "target": "Door", "component": "EventTarget", "method": "Face", "argument": "Up" }""", "EventTarget.Face does not take a text (\"Up\")" },
        { """{ "target": "Door", "component": "EventTarget", "method": "Move", "argument": 1 }""", "EventTarget has no public method 'Move'" },
        { """{ "target": "Window", "component": "EventTarget", "method": "Ping" }""", "no object 'Window' in this scene" },
        { """{ "target": "Lamp", "component": "EventTarget", "method": "Ping" }""", "object 'Lamp' has no EventTarget" },
        { """{ "target": "Door", "component": "Nope", "method": "Ping" }""", "unknown component type 'Nope'" },
        { """{ "target": "Door", "component": "EventTarget" }""", "missing key 'method'" },
        { """{ "target": "Door", "method": "Ping", "argumnet": 1 }""", "unknown key 'argumnet' (known: target, component, method, argument)" },
        { """{ "target": "Door", "component": "EventTarget", "method": "Say", "argument": [1] }""", "key 'argument': expected a number, a text or a bool, found a list" },
    };

    [Theory]
    [MemberData(nameof(BadCalls))]
    public void A_call_that_cannot_be_bound_is_reported_and_the_other_calls_still_run(string badCall, string problem)
    {
        using var f = new LoadFixture();
        // The bad call sits between two good ones, so the test shows that binding goes on after a
        // failure.
        var onUse = LoadEvent(f, $$"""
            [ { "target": "Door", "component": "EventTarget", "method": "Ping" }, {{badCall}},
              { "target": "Door", "component": "EventTarget", "method": "SetLevel", "argument": 7 } ]
            """);

        // The index in "OnUse[1]" counts from zero and points at the second entry. The whole list
        // is compared, so one bad call must give exactly one message.
        Assert.Equal([$"Scenes/Events.scene.json: Button: LinkProbe: field 'OnUse[1]': {problem}"], f.Errors);
        onUse.Invoke();
        Assert.Equal(["Door.Ping", "Door.SetLevel 7"], Journal.Lines);
    }

    [Fact]
    public void A_throwing_call_is_logged_and_a_destroyed_target_is_skipped()
    {
        using var f = new LoadFixture();
        var onUse = LoadEvent(f, """
            [ { "target": "Door", "component": "EventTarget", "method": "Fail" },
              { "target": "Lamp/Bulb", "component": "EventTarget", "method": "Ping" },
              { "target": "Door", "component": "EventTarget", "method": "Ping" } ]
            """);
        f.Engine.Scenes.FindObject("Bulb")!.Destroy();
        // A frame runs between Destroy and Invoke, so the event is raised on an object already
        // gone when the frame ends.
        f.Frames(1);

        onUse.Invoke();

        Assert.Equal(["Door.Ping"], Journal.Lines);
        // Fail's exception is caught and logged, and the later Ping on Door still runs. The
        // skipped call on Bulb adds no message, which is why only one line is expected.
        Assert.Equal(["Scene event call EventTarget.Fail on 'Door' failed: broken on purpose"], f.Errors);
    }

    [Fact]
    public void Listeners_removed_while_the_event_runs_are_not_called_and_added_ones_wait_for_the_next_run()
    {
        var onUse = new SceneEvent();
        var calls = new List<string>();
        // Kept in a variable because RemoveListener has to be given the same delegate that was
        // added; a second identical lambda would not be equal to it.
        Action second = () => calls.Add("second");
        // This listener changes the list while it is being run, and must be added before "second"
        // so that the removal happens before that one's turn.
        onUse.AddListener(() =>
        {
            calls.Add("first");
            onUse.RemoveListener(second);
            onUse.AddListener(() => calls.Add("late"));
        });
        onUse.AddListener(second);

        onUse.Invoke();
        Assert.Equal(["first"], calls);
        calls.Clear();
        onUse.Invoke();

        // The "late" listener added in the first run is called now, while this run adds another
        // that is not called yet.
        Assert.Equal(["first", "late"], calls);
        // The count is the first listener plus one "late" from each of the two runs: 1 + 2 = 3.
        // Removing "second" again in the second run changes nothing.
        Assert.Equal(3, onUse.ListenerCount);
    }
}
