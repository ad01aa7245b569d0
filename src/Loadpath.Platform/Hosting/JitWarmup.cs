using System.Reflection;
using System.Runtime.CompilerServices;

namespace Loadpath.Platform.Hosting;

/// <summary>
/// Compiles the methods of the given assemblies on a worker thread while the first screen is up,
/// so that opening a scene for the first time does not stop the frame to compile its builder.
/// </summary>
public static class JitWarmup
{
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Starts the work at the lowest priority and returns it; the count is of compiled methods.</summary>
    public static Task<int> Start(params Assembly[] assemblies)
    {
        var done = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var worker = new Thread(() =>
        {
            try
            {
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                int n = Compile(assemblies);
                Core.Log.Info($"JIT warm-up: {n} methods in {System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds:F0} ms.");
                done.SetResult(n);
            }
            catch (Exception ex) { done.SetException(ex); }
        })
        { IsBackground = true, Priority = ThreadPriority.Lowest, Name = "JIT warm-up" };
        worker.Start();
        return done.Task;
    }

    // The physics library's solver runs in the first step of a scene with bodies; warm it too.
    private static IEnumerable<Assembly> WithPhysics(IEnumerable<Assembly> assemblies) =>
        assemblies.Append(typeof(Jitter2.World).Assembly).Distinct();

    /// <summary>Compiles every non-generic method with a body; ones that cannot be prepared are skipped.</summary>
    public static int Compile(IEnumerable<Assembly> assemblies)
    {
        int n = 0;
        foreach (var asm in WithPhysics(assemblies))
        {
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException ex) { types = ex.Types.Where(t => t != null).ToArray()!; }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
                {
                    if (m.IsAbstract || m.ContainsGenericParameters || m.GetMethodBody() == null) continue;
                    try { RuntimeHelpers.PrepareMethod(m.MethodHandle); n++; }
                    catch (Exception) { /* some methods (intrinsics, varargs) cannot be compiled ahead */ }
                }
            }
        }
        return n;
    }
}
