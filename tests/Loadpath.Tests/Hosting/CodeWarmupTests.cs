using System.Reflection;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;

namespace Loadpath.Tests.Hosting;

[Collection(EngineCollection.Name)]
public sealed class CodeWarmupTests
{
    private readonly record struct Sample(int A, float B);

    // Generic collections over a value type of the tests' own: code no image holds, compiled on first use.
    // (Nothing that compares or hashes: the runtime picks those comparers by reflection, out of a walk's sight.)
    private static int Fixture()
    {
        var list = new List<Sample> { new(1, 2f), new(3, 4f) };
        var queue = new Queue<Sample>();
        foreach (var s in list) queue.Enqueue(s);
        var all = list.ToArray();
        Array.Resize(ref all, 3);
        return queue.Dequeue().A + all.Length + Helper(list);
    }

    private static int Helper(List<Sample> list) => list.Count;

    private readonly record struct Other(int A, float B);

    // The same, over another type, left cold: what the first call compiles without the warm-up.
    private static int ColdTwin()
    {
        var list = new List<Other> { new(1, 2f), new(3, 4f) };
        var queue = new Queue<Other>();
        foreach (var s in list) queue.Enqueue(s);
        var all = list.ToArray();
        Array.Resize(ref all, 3);
        return queue.Dequeue().A + all.Length + list.Count;
    }

    private static long CompiledBy(Func<int> call, out int result)
    {
        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        result = call();
        return System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;
    }

    [Fact]
    public async Task WhatARootCallsIsCompiledOnTheWorkerAndNotOnTheFirstCall()
    {
        var root = typeof(CodeWarmupTests).GetMethod(nameof(Fixture), BindingFlags.NonPublic | BindingFlags.Static)!;
        int n = await CodeWarmup.Start([root], _ => false).WaitAsync(TimeSpan.FromSeconds(60));
        // The fixture, its helper, and the list's, the queue's and the array's methods over the sample.
        Assert.True(n >= 6, $"only {n} methods made ready");
        long warm = CompiledBy(Fixture, out int a), cold = CompiledBy(ColdTwin, out int b);
        Assert.Equal(6, a);
        Assert.Equal(6, b);
        // The cold twin compiles some thirty methods on its first call; the warmed one next to none.
        Assert.True(cold >= 20 && warm <= cold / 5, $"first call compiled {warm} methods warmed, {cold} cold");
        // Made ready once: a second walk finds nothing new.
        Assert.Equal(0, CodeWarmup.Prepare([root], _ => false));
    }

    [Fact]
    public void AScenesBuilderReachesItsComponentsHooksWithoutRunningAnything()
    {
        int scenes = SceneManager.SceneNames.Count();
        var build = typeof(Loadpath.Scenes.Sandboxes.ColumnLab).GetMethod(nameof(Loadpath.Scenes.Sandboxes.ColumnLab.Build), BindingFlags.Public | BindingFlags.Static, [typeof(Scene)])!;
        int n = CodeWarmup.Prepare([build], t => t.IsSubclassOf(typeof(Component)) || t.IsSubclassOf(typeof(SceneSystem)));
        // The lab's column, controls and physics: hundreds of methods; nothing was called or registered.
        Assert.True(n > 300, $"only {n} methods made ready");
        Assert.Equal(scenes, SceneManager.SceneNames.Count());
    }
}
