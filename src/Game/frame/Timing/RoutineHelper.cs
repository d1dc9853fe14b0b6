using System.Collections;
using Platform.Routines;
using Platform.Scenes;

namespace Tavrik.Utils;

/// <summary>Small routines to run across frames (host them with a component's StartRoutine or the RoutineManager).</summary>
public static class RoutineHelper
{
    /// <summary>Waits <paramref name="time"/> game seconds, then calls <paramref name="action"/>.</summary>
    public static IEnumerator Delay(float time, Action action)
    {
        yield return Wait.Seconds(time);
        action();
    }

    /// <summary>Calls <paramref name="action"/> at once, then waits one frame and ends.</summary>
    public static IEnumerator Do(Action action)
    {
        action();
        yield return null;
    }

    /// <summary>Starts each routine on <paramref name="host"/> in turn, each only after the one before it has ended.</summary>
    public static IEnumerator Chain(Component host, params IEnumerator[] routines)
    {
        foreach (var routine in routines)
            yield return host.StartRoutine(routine);
    }

    /// <summary>Calls <paramref name="function"/> every frame, from now, until its value equals <paramref name="result"/>.</summary>
    public static IEnumerator Until<T>(Func<T> function, T result)
    {
        var comparer = EqualityComparer<T>.Default;
        while (!comparer.Equals(function(), result))
            yield return null;
    }
}
