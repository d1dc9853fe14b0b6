/*
 * Calls component methods by name when an animator passes a clip event. Fire is the entry point:
 * it has Bind rebuild the receivers when the component count differs from the last one seen, then
 * invokes the delegates kept for that event. Bind asks FindCall for at most one delegate per
 * component and event, and FindCall searches the type hierarchy through Find. The event, receiver
 * and warning arrays run in parallel, indexed by AnimationEvent.Index.
 */
using System.Reflection;
using Platform.Scenes;

namespace Platform.Animation;

/// <summary>
/// Delivers an animator's clip events to the methods of that name on its object's components. Methods are found once
/// and kept as delegates, so that firing an event neither allocates nor reflects; they are looked up again when the
/// object's components change in number.
/// </summary>
internal sealed class AnimationEventDispatcher
{
    /// <summary>
    /// DeclaredOnly because Find climbs the base types itself; reflection on a derived type does
    /// not return the private methods of its bases.
    /// </summary>
    private const BindingFlags InstanceMethods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private readonly Animator _animator;
    private readonly AnimationEvent[] _events;
    private readonly Receiver[][] _receivers;
    private readonly bool[] _warned;
    /// <summary>
    /// No list has -1 components, so the first Fire binds.
    /// </summary>
    private int _boundComponentCount = -1;

    /// <summary>
    /// The component is kept beside its delegate so that Fire can skip it once destroyed.
    /// </summary>
    private readonly struct Receiver
    {
        public Receiver(Component target, Delegate call)
        {
            Target = target;
            Call = call;
        }

        public Component Target { get; }
        public Delegate Call { get; }
    }

    public AnimationEventDispatcher(Animator animator, AnimatorController controller)
    {
        _animator = animator;
        _events = new AnimationEvent[controller.EventCount];
        foreach (var clip in controller.ClipArray)
            foreach (var e in clip.EventArray)
                _events[e.Index] = e;
        _receivers = new Receiver[_events.Length][];
        _warned = new bool[_events.Length];
        for (int i = 0; i < _receivers.Length; i++) _receivers[i] = [];
    }

    public void Fire(AnimationEvent e, AnimationClip clip)
    {
        var components = _animator.SceneObject.Components;
        if (components.Count != _boundComponentCount) Bind(components);
        // Bind puts new arrays in place and never alters old ones, so this loop keeps its list
        // even if a called method leads to another Fire that rebinds.
        var receivers = _receivers[e.Index];
        int called = 0;
        for (int i = 0; i < receivers.Length; i++)
        {
            ref readonly var r = ref receivers[i];
            if (r.Target.IsDestroyed) continue;
            // Counted before the call, so a receiver that throws does not also bring the "no
            // receiver" warning.
            called++;
            try
            {
                // The delegate's type decides what is passed, not e.Argument, because FindCall may
                // have settled for a method without parameters.
                switch (r.Call)
                {
                    case Action<float> f: f(e.FloatValue); break;
                    case Action<int> n: n(e.IntValue); break;
                    case Action<string?> s: s(e.StringValue); break;
                    case Action a: a(); break;
                }
            }
            catch (Exception ex)
            {
                // Caught per receiver, so one failure does not keep the remaining components from
                // being called.
                _animator.Engine.Log.Error($"Animation event '{e.Method}' of clip '{clip.Name}' on '{_animator.SceneObject.Path}' failed in {r.Target.GetType().Name}: {ex}");
            }
        }
        // Warns once per event for the life of this dispatcher; binding again does not clear the
        // flag.
        if (called == 0 && !_warned[e.Index])
        {
            _warned[e.Index] = true;
            _animator.Engine.Log.Warning($"Animation event '{e.Method}' of clip '{clip.Name}' ({_animator.LoadedController?.Source}) has no receiver on '{_animator.SceneObject.Path}'.");
        }
    }

    private void Bind(IReadOnlyList<Component> components)
    {
        _boundComponentCount = components.Count;
        var found = new List<Receiver>();
        for (int i = 0; i < _events.Length; i++)
        {
            // One list serves all events; ToArray below copies it out before the next round clears
            // it.
            found.Clear();
            var e = _events[i];
            for (int c = 0; c < components.Count; c++)
            {
                var call = FindCall(components[c], e);
                if (call is not null) found.Add(new Receiver(components[c], call));
            }
            _receivers[i] = found.ToArray();
        }
    }

    /// <summary>
    /// A method taking the event's argument is preferred, then one without parameters. A float
    /// event "Step" calls Step(float) where the component has it, and otherwise Step().
    /// </summary>
    private static Delegate? FindCall(Component target, AnimationEvent e)
    {
        var type = target.GetType();
        switch (e.Argument)
        {
            case AnimationEventArgument.Float:
                if (Find(type, e.Method, typeof(float)) is { } f) return f.CreateDelegate<Action<float>>(target);
                break;
            case AnimationEventArgument.Int:
                if (Find(type, e.Method, typeof(int)) is { } n) return n.CreateDelegate<Action<int>>(target);
                break;
            case AnimationEventArgument.String:
                if (Find(type, e.Method, typeof(string)) is { } s) return s.CreateDelegate<Action<string?>>(target);
                break;
        }
        return Find(type, e.Method, null) is { } plain ? plain.CreateDelegate<Action>(target) : null;
    }

    /// <summary>A void method of that name taking the one parameter (or none), on the type or a base type.</summary>
    private static MethodInfo? Find(Type type, string name, Type? parameter)
    {
        Type[] parameters = parameter is null ? Type.EmptyTypes : [parameter];
        // Goes from the most derived type upwards and stops before Component, so methods declared
        // on Component itself or above cannot be event targets.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var method = t.GetMethod(name, InstanceMethods, parameters);
            // The delegates are Action types, so a method must return void and have no open type
            // parameters. One that does not fit is passed over and the search goes on in the base
            // type.
            if (method is not null && method.ReturnType == typeof(void) && !method.ContainsGenericParameters) return method;
        }
        return null;
    }
}
