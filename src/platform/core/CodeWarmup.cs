using System.Reflection;
using System.Runtime.CompilerServices;

namespace IsleThrow.Platform.Core;

/// <summary>
/// Compiles the methods of a few assemblies on a background thread, so that code a run meets for the first time
/// (the first hit, the first blast, the first ragdoll) does not stop a frame while the just-in-time compiler makes
/// it: in a window those first uses were the only frames of play slower than 1/60 s, some by 20 to 50 ms. The
/// compiled code is the same the frame would have got; only when it is made changes, so games do not.
/// </summary>
public static class CodeWarmup
{
    /// <summary>Starts compiling every non-generic method of <paramref name="assemblies"/> below normal priority.</summary>
    public static Thread Start(params Assembly[] assemblies)
    {
        var thread = new Thread(() =>
        {
            // Nothing here may end the game: a method that cannot be made ahead is made at its first call.
            try { Compile(assemblies); }
            catch (Exception ex) { Log.Info($"Code warm-up stopped early: {ex.Message}"); }
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "code warm-up",
        };
        thread.Start();
        return thread;
    }

    /// <summary>Compiles the methods now, on the calling thread; returns how many it compiled.</summary>
    public static int Compile(IEnumerable<Assembly> assemblies)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        int count = 0;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException ex) { types = ex.Types.Where(t => t != null).ToArray()!; }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) continue;
                    try
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                        count++;
                    }
                    catch (Exception ex) when (ex is not OutOfMemoryException)
                    {
                        // A method the runtime cannot make ahead is made at its first call, as it would have been.
                    }
                }
            }
        }
        return count;
    }
}
