using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Compiles the program's own code on a background thread while the first scenes load, so the first swing,
/// the first pick-up or the first save in play do not stop the frame to compile what they run. Only the program's
/// assemblies are compiled (not the runtime's), and only methods that can be compiled without knowing type
/// arguments; what is left compiles on first use as before.</summary>
public static class CodeWarmUp
{
    /// <summary>Starts compiling <paramref name="root"/> and every assembly it references, except the runtime's.
    /// The task ends with the number of methods compiled.</summary>
    public static Task<int> Start(Assembly root)
    {
        var assemblies = ProgramAssemblies(root);
        var done = new TaskCompletionSource<int>();
        var thread = new Thread(() =>
        {
            try
            {
                var clock = System.Diagnostics.Stopwatch.StartNew();
                var compiled = Compile(assemblies);
                Log.Info($"Code warm-up: {compiled} methods compiled in {clock.ElapsedMilliseconds} ms");
                done.SetResult(compiled);
            }
            catch (Exception e) { done.SetException(e); }
        })
        {
            Name = "Code warm-up",
            IsBackground = true,
            // the loading itself comes first
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
        return done.Task;
    }

    static List<Assembly> ProgramAssemblies(Assembly root)
    {
        var found = new List<Assembly>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Stack<Assembly>();
        pending.Push(root);
        seen.Add(root.GetName().Name ?? "");
        while (pending.Count > 0)
        {
            var assembly = pending.Pop();
            found.Add(assembly);
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                var name = reference.Name ?? "";
                if (IsRuntime(name) || !seen.Add(name)) continue;
                try { pending.Push(Assembly.Load(reference)); }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { /* loads on use, or never */ }
            }
        }
        return found;
    }

    static bool IsRuntime(string name) =>
        name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal)
        || name is "mscorlib" or "netstandard" or "WindowsBase";

    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    static int Compile(List<Assembly> assemblies)
    {
        var compiled = 0;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters || type.IsInterface) continue;
                foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters) continue;
                    if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
                    if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
                    try
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                        compiled++;
                    }
                    catch (Exception)
                    {
                        // a method the runtime cannot compile ahead (a missing dependency, say) is compiled, or fails,
                        // on first use as before; the warm-up goes on with the next one
                    }
                }
            }
        }
        return compiled;
    }
}
