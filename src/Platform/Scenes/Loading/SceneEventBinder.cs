using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Scenes.Loading;

/// <summary>
/// Binds a scene event call to a public instance method: without an argument, a method that takes none; with a
/// number, text or bool, a method that takes one parameter of that kind (numbers fit any numeric parameter they
/// are exact in, text also fits an enum by member name). A public settable property counts as a method taking
/// its value. The bound call is a delegate, so invoking it does not allocate.
/// </summary>
internal static class SceneEventBinder
{
    private const BindingFlags PublicInstance = BindingFlags.Public | BindingFlags.Instance;

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Candidates = new();
    private static readonly MethodInfo BindOneOpen =
        typeof(SceneEventBinder).GetMethod(nameof(BindOne), BindingFlags.NonPublic | BindingFlags.Static)!;

    // Preference when a number fits several overloads.
    private static readonly Type[] NumberOrder =
        [typeof(float), typeof(double), typeof(int), typeof(long), typeof(short), typeof(byte), typeof(uint), typeof(ulong), typeof(ushort), typeof(sbyte), typeof(decimal)];

    /// <summary>
    /// The bound call, or null with <paramref name="problem"/> saying why. <paramref name="argument"/> is null (no
    /// argument), a double, a string or a bool.
    /// </summary>
    public static SceneEventCall? Bind(object target, string methodName, object? argument, out string problem)
    {
        problem = "";
        var type = target.GetType();
        var methods = Candidates.GetOrAdd((type, methodName), static key => FindCandidates(key.Item1, key.Item2));
        if (methods.Length == 0)
        {
            problem = $"{type.Name} has no public method '{methodName}'";
            return null;
        }

        if (argument is null)
        {
            foreach (var m in methods)
                if (m.GetParameters().Length == 0) return Make(target, m, null);
            // A method taking an object (a collider, a contact) gets what the event passes when it is raised.
            foreach (var m in methods)
                if (IsDynamicParameter(m.GetParameters()[0].ParameterType)) return MakeDynamic(target, m);
            problem = $"{type.Name}.{methodName} takes an argument; the call gives none";
            return null;
        }

        MethodInfo? best = null;
        object? converted = null;
        int bestRank = int.MaxValue;
        bool anyOneParameter = false;
        foreach (var m in methods)
        {
            var parameters = m.GetParameters();
            if (parameters.Length != 1) continue;
            anyOneParameter = true;
            var p = parameters[0].ParameterType;
            if (!TryConvert(argument, p, out var value, out int rank)) continue;
            if (rank < bestRank) { best = m; converted = value; bestRank = rank; }
        }
        if (best is not null) return Make(target, best, converted);
        problem = anyOneParameter
            ? $"{type.Name}.{methodName} does not take {Kind(argument)} ({Describe(argument)})"
            : $"{type.Name}.{methodName} takes no argument; the call gives {Kind(argument)}";
        return null;
    }

    /// <summary>The same call on another target of the same type (a copied object).</summary>
    public static SceneEventCall Rebind(SceneEventCall call, object target) =>
        call.IsDynamic ? MakeDynamic(target, call.Method) : Make(target, call.Method, call.Argument);

    private static bool IsDynamicParameter(Type type) =>
        !type.IsValueType && type != typeof(string) && !type.IsArray;

    private static SceneEventCall MakeDynamic(object target, MethodInfo method)
    {
        var parameter = method.GetParameters()[0].ParameterType;
        Action<object?> run = value =>
        {
            if (value is not null && !parameter.IsInstanceOfType(value))
                throw new ArgumentException($"{method.DeclaringType?.Name}.{method.Name} takes a {parameter.Name}, the event passed a {value.GetType().Name}");
            method.Invoke(target, [value]);
        };
        return new SceneEventCall(target, method, null, () => run(null), run);
    }

    private static MethodInfo[] FindCandidates(Type type, string name)
    {
        var list = new List<MethodInfo>();
        foreach (var m in type.GetMethods(PublicInstance))
            if (m.Name == name && !m.IsGenericMethodDefinition && !m.IsSpecialName && m.GetParameters().Length <= 1) list.Add(m);
        if (list.Count == 0)
        {
            var property = type.GetProperty(name, PublicInstance);
            var setter = property?.GetSetMethod();
            if (setter is not null && property!.GetIndexParameters().Length == 0) list.Add(setter);
        }
        return list.ToArray();
    }

    private static bool TryConvert(object argument, Type parameter, out object? value, out int rank)
    {
        value = null;
        rank = 0;
        switch (argument)
        {
            case bool b when parameter == typeof(bool):
                value = b;
                return true;
            case string s when parameter == typeof(string):
                value = s;
                return true;
            case string s when parameter.IsEnum:
                if (!Enum.TryParse(parameter, s, ignoreCase: false, out var member) || !Enum.IsDefined(parameter, member!)) return false;
                value = member;
                rank = 1;
                return true;
            case double d:
                rank = Array.IndexOf(NumberOrder, parameter);
                if (rank < 0) return false;
                return TryNumber(d, parameter, out value);
            default:
                return false;
        }
    }

    private static bool TryNumber(double d, Type parameter, out object? value)
    {
        value = null;
        if (parameter == typeof(float)) { value = (float)d; return true; }
        if (parameter == typeof(double)) { value = d; return true; }
        if (parameter == typeof(decimal)) { value = (decimal)d; return true; }
        if (Math.Floor(d) != d) return false;
        try
        {
            value = Convert.ChangeType(d, parameter, System.Globalization.CultureInfo.InvariantCulture);
            return true;
        }
        catch (OverflowException)
        {
            return false;
        }
    }

    private static SceneEventCall Make(object target, MethodInfo method, object? argument)
    {
        var parameters = method.GetParameters();
        Action run;
        if (method.ReturnType == typeof(void))
        {
            run = parameters.Length == 0
                ? method.CreateDelegate<Action>(target)
                : (Action)BindOneOpen.MakeGenericMethod(parameters[0].ParameterType).Invoke(null, [target, method, argument])!;
        }
        else
        {
            // A method with a result cannot become an Action; call it through reflection, with its arguments made once.
            object?[] args = parameters.Length == 0 ? [] : [argument];
            run = () => method.Invoke(target, args);
        }
        return new SceneEventCall(target, method, argument, run);
    }

    private static Action BindOne<T>(object target, MethodInfo method, object? argument)
    {
        var call = method.CreateDelegate<Action<T>>(target);
        T value = (T)argument!;
        return () => call(value);
    }

    private static string Kind(object argument) => argument switch
    {
        bool => "a bool",
        string => "a text",
        _ => "a number",
    };

    private static string Describe(object argument) => argument switch
    {
        bool b => b ? "true" : "false",
        string s => $"\"{s}\"",
        double d => d.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => argument.ToString() ?? "",
    };
}
