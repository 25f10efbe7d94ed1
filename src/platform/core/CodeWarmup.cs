using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace IsleThrow.Platform.Core;

/// <summary>
/// Compiles the methods of a few assemblies on background threads, so that code a run meets for the first time
/// (the first hit, the first blast, the first ragdoll) does not stop a frame while the just-in-time compiler makes
/// it: in a window those first uses were the only frames of play slower than 1/60 s, some by 20 to 50 ms. The
/// compiled code is the same the frame would have got; only when it is made changes, so games do not.
/// </summary>
public static class CodeWarmup
{
    /// <summary>
    /// Starts compiling every non-generic method of <paramref name="assemblies"/> below normal priority, on a
    /// quarter of the machine's cores (one to four threads), so it is done a few seconds into the first level.
    /// </summary>
    public static void Start(params Assembly[] assemblies)
    {
        var methods = Methods(assemblies);
        int threads = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);
        int next = -1, compiled = 0, running = threads;
        var clock = Stopwatch.StartNew();
        for (int t = 0; t < threads; t++)
        {
            new Thread(() =>
            {
                // Nothing here may end the game: a method that cannot be made ahead is made at its first call.
                try
                {
                    int i;
                    while ((i = Interlocked.Increment(ref next)) < methods.Count)
                        if (Compile(methods[i])) Interlocked.Increment(ref compiled);
                }
                catch (Exception ex) { Log.Info($"Code warm-up stopped early: {ex.Message}"); }
                if (Interlocked.Decrement(ref running) == 0)
                    Log.Info($"Code warm-up: {compiled} of {methods.Count} methods compiled in {clock.Elapsed.TotalSeconds:0.0} s on {threads} threads.");
            })
            {
                IsBackground = true,
                Priority = ThreadPriority.BelowNormal,
                Name = "code warm-up",
            }.Start();
        }
    }

    /// <summary>Compiles the methods now, on the calling thread; returns how many it compiled.</summary>
    public static int Compile(IEnumerable<Assembly> assemblies)
    {
        int count = 0;
        foreach (var m in Methods(assemblies))
            if (Compile(m)) count++;
        return count;
    }

    private static bool Compile(MethodBase method)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A method the runtime cannot make ahead is made at its first call, as it would have been.
            return false;
        }
    }

    private static List<MethodBase> Methods(IEnumerable<Assembly> assemblies)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var methods = new List<MethodBase>();
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException ex) { types = ex.Types.Where(t => t != null).ToArray()!; }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                    if (!method.IsAbstract && !method.ContainsGenericParameters && method.GetMethodBody() != null) methods.Add(method);
            }
        }
        return methods;
    }
}
