using System.Reflection;

namespace Tavo;

/// <summary>
/// Calls a command class of this executable that may not be built into it: the command line lists
/// every command, and one whose class is missing says so and exits with status 1.
/// </summary>
public static class LateBound
{
    public static int Call(string typeName, string method, params object[] args)
    {
        var type = typeof(LateBound).Assembly.GetType(typeName);
        var m = type?.GetMethods(BindingFlags.Public | BindingFlags.Static)
            .FirstOrDefault(x => x.Name == method && x.GetParameters().Length == args.Length);
        if (m == null)
        {
            Console.Error.WriteLine($"tavo: this build has no {typeName}.{method}; the command is not available");
            return 1;
        }
        try { return (int)m.Invoke(null, args)!; }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }
}
