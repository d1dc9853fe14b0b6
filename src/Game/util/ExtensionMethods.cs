using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Platform.Animation;
using Platform.Core;
using Platform.Rendering;
using Platform.Routines;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;
using Tavrik.Cores;
using Color = Platform.Mathematics.Color;

namespace Tavrik.Utils;

/// <summary>
/// The framework's helpers: animator playback that never fails on a missing state (and routines that play states
/// to their end, chain them or return to the previous one), and one-line helpers on transforms, objects,
/// collections, texts and dates. Animator helpers work on layer 0 unless a layer is given; waits are in scaled time.
/// </summary>
public static class ExtensionMethods
{
    /// <summary>A state counts as finished this long after its length is first read.</summary>
    private const float SettleSeconds = 0.1f;

    private static readonly JsonSerializerOptions CloneOptions = new() { IncludeFields = true };

    // ---- immediate animator helpers ---------------------------------------------------------------

    public static bool HasState(this Animator animator, string name) => animator.HasState(0, Animator.StringToHash(name));

    public static bool HasState(this Animator animator, int hash) => animator.HasState(0, hash);

    /// <summary>Plays the state from its start if layer 0 has it; otherwise nothing, without error.</summary>
    public static void SafePlay(this Animator animator, string name) => animator.SafePlay(Animator.StringToHash(name));

    public static void SafePlay(this Animator animator, int hash)
    {
        if (animator.HasState(hash)) animator.Play(hash, 0, 0f);
    }

    /// <summary>Plays the state on <paramref name="layer"/> from <paramref name="normalizedTime"/> if layer 0 has it.</summary>
    public static void SafePlay(this Animator animator, string name, int layer, float normalizedTime) =>
        animator.SafePlay(Animator.StringToHash(name), layer, normalizedTime);

    public static void SafePlay(this Animator animator, int hash, int layer, float normalizedTime)
    {
        if (animator.HasState(hash)) animator.Play(hash, layer, normalizedTime);
    }

    /// <summary>The first animator on the object or its children plays the state, if it has it.</summary>
    public static void PlayAnimation(this SceneObject obj, string name) => obj.GetComponentInChildren<Animator>()?.SafePlay(name);

    /// <summary>Length in seconds of the current state.</summary>
    public static float Length(this Animator animator) => animator.GetCurrentStateInfo(0).Length;

    /// <summary>The length of the current state of the first animator on the object or its children; 0 without one.</summary>
    public static float AnimatorLength(this SceneObject obj) => obj.GetComponentInChildren<Animator>()?.Length() ?? 0f;

    public static int GetNameHash(this Animator animator) => animator.GetCurrentStateInfo(0).FullPathHash;

    /// <summary>Continues the current state from normalised time <paramref name="time"/>.</summary>
    public static void JumpTo(this Animator animator, float time) => animator.SafePlay(animator.GetNameHash(), 0, time);

    /// <summary>The first animator on the object or its children plays its current state again from the start.</summary>
    public static void RestartAnimation(this SceneObject obj)
    {
        var animator = obj.GetComponentInChildren<Animator>();
        animator?.SafePlay(animator.GetNameHash());
    }

    /// <summary>True while the current state's length in seconds is at least its normalised time.</summary>
    public static bool IsPlaying(this Animator animator)
    {
        var info = animator.GetCurrentStateInfo(0);
        return info.Length >= info.NormalizedTime;
    }

    /// <summary>Plays <paramref name="name"/> to its end, then the state that was current; nothing if it already is current.</summary>
    public static void PlayAndReturn(this Animator animator, Component runner, string name)
    {
        var info = animator.GetCurrentStateInfo(0);
        if (info.IsName(name)) return;
        runner.StartRoutine(animator.PlaySequence(new[] { Animator.StringToHash(name), info.FullPathHash }, null));
    }

    public static void PlayAndReturn<T>(this Animator animator, Component runner, T state) where T : struct, Enum =>
        animator.PlayAndReturn(runner, state.ToString());

    public static void PlaySequence<T>(this Animator animator, Component runner, IReadOnlyList<T> states)
    {
        var names = new string[states.Count];
        for (int i = 0; i < names.Length; i++) names[i] = states[i]?.ToString() ?? "";
        runner.StartRoutine(animator.PlaySequence(names, null));
    }

    /// <summary>Plays the named states one after another on <paramref name="runner"/>; <paramref name="number"/> has no effect.</summary>
    public static void PlaySequence(this Animator animator, int number, Component runner, string[] names)
    {
        _ = number;
        runner.StartRoutine(animator.PlaySequence(names, null));
    }

    // ---- animator routines ------------------------------------------------------------------------

    /// <summary>Waits for the state requested now to finish: 0.1 s for it to become current, then the rest of its length.</summary>
    public static IEnumerator WaitUntilFinished(this Animator? animator)
    {
        yield return Wait.Seconds(SettleSeconds);
        if (animator is null || animator.IsDestroyed)
        {
            yield return Wait.Seconds(SettleSeconds);
            yield break;
        }
        float rest = animator.Length() - SettleSeconds;
        if (rest > 0f) yield return Wait.Seconds(rest);
        else yield return null;
    }

    internal static IEnumerator PlayToEnd(this Animator animator, int hash)
    {
        if (!animator.HasState(hash)) yield break;
        animator.SafePlay(hash);
        yield return animator.WaitUntilFinished();
    }

    internal static IEnumerator PlayToEnd(this Animator animator, string name) => animator.PlayToEnd(Animator.StringToHash(name));

    /// <summary>Plays the state to its end, then calls <paramref name="callback"/> (at once when the state is missing).</summary>
    public static IEnumerator Play(this Animator animator, string name, Action? callback)
    {
        yield return animator.PlayToEnd(name);
        callback?.Invoke();
    }

    /// <summary>Starts the state at normalised time <paramref name="jumpTo"/>, then calls <paramref name="callback"/> when the rest of it has played.</summary>
    public static IEnumerator Play(this Animator animator, string name, Action? callback, float jumpTo)
    {
        animator.SafePlay(name, 0, jumpTo);
        yield return null;
        float rest = animator.Length() * (1f - Math.Clamp(jumpTo, 0f, 1f));
        if (rest > 0f) yield return Wait.Seconds(rest);
        callback?.Invoke();
    }

    public static IEnumerator AppendCallback(this Animator animator, Action? callback)
    {
        yield return animator.WaitUntilFinished();
        callback?.Invoke();
    }

    /// <summary>Waits <paramref name="delay"/> seconds, then calls <paramref name="callback"/>; the animator is not used.</summary>
    public static IEnumerator AppendCallback(this Animator animator, float delay, Action? callback)
    {
        _ = animator;
        yield return Wait.Seconds(delay);
        callback?.Invoke();
    }

    /// <summary>Plays the state to its end, then the state that was current from its start, then calls <paramref name="callback"/>.</summary>
    public static IEnumerator PlayAndResume(this Animator animator, string name, Action? callback)
    {
        int previous = animator.GetNameHash();
        yield return animator.PlayToEnd(name);
        animator.SafePlay(previous);
        callback?.Invoke();
    }

    public static IEnumerator Restart(this Animator animator, string state, Action? callback)
    {
        animator.SafePlay(state);
        yield return animator.WaitUntilFinished();
        callback?.Invoke();
    }

    public static IEnumerator Restart(this Animator? animator, Action? callback)
    {
        if (animator is not null && !animator.IsDestroyed) animator.SafePlay(animator.GetNameHash());
        yield return animator.WaitUntilFinished();
        callback?.Invoke();
    }

    /// <summary>Restarts the first animator on the object or its children; with none, waits a frame and ends without the callback.</summary>
    public static IEnumerator RestartAnimation(this SceneObject obj, Action? callback)
    {
        var animator = obj.GetComponentInChildren<Animator>();
        if (animator is null)
        {
            yield return null;
            yield break;
        }
        yield return animator.Restart(callback);
    }

    /// <summary>Plays each state to its end in turn (missing ones pass at once), calls <paramref name="callback"/>, then waits a frame.</summary>
    public static IEnumerator PlaySequence(this Animator animator, string[] names, Action? callback)
    {
        foreach (var name in names) yield return animator.PlayToEnd(name);
        callback?.Invoke();
        yield return null;
    }

    public static IEnumerator PlaySequence(this Animator animator, int[] hashes, Action? callback)
    {
        foreach (int hash in hashes) yield return animator.PlayToEnd(hash);
        callback?.Invoke();
        yield return null;
    }

    // ---- renderers and transforms -------------------------------------------------------------------

    /// <summary>Sets the colour's alpha, keeping red, green and blue.</summary>
    public static void SetAlpha(this Renderer? renderer, float alpha)
    {
        if (renderer is null) return;
        var c = renderer.Colour;
        renderer.Colour = new Color(c.R, c.G, c.B, alpha);
    }

    /// <summary>Sets an image's alpha, keeping red, green and blue; whether it is active is left alone.</summary>
    public static void SetAlpha(this UIImage? image, float alpha)
    {
        if (image is null) return;
        image.Colour = image.Colour.WithAlpha(alpha);
    }

    public static void SetPositionX(this Transform t, float v) { var p = t.Position; t.Position = new Vector3(v, p.Y, p.Z); }
    public static void SetPositionY(this Transform t, float v) { var p = t.Position; t.Position = new Vector3(p.X, v, p.Z); }
    public static void SetPositionZ(this Transform t, float v) { var p = t.Position; t.Position = new Vector3(p.X, p.Y, v); }
    public static void SetLocalPositionX(this Transform t, float v) { var p = t.LocalPosition; t.LocalPosition = new Vector3(v, p.Y, p.Z); }
    public static void SetLocalPositionY(this Transform t, float v) { var p = t.LocalPosition; t.LocalPosition = new Vector3(p.X, v, p.Z); }
    public static void SetLocalPositionZ(this Transform t, float v) { var p = t.LocalPosition; t.LocalPosition = new Vector3(p.X, p.Y, v); }

    /// <summary>The local rotation about z in degrees (the only axis a 2D transform turns about).</summary>
    public static void SetLocalRotationZ(this Transform t, float angle) => t.LocalRotation = angle;

    public static void SetLocalScaleX(this Transform t, float v) { var s = t.LocalScale; t.LocalScale = new Vector3(v, s.Y, s.Z); }
    public static void SetLocalScaleY(this Transform t, float v) { var s = t.LocalScale; t.LocalScale = new Vector3(s.X, v, s.Z); }
    public static void SetLocalScaleZ(this Transform t, float v) { var s = t.LocalScale; t.LocalScale = new Vector3(s.X, s.Y, v); }

    /// <summary>Local scale x and y become <paramref name="s"/>; z is kept.</summary>
    public static void SetLocalScaleXY(this SceneObject obj, float s) { var l = obj.Transform.LocalScale; obj.Transform.LocalScale = new Vector3(s, s, l.Z); }

    // ---- objects ----------------------------------------------------------------------------------

    /// <summary>Gives the object and every active descendant the parent's layer.</summary>
    public static void ChangeLayer(this SceneObject obj, SceneObject parent) => obj.ChangeLayer(parent.Layer);

    public static void ChangeLayer(this SceneObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (var child in obj.Transform.Children)
            if (child.SceneObject.ActiveSelf) child.SceneObject.ChangeLayer(layer);
    }

    /// <summary>A new empty object under <paramref name="parent"/>, on the parent's layer.</summary>
    public static SceneObject AddEmptyChild(this SceneObject parent)
    {
        var child = new SceneObject("GameObject", parent.Scene) { Layer = parent.Layer };
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        return child;
    }

    /// <summary>Instantiates the named template under <paramref name="parent"/>, on the parent's layer; null when it does not exist.</summary>
    public static SceneObject? AddChild(this SceneObject parent, string templateName)
    {
        var clone = parent.Engine.Loader.Instantiate(templateName, parent.Transform);
        clone?.ChangeLayer(parent);
        return clone;
    }

    /// <summary>Copies a template object (a live object used as a pattern) under <paramref name="parent"/>, on the parent's layer.</summary>
    public static SceneObject AddChild(this SceneObject parent, SceneObject template)
    {
        var clone = parent.Engine.Loader.Copy(template, parent.Transform);
        clone.ChangeLayer(parent);
        return clone;
    }

    public static T? AddChild<T>(this SceneObject parent, string templateName) where T : Component, new() =>
        parent.AddChild(templateName)?.AddOrGetComponent<T>();

    public static T AddChild<T>(this SceneObject parent, SceneObject template) where T : Component, new() =>
        parent.AddChild(template).AddOrGetComponent<T>();

    /// <summary>Copies a template object without a parent.</summary>
    public static SceneObject AddChild(this SceneObject template) => template.Engine.Loader.Copy(template);

    public static T AddChild<T>(this SceneObject template) where T : Component, new() => template.AddChild().AddOrGetComponent<T>();

    public static T Instantiate<T>(this SceneObject template) where T : Component, new() => template.AddChild<T>();

    /// <summary>Re-parents <paramref name="child"/> (local values kept), optionally clearing its local transform, onto the parent's layer.</summary>
    public static SceneObject SetChild(this SceneObject parent, Transform child, bool reset)
    {
        child.SetParent(parent.Transform, keepWorld: false);
        if (reset)
        {
            child.LocalPosition = Vector3.Zero;
            child.LocalRotation = 0f;
            child.LocalScale = Vector3.One;
        }
        child.SceneObject.ChangeLayer(parent);
        return child.SceneObject;
    }

    public static SceneObject AddChild(this SceneObject parent, Transform child) => parent.SetChild(child, true);

    public static T AddOrGetComponent<T>(this SceneObject obj) where T : Component, new() => obj.GetComponent<T>() ?? obj.AddComponent<T>();

    /// <summary>Destroys every object of the list, then empties it.</summary>
    public static void Destroy(this List<SceneObject> list)
    {
        foreach (var obj in list) obj?.Destroy();
        list.Clear();
    }

    /// <summary>Destroys the component's whole object.</summary>
    public static void DestroyObject(this Component component) => component.SceneObject.Destroy();

    public static void DestroyChild(this SceneObject obj)
    {
        foreach (var child in obj.Transform.Children) child.SceneObject.Destroy();
    }

    public static void DestroyAllChildren(this Transform transform)
    {
        foreach (var child in transform.Children) child?.SceneObject.Destroy();
    }

    /// <summary>The T of each direct child in child order (null for a child without one).</summary>
    public static List<T?> GetComponentsInFirstDepth<T>(this Transform transform) where T : class
    {
        var list = new List<T?>(transform.ChildCount);
        foreach (var child in transform.Children) list.Add(child.SceneObject.GetComponent<T>());
        return list;
    }

    /// <summary>The T of each cell of a grid, in child order.</summary>
    public static List<T?> GetList<T>(this UIGridLayout layoutGroup) where T : class =>
        layoutGroup.Transform.GetComponentsInFirstDepth<T>();

    /// <summary>
    /// Fills a grid with <paramref name="count"/> copies of <paramref name="cellTemplate"/>: the routine host removes
    /// the cells there are, waits frame by frame until they are gone, adds the copies and hands their T, in order,
    /// to <paramref name="onComplete"/>.
    /// </summary>
    public static Routine? RefreshList<T>(this UIGridLayout layoutGroup, SceneObject cellTemplate, int count, Action<List<T>>? onComplete)
        where T : Component, new() =>
        RoutineManager.I?.Run(RefreshCells(layoutGroup.SceneObject, cellTemplate, count, onComplete));

    private static IEnumerator RefreshCells<T>(SceneObject container, SceneObject cellTemplate, int count, Action<List<T>>? onComplete)
        where T : Component, new()
    {
        container.Transform.DestroyAllChildren();
        while (container.Transform.ChildCount > 0) yield return null;
        var cells = new List<T>(count);
        for (int i = 0; i < count; i++) cells.Add(container.AddChild<T>(cellTemplate));
        onComplete?.Invoke(cells);
    }

    // ---- collections ------------------------------------------------------------------------------

    public static void Loop(int count, Action<int> action)
    {
        for (int i = 0; i < count; i++) action(i);
    }

    /// <summary>The entry after <paramref name="now"/>, wrapping; the first entry when <paramref name="now"/> is not in the list.</summary>
    public static T CircularNext<T>(this IList<T> list, T now)
    {
        int i = list.IndexOf(now);
        return i < 0 ? list[0] : list[(i + 1) % list.Count];
    }

    /// <summary>The entry before <paramref name="now"/>, wrapping; the last entry when <paramref name="now"/> is not in the list.</summary>
    public static T CircularPrev<T>(this IList<T> list, T now)
    {
        int i = list.IndexOf(now);
        return i < 0 ? list[^1] : list[(i - 1 + list.Count) % list.Count];
    }

    public static void Remove<T>(this List<T> list, IEnumerable<T> removeList)
    {
        foreach (var item in removeList) list.Remove(item);
    }

    public static void Swap<T>(this IList<T> list, int i, int j) => (list[i], list[j]) = (list[j], list[i]);

    public static bool TryAdd<T>(this List<T> list, T item)
    {
        if (list.Contains(item)) return false;
        list.Add(item);
        return true;
    }

    public static bool TryRemove<T>(this List<T> list, T item) => list.Remove(item);

    /// <summary>An independent deep copy through a full serialisation round trip.</summary>
    public static T? DeepClone<T>(this T a) => JsonSerializer.Deserialize<T>(JsonSerializer.Serialize(a, CloneOptions), CloneOptions);

    public static T? DeepJsonClone<T>(this T a) => a.DeepClone();

    // ---- texts and dates --------------------------------------------------------------------------

    /// <summary>Red, green and blue, each truncated, as six upper-case hexadecimal digits; alpha is ignored. Call it as
    /// ExtensionMethods.ToHex(colour): the colour's own ToHex (rounded, with alpha) wins over an extension.</summary>
    public static string ToHex(this Color color) =>
        ((int)(color.R * 255f)).ToString("X2", CultureInfo.InvariantCulture)
        + ((int)(color.G * 255f)).ToString("X2", CultureInfo.InvariantCulture)
        + ((int)(color.B * 255f)).ToString("X2", CultureInfo.InvariantCulture);

    /// <summary>Padded on the left with "0" to <paramref name="length"/>, then the last <paramref name="length"/> characters.</summary>
    public static string PadLeftWithZero(this string s, int length)
    {
        var padded = s.PadLeft(length, '0');
        return padded[^length..];
    }

    public static string? ToTitleUpper(this string? s)
    {
        if (s is null) return null;
        if (s.Length < 2) return s.ToUpperInvariant();
        return char.ToUpperInvariant(s[0]) + s[1..];
    }

    /// <summary>Each piece between splitters with its first letter upper-cased, joined without the splitter.</summary>
    public static string ToTitleUpper(this string s, char splitter) =>
        string.Concat(s.Split(splitter).Select(piece => char.ToUpperInvariant(piece[0]) + piece[1..]));

    public static string ToUnderscoreCase(this string s) => Regex.Replace(s, "(?<=[a-z0-9])[A-Z]", "_$0").ToLowerInvariant();

    public static string Join(string first, IEnumerable<string> values)
    {
        var joined = string.Concat(values);
        return string.IsNullOrEmpty(first) ? joined : first + joined;
    }

    public static DateTime ToDateTime(this string s, string format) =>
        DateTime.TryParseExact(s, format, CultureInfo.CurrentCulture, DateTimeStyles.None, out var date) ? date : default;

    public static bool IsInDateFormat(this string s, string format) =>
        DateTime.TryParseExact(s, format, CultureInfo.CurrentCulture, DateTimeStyles.None, out _);

    /// <summary>Whole years from <paramref name="birthdate"/> to today.</summary>
    public static int GetAge(this DateTime birthdate)
    {
        var today = TimeHelper.WallClock.Date;
        int age = today.Year - birthdate.Year;
        if (birthdate.Date > today.AddYears(-age)) age--;
        return age;
    }

    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Stores the date as whole seconds since 1970 (32 bits), mixed with <paramref name="mask"/> by exclusive-or.</summary>
    public static void SaveDateToSettingsStore(this DateTime date, string key, int mask)
    {
        var store = Engine.RequireCurrent().RequireModule<KeyValueStore>();
        int seconds = unchecked((int)(long)(date - Epoch).TotalSeconds);
        store.SetInt(key, seconds ^ mask);
    }

    /// <summary>Reads a date stored by <see cref="SaveDateToSettingsStore"/>; <paramref name="date"/> when the key is missing.</summary>
    public static DateTime GetDateFromSettingsStore(this DateTime date, string key, int mask)
    {
        var store = Engine.RequireCurrent().RequireModule<KeyValueStore>();
        if (!store.HasKey(key)) return date;
        return Epoch.AddSeconds(store.GetInt(key) ^ mask);
    }

    public static string DebugDump(this object? obj) => ObjectHelper.PrintMeAll(obj);
}
