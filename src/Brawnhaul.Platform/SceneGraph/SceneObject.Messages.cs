using Brawnhaul.Platform.Core;

namespace Brawnhaul.Platform.SceneGraph;

public sealed partial class SceneObject
{
    private static readonly object?[] NoArgs = Array.Empty<object?>();

    /// <summary>
    /// Calls the method <paramref name="message"/> on every component of this object (enabled or not) that has it.
    /// A message nobody answers is lost. Returns true when some component answered. Nothing happens on an inactive object.
    /// </summary>
    public bool SendMessage(string message) => Deliver(message, NoArgs);

    /// <summary>Like <see cref="SendMessage(string)"/> with one argument (a method without parameters answers as well).</summary>
    public bool SendMessage(string message, object? argument)
    {
        object?[] args = RentArgument(argument);
        try
        {
            return Deliver(message, args);
        }
        finally
        {
            ReturnArgument(args);
        }
    }

    /// <summary>Sends the message to this object and then to each of its ancestors. Returns true when some component answered.</summary>
    public bool SendMessageUpwards(string message)
    {
        bool answered = false;
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            answered |= t.SceneObject.Deliver(message, NoArgs);
        }

        return answered;
    }

    /// <summary>Sends the message with one argument to this object and then to each of its ancestors.</summary>
    public bool SendMessageUpwards(string message, object? argument)
    {
        object?[] args = RentArgument(argument);
        try
        {
            bool answered = false;
            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                answered |= t.SceneObject.Deliver(message, args);
            }

            return answered;
        }
        finally
        {
            ReturnArgument(args);
        }
    }

    // One-argument arrays of this thread, kept for reuse: a message sent while another is delivered takes one of its own.
    [ThreadStatic]
    private static Stack<object?[]>? _argumentArrays;

    private static object?[] RentArgument(object? argument)
    {
        Stack<object?[]> free = _argumentArrays ??= new Stack<object?[]>();
        object?[] args = free.Count > 0 ? free.Pop() : new object?[1];
        args[0] = argument;
        return args;
    }

    private static void ReturnArgument(object?[] args)
    {
        args[0] = null;
        _argumentArrays!.Push(args);
    }

    private bool Deliver(string message, object?[] args)
    {
        if (IsDestroyed || !ActiveInHierarchy)
        {
            return false;
        }

        bool answered = false;
        for (int i = 0; i < _components.Count; i++)
        {
            Component c = _components[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            try
            {
                MethodLookup.Call(c, message, args, out bool found);
                answered |= found;
            }
            catch (Exception e)
            {
                Engine?.ReportException(e, c, "message " + message);
                answered = true;
            }
        }

        return answered;
    }
}
