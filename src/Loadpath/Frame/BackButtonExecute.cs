using Loadpath.Platform.Core;
using Loadpath.Platform.Input;
using Loadpath.Platform.UI;

namespace Loadpath.Frame;

/// <summary>
/// The phone's back key (escape): its release closes an open dropdown list or the help, and with
/// neither open runs <see cref="OnBack"/>. A text box being typed into ends the edit itself.
/// </summary>
public class BackButtonExecute : Component
{
    /// <summary>
    /// How the application ends; the window program sets it to close its window. Default: a log line
    /// (a headless run ends with its script).
    /// </summary>
    public static Action Quit { get; set; } = DefaultQuit;

    public UiEvent OnBack { get; } = new();

    private bool _pressedHere;

    protected override void OnUpdate()
    {
        // Only a release whose press this scene saw: a back key pressed in the scene before (the VR
        // viewer leaves on the press) and let go after the Menu opened must not quit from the Menu.
        if (Input.GetKeyDown(Key.Escape)) _pressedHere = true;
        if (Input.GetKeyUp(Key.Escape) && _pressedHere)
        {
            _pressedHere = false;
            // What is open over the scene closes first (a list, a card, the help): only then does the key go back.
            if (CloseOpenList() || CloseCard() || CloseHelp()) return;
            OnBack.Invoke();
        }
    }

    private bool CloseOpenList()
    {
        foreach (var d in FindObjectsOfType<Dropdown>())
            if (d.IsExpanded) { d.Hide(); return true; }
        return false;
    }

    private bool CloseCard()
    {
        if (FindObjectOfType<Records.NotebookCard>() is { IsOpen: true } notebook) { notebook.Close(); return true; }
        if (FindObjectOfType<Practice.PracticeCard>() is { IsOpen: true } practice) { practice.Close(); return true; }
        return false;
    }

    private bool CloseHelp()
    {
        if (FindObjectOfType<HelpOverlay>() is not { IsShown: true } help) return false;
        help.Toggle();
        return true;
    }

    public void ApplicationQuit() => Quit();

    public void LoadScene(string scenename) => SceneManager.LoadScene(scenename);

    private static void DefaultQuit() => Log.Info("Application quit requested.");

    internal static void ResetForTests() => Quit = DefaultQuit;
}
