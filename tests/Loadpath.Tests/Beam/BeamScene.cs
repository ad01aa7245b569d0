using System.Numerics;
using Loadpath.Beam;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.UI;

namespace Loadpath.Tests.Beam;

/// <summary>A beam scene in a headless host, driven through scripts, and what the tests read off it.</summary>
internal sealed class BeamScene : IDisposable
{
    public readonly TestHost T;

    /// <summary>
    /// The scene loaded and its quiz answered; placed, with the tutorial done (every control
    /// free, the scene as it started), unless <paramref name="place"/> is false. <paramref name="size"/>
    /// is the window in pixels (default the host's 1280 × 720).
    /// </summary>
    public BeamScene(string scene, bool place = true, (int Width, int Height)? size = null)
    {
        T = new TestHost(registerApp: true);
        if (size is { } wh) Screen.SetSizeFromHost(wh.Width, wh.Height);
        SceneManager.LoadScene(scene);
        T.Frames(2);
        SceneName = scene;
        Run(place ? Scenes.CourseScript.Explore(scene) : Scenes.CourseScript.PassGate(scene));
    }

    public string SceneName { get; }

    /// <summary>After placing by hand: the tutorial done, as the constructor does it.</summary>
    public void FinishTutorial() => Run(SceneName == Loadpath.Scenes.Experiments.CantileverScene.Name ? Scenes.CourseScript.CantileverDone : Scenes.CourseScript.SsbDone);

    public Scene Scene => T.Scene;
    public CantileverManager Manager => Scene.FindAll<CantileverManager>()[0];
    public Load Point => Manager.point_load!;
    public Transform Root => Manager.Transform;
    /// <summary>The point load's place on the screen, pixels.</summary>
    public Vector2 LoadOnScreen
    {
        get { var p = Loadpath.Frame.Global.Instance!.ContentScaleCamera!.WorldToScreenPoint(Point.Transform.Position); return new Vector2(p.X, p.Y); }
    }

    public void Run(string script) => ScriptRunner.Parse(script).Run(T.Host, T.Host.Pointer);
    public void Frames(int n) => T.Frames(n);

    public T Get<T>(string name) where T : class => Scene.Find(name, includeInactive: true)!.GetComponent<T>()!;
    public string Text(string name) => Get<Label>(name).Text;

    /// <summary>The diagram panel's value labels (start, mid, end) of "Shear" or "Moment".</summary>
    public (string Start, string Mid, string End) Labels(string kind)
    {
        var panel = Scene.Find(kind + "Diagram", includeInactive: true)!;
        string L(string n) => panel.Transform.Find(n)!.SceneObject.GetComponent<Label>()!.Text;
        return (L("StartText"), L("MidText"), L("EndText"));
    }

    /// <summary>Puts the point load on a marker by dragging its proxy there, as a student would.</summary>
    public void DragTo(int marker) => Run($"dragto HiddenLoad \"Marker {marker}\"\nwait 30");

    /// <summary>The point in the beam's frame, metres (A at 0 along x).</summary>
    public Vector3 Local(Vector3 world) => Root.InverseTransformPoint(world);

    public void Dispose() => T.Dispose();
}
