using Loadpath.Platform.Core;

namespace Loadpath.Platform.UI;

internal static class UiTree
{
    /// <summary>The first descendant with this name, breadth first (the object itself excluded).</summary>
    public static Transform? FindDeep(Transform root, string name)
    {
        var queue = new Queue<Transform>();
        foreach (var c in root.Children) queue.Enqueue(c);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            if (t.Name == name) return t;
            foreach (var c in t.Children) queue.Enqueue(c);
        }
        return null;
    }
}
