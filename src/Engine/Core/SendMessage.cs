using System.Reflection;

namespace AqiFootball.Engine;

/// <summary>
/// Calls a public method by name on the behaviours of an object, as platform callbacks do. A method taking one
/// string gets the argument; a method taking nothing is called without it. A method that throws is handled by
/// the error rule (logged with its stack, counted) and the other behaviours still get the call.
/// </summary>
public static class SendMessageExtensions
{
    /// <summary>True when at least one behaviour had a method of that name.</summary>
    public static bool SendMessage(this GameObject go, string methodName, string? argument = null)
    {
        if (go == null || !go.IsAlive || string.IsNullOrEmpty(methodName)) return false;
        var found = false;
        foreach (var b in go.GetComponents<Behaviour>())
        {
            if (!b.IsAlive) continue;
            var (method, takesString) = Find(b.GetType(), methodName);
            if (method == null) continue;
            found = true;
            try
            {
                method.Invoke(b, takesString ? new object?[] { argument ?? "" } : null);
            }
            catch (TargetInvocationException ex) when (ex.InnerException != null)
            {
                World.ReportException(ex.InnerException, b);
            }
            catch (Exception ex)
            {
                World.ReportException(ex, b);
            }
        }
        return found;
    }

    private static (MethodInfo?, bool) Find(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        var withString = type.GetMethod(name, flags, new[] { typeof(string) });
        if (withString != null) return (withString, true);
        return (type.GetMethod(name, flags, Type.EmptyTypes), false);
    }
}
