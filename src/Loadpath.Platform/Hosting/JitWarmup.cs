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

    /// <summary>
    /// Compiles every non-generic method with a body, then the methods of the closed generic types
    /// that those methods and their types' fields use (a List of vectors, the physics library's
    /// buffers of structs: code compiled per value type, which would otherwise be compiled on the
    /// frame that first uses it); ones that cannot be prepared are skipped.
    /// </summary>
    public static int Compile(IEnumerable<Assembly> assemblies)
    {
        int n = 0;
        var used = new HashSet<Type>();
        foreach (var asm in WithPhysics(assemblies))
        {
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException ex) { types = ex.Types.Where(t => t != null).ToArray()!; }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var f in type.GetFields(All)) Collect(f.FieldType, used);
                foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
                {
                    if (m.IsAbstract || m.ContainsGenericParameters) continue;
                    var body = m.GetMethodBody();
                    if (body == null) continue;
                    foreach (var local in body.LocalVariables) Collect(local.LocalType, used);
                    n += Prepare(m);
                }
            }
        }
        foreach (var type in used)
            foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
                if (!m.IsAbstract && !m.ContainsGenericParameters && m.GetMethodBody() != null) n += Prepare(m);
        return n;
    }

    private static int Prepare(MethodBase m)
    {
        try { RuntimeHelpers.PrepareMethod(m.MethodHandle); return 1; }
        catch (Exception) { return 0; /* some methods (intrinsics, varargs) cannot be compiled ahead */ }
    }

    // A closed generic type with a value type among its arguments (shared code serves reference types), and
    // the generic types nested in it (a List's enumerator).
    private static void Collect(Type t, HashSet<Type> into)
    {
        while (t.HasElementType) t = t.GetElementType()!;
        if (!t.IsGenericType || t.ContainsGenericParameters || into.Contains(t)) return;
        var args = t.GetGenericArguments();
        foreach (var a in args) Collect(a, into);
        if (!args.Any(a => a.IsValueType)) return;
        into.Add(t);
        foreach (var nested in t.GetGenericTypeDefinition().GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
            if (nested.IsGenericTypeDefinition && nested.GetGenericArguments().Length == t.GetGenericArguments().Length)
            {
                try { Collect(nested.MakeGenericType(t.GetGenericArguments()), into); }
                catch (ArgumentException) { /* constraints not met */ }
            }
    }
}
