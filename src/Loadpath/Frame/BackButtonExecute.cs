using Loadpath.Platform.Core;
using Loadpath.Platform.Input;
using Loadpath.Platform.UI;

namespace Loadpath.Frame;

/// <summary>The phone's back key (escape): its release runs <see cref="OnBack"/>.</summary>
public class BackButtonExecute : Component
{
    /// <summary>
    /// How the application ends; the window program sets it to close its window. Default: a log line
    /// (a headless run ends with its script).
    /// </summary>
    public static Action Quit { get; set; } = DefaultQuit;

    public UiEvent OnBack { get; } = new();

    protected internal override void OnUpdate()
    {
        if (Input.GetKeyUp(Key.Escape)) OnBack.Invoke();
    }

    public void ApplicationQuit() => Quit();

    public void LoadScene(string scenename) => SceneManager.LoadScene(scenename);

    private static void DefaultQuit() => Log.Info("Application quit requested.");

    internal static void ResetForTests() => Quit = DefaultQuit;
}
