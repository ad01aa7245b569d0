using System.Text.Json;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.UI;

namespace Loadpath.Tests.Markers;

/// <summary>The marker scenes opened and driven through the script runner, as a student would, and read back through the dump.</summary>
internal static class MarkerSceneDriver
{
    /// <summary>A host with the app's scenes, in <paramref name="scene"/>, past its fade in.</summary>
    public static TestHost Open(string scene, Action? before = null)
    {
        var t = new TestHost(registerApp: true);
        before?.Invoke();
        SceneManager.LoadScene(scene);
        t.Host.RunSeconds(1f);
        return t;
    }

    public static void Run(TestHost t, string script) => ScriptRunner.Parse(script).Run(t.Host, t.Host.Pointer);

    public static JsonElement Dumped(TestHost t) => JsonDocument.Parse(Dump.ToJson(t.Scene)).RootElement;

    public static JsonElement MarkersDump(TestHost t) => Dumped(t).GetProperty("markers");

    public static string Text(TestHost t, string name) => t.Scene.Find(name)!.GetComponent<Label>()!.Text;
}
