/*
 * Runs an event's authored calls by reflection. The public Run walks the list and hands each call
 * with a live target to the private Run, which picks the matching behaviours on that target,
 * resolves the method through the shared cache, builds its arguments and invokes it. A missing
 * target, a missing method, an argument that does not fit and an exception from the called method
 * are logged, and the remaining behaviours and calls still get their turn.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace Fluno.Engine;

/// <summary>Runs authored event calls; lookups by reflection are cached per type and method.</summary>
internal static class UiEventCalls
{
    /// <summary>
    /// Keyed by the behaviour's runtime type, so two types with a method of the same name get
    /// separate entries. A failed lookup is stored as null too, so the type is not searched again.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();

    public static void Run(List<UiEventCall>? calls, object? eventValue, bool hasValue)
    {
        if (calls is null)
        {
            return;
        }

        // Count is read again on each pass, so a called method may change the list without the
        // exception a foreach would throw; calls it appends run in this same pass.
        for (var i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            if (call is null || string.IsNullOrEmpty(call.method))
            {
                continue;
            }

            if (!call.target.Exists())
            {
                Log.Error($"UI event call {call.method}: its target is missing");
                continue;
            }

            Run(call, call.target, eventValue, hasValue);
        }
    }

    private static void Run(UiEventCall call, SceneObject target, object? eventValue, bool hasValue)
    {
        // Set once a method is resolved, even if its argument then fails to convert, so that
        // failure is not also reported as a missing method.
        var found = false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || behaviour.PendingDestroy)
            {
                continue;
            }

            var type = behaviour.GetType();
            // Matches the exact runtime type by short or full name; naming a base class does not
            // select its subclasses.
            if (call.component.Length > 0 && type.Name != call.component && type.FullName != call.component)
            {
                continue;
            }

            var method = s_methods.GetOrAdd((type, call.method), static key => FindMethod(key.Item1, key.Item2));
            if (method is null)
            {
                // Silent here, because another behaviour on the target may have the method; the
                // error after the loop covers the case where none has.
                continue;
            }

            found = true;
            if (!TryArguments(method, call, eventValue, hasValue, out var args))
            {
                Log.Error($"UI event call {type.Name}.{call.method} on {target.Name}: argument \"{call.argument}\" does not fit");
                continue;
            }

            try
            {
                method.Invoke(behaviour, args);
            }
            catch (TargetInvocationException ex)
            {
                // Reflection wraps what the method threw, so the inner exception is the one worth
                // logging.
                Log.Error($"UI event call {type.Name}.{call.method} on {target.Name}: {ex.InnerException}");
            }
        }

        if (!found)
        {
            Log.Error($"UI event call: no method {call.method} on {target.Name}{(call.component.Length > 0 ? " (" + call.component + ")" : "")}");
        }
    }

    /// <summary>
    /// Inherited public methods count, and names are case-sensitive. Open generic methods are left
    /// out because they cannot be invoked. Among overloads with zero or one parameter the first one
    /// reflection lists is taken, so authored methods should not rely on which.
    /// </summary>
    private static MethodInfo? FindMethod(Type type, string name)
    {
        foreach (var method in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (method.Name == name && method.GetParameters().Length <= 1 && !method.ContainsGenericParameters)
            {
                return method;
            }
        }

        return null;
    }

    /// <summary>
    /// For a method without parameters args stays null, which Invoke accepts, and any authored
    /// argument is ignored.
    /// </summary>
    private static bool TryArguments(MethodInfo method, UiEventCall call, object? eventValue, bool hasValue, out object?[]? args)
    {
        var parameters = method.GetParameters();
        args = null;
        if (parameters.Length == 0)
        {
            return true;
        }

        var type = parameters[0].ParameterType;
        if (call.argument.Length == 0)
        {
            // A null event value fits only a reference type; any other value must already be an
            // instance of the parameter's type, as no conversion is tried.
            if (hasValue && (eventValue is null ? !type.IsValueType : type.IsInstanceOfType(eventValue)))
            {
                args = new[] { eventValue };
                return true;
            }

            // With no usable event value the parameter gets its type's default: a bool event
            // calling a method that takes an int passes 0.
            args = new[] { type.IsValueType ? Activator.CreateInstance(type) : null };
            return true;
        }

        if (!TryConvert(call.argument, type, out var value))
        {
            return false;
        }

        args = new[] { value };
        return true;
    }

    private static bool TryConvert(string text, Type type, out object? value)
    {
        var inv = CultureInfo.InvariantCulture;
        value = null;
        if (type == typeof(string))
        {
            value = text;
            return true;
        }

        if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, inv, out var i))
        {
            value = i;
            return true;
        }

        if (type == typeof(float) && float.TryParse(text, NumberStyles.Float, inv, out var f))
        {
            value = f;
            return true;
        }

        if (type == typeof(bool) && bool.TryParse(text, out var b))
        {
            value = b;
            return true;
        }

        // Also reached when a parse above failed: "1.5" for an int ends here and gives false.
        // Enums accept a name in any case, or a number as text.
        return type.IsEnum && Enum.TryParse(type, text, ignoreCase: true, out value);
    }
}
