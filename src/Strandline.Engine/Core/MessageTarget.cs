using System.Globalization;
using System.Reflection;

namespace Strandline.Engine;

/// <summary>
/// A public method found by name for <see cref="SceneObject.SendMessage"/>, bound once per type as a
/// typed delegate: calls neither box nor allocate (reflection's invoke did, on every animation event).
/// A method declared with one parameter takes the message's argument, converted when its type differs.
/// </summary>
internal abstract class MessageTarget
{
    public abstract void Call(Behaviour receiver, object? argument);

    /// <summary>The public instance method of that name with no parameter, else one; null when there is none.</summary>
    public static MessageTarget? Find(Type type, string name)
    {
        MethodInfo? best = null;
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != name || m.IsGenericMethodDefinition)
            {
                continue;
            }

            var count = m.GetParameters().Length;
            if (count <= 1 && (best is null || count < best.GetParameters().Length))
            {
                best = m;
            }
        }

        if (best is null)
        {
            return null;
        }

        var owner = best.DeclaringType!;
        var parameters = best.GetParameters();
        if (best.ReturnType != typeof(void))
        {
            return new Reflected(best, parameters.Length == 0 ? null : parameters[0].ParameterType);
        }

        var target = parameters.Length == 0
            ? typeof(NoArgument<>).MakeGenericType(owner)
            : typeof(OneArgument<,>).MakeGenericType(owner, parameters[0].ParameterType);
        return (MessageTarget)Activator.CreateInstance(target, best)!;
    }

    // A method that answers something: rare enough to be called through reflection, its answer dropped.
    private sealed class Reflected(MethodInfo method, Type? parameter) : MessageTarget
    {
        public override void Call(Behaviour receiver, object? argument)
        {
            try
            {
                method.Invoke(receiver, parameter is null ? null : [argument is null || parameter.IsInstanceOfType(argument)
                    ? argument
                    : System.Convert.ChangeType(argument, parameter, CultureInfo.InvariantCulture)]);
            }
            catch (TargetInvocationException e) when (e.InnerException is { } inner)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(inner);
            }
        }
    }

    private sealed class NoArgument<T> : MessageTarget
        where T : class
    {
        private readonly Action<T> _call;

        public NoArgument(MethodInfo method) => _call = method.CreateDelegate<Action<T>>();

        public override void Call(Behaviour receiver, object? argument) => _call((T)(object)receiver);
    }

    private sealed class OneArgument<T, TArg> : MessageTarget
        where T : class
    {
        private readonly Action<T, TArg> _call;

        public OneArgument(MethodInfo method) => _call = method.CreateDelegate<Action<T, TArg>>();

        public override void Call(Behaviour receiver, object? argument) => _call((T)(object)receiver, Convert(argument));

        private static TArg Convert(object? argument) => argument switch
        {
            null => default!,
            TArg same => same,
            _ => (TArg)System.Convert.ChangeType(argument, typeof(TArg), CultureInfo.InvariantCulture),
        };
    }
}
