using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Loadpath.Platform.Hosting;

/// <summary>
/// Makes ready, on a worker thread, the code that a piece of work is about to run (a scene's
/// builder and the components it adds), so that its first frame does not stop for it. From the
/// root methods it follows the calls, object creations and method references in their IL through
/// the program's own assemblies and the libraries beside them (not the runtime's); every type met
/// that the engine drives by its hooks (a component, a scene system) counts with all its methods.
/// Each method is then made ready: code compiled ahead of time is bound, and code that could not
/// be compiled ahead (the runtime's generic collections over the program's value types, a list of
/// vectors) is compiled now. What is already ready costs next to nothing, so a second call is cheap.
/// </summary>
public static class CodeWarmup
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    // Methods made ready so far in this process: a scene opened again, or sharing code, walks only what is new.
    private static readonly HashSet<MethodBase> Ready = new();

    /// <summary>
    /// Starts the work on a background thread of the lowest priority and returns it; the count is
    /// of the methods made ready. <paramref name="hooked"/> tells which types the engine calls
    /// into by their hooks (all their methods count).
    /// </summary>
    public static Task<int> Start(IReadOnlyList<MethodBase> roots, Func<Type, bool> hooked)
    {
        var done = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var worker = new Thread(() =>
        {
            try { done.SetResult(Prepare(roots, hooked)); }
            catch (Exception ex) { done.SetException(ex); }
        })
        { IsBackground = true, Priority = ThreadPriority.Lowest, Name = "Code warm-up" };
        worker.Start();
        return done.Task;
    }

    /// <summary>Walks from <paramref name="roots"/> and makes each method met ready (on the calling thread); returns how many were new.</summary>
    public static int Prepare(IEnumerable<MethodBase> roots, Func<Type, bool> hooked)
    {
        var queue = new Queue<(MethodBase Method, int Depth)>();
        var seen = new HashSet<MethodBase>();
        var typesSeen = new HashSet<Type>();
        void Enqueue(MethodBase m, int depth)
        {
            if (m.IsAbstract || m.ContainsGenericParameters || !seen.Add(m)) return;
            lock (Ready) if (Ready.Contains(m)) return;
            queue.Enqueue((m, depth));
        }
        void Meet(Type t)
        {
            while (t.HasElementType) t = t.GetElementType()!;
            if (t.ContainsGenericParameters || !typesSeen.Add(t)) return;
            if (t.IsGenericType) foreach (var a in t.GetGenericArguments()) Meet(a);
            if (!IsOurs(t.Assembly) || !hooked(t)) return;
            // The engine calls its hooks; its base types' methods run as its own.
            for (var b = t; b != null && IsOurs(b.Assembly); b = b.BaseType)
                foreach (var m in b.GetMethods(Declared).Cast<MethodBase>().Concat(b.GetConstructors(Declared))) Enqueue(m, 0);
        }
        void MeetCallee(MethodBase callee)
        {
            // A generic type's static constructor runs on its first use, compiled like its methods.
            if (callee.DeclaringType is { IsGenericType: true, TypeInitializer: { } cctor } && OverValueTypes(callee)) Enqueue(cctor, 1);
        }
        foreach (var r in roots) Enqueue(r, 0);
        int n = 0;
        while (queue.Count > 0)
        {
            var (m, depth) = queue.Dequeue();
            if (!MakeReady(m)) continue;
            n++;
            lock (Ready) Ready.Add(m);
            bool ours = IsOurs(m.Module.Assembly);
            // The runtime's own code is followed only a little way, into generic code over the program's value types.
            if (!ours && (depth >= 2 || !OverValueTypes(m))) continue;
            foreach (var (callee, type) in References(m))
            {
                if (type != null) { Meet(type); continue; }
                if (callee == null) continue;
                if (callee.DeclaringType != null) { Meet(callee.DeclaringType); MeetCallee(callee); }
                if (callee is MethodInfo { IsGenericMethod: true } g) foreach (var a in g.GetGenericArguments()) Meet(a);
                if (IsOurs(callee.Module.Assembly) || OverValueTypes(callee)) Enqueue(callee, ours ? 0 : depth + 1);
            }
        }
        return n;
    }

    private static bool IsOurs(Assembly a) => !a.IsDynamic && !IsFramework(a);

    private static bool IsFramework(Assembly a)
    {
        string name = a.GetName().Name ?? "";
        return name == "System.Private.CoreLib" || name == "mscorlib" || name == "netstandard"
            || name.StartsWith("System.", StringComparison.Ordinal) || name.StartsWith("Microsoft.", StringComparison.Ordinal);
    }

    // Generic code over a value type has no shared precompiled form: it is what the JIT would compile on the frame.
    private static bool OverValueTypes(MethodBase m)
    {
        if (m is MethodInfo { IsGenericMethod: true } g && g.GetGenericArguments().Any(a => a.IsValueType)) return true;
        var t = m.DeclaringType;
        return t is { IsGenericType: true } && t.GetGenericArguments().Any(a => a.IsValueType);
    }

    private static bool MakeReady(MethodBase m)
    {
        if (m.GetMethodBody() == null) return false;
        try { RuntimeHelpers.PrepareMethod(m.MethodHandle); return true; }
        catch (Exception) { return false; /* intrinsics, varargs and the like cannot be prepared */ }
    }

    /// <summary>The methods (and the types, for type tokens) that a method's IL refers to.</summary>
    private static List<(MethodBase? Method, Type? Type)> References(MethodBase m)
    {
        var found = new List<(MethodBase?, Type?)>();
        byte[]? il;
        try { il = m.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception) { return found; }
        if (il == null) return found;
        var typeArgs = m.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : null;
        var methodArgs = m is MethodInfo { IsGenericMethod: true } gm ? gm.GetGenericArguments() : null;
        var module = m.Module;
        int i = 0;
        while (i < il.Length)
        {
            short value = il[i] == 0xFE && i + 1 < il.Length ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += value > 0xFF || value < 0 ? 2 : 1;
            if (!OpCodesByValue.TryGetValue(value, out var op)) break;
            int size = OperandSize(op, il, i);
            if (op.OperandType is OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok && i + 4 <= il.Length)
            {
                int token = BitConverter.ToInt32(il, i);
                try
                {
                    if (op.OperandType == OperandType.InlineMethod) found.Add((module.ResolveMethod(token, typeArgs, methodArgs), null));
                    else if (op.OperandType == OperandType.InlineType) found.Add((null, module.ResolveType(token, typeArgs, methodArgs)));
                    else if (module.ResolveMember(token, typeArgs, methodArgs) is { } member)
                        found.Add(member is MethodBase mb ? (mb, null) : member is Type t ? (null, t) : (null, null));
                }
                catch (Exception) { /* a token this context cannot resolve */ }
            }
            i += size;
        }
        return found;
    }

    private static int OperandSize(OpCode op, byte[] il, int at) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + 4 * BitConverter.ToInt32(il, at) : il.Length,
        _ => 4,
    };
}
