using System.Numerics;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.AR;
using Loadpath.Platform.UI;

namespace Loadpath.Scenes;

/// <summary>
/// Development scene for the quiz cards over the AR room: the beam experiments' diagram questions
/// (one at a time, picked by the two buttons at the top) until the beam scenes carry them.
/// Escape goes back to the Menu.
/// </summary>
public static class QuizDemoScene
{
    public const string Name = "QuizDemo";

    public static void Build(Scene scene)
    {
        ArRoom.Build(scene);
        var canvas = Ui.Canvas(scene, "QuizDemoCanvas");
        var cantilever = DiagramQuizBuilder.Build(canvas, BeamQuizzes.Cantilever()).Transform.Parent!.SceneObject;
        cantilever.Name = "CantileverQuiz";
        var ssb = DiagramQuizBuilder.Build(canvas, BeamQuizzes.SimplySupported()).Transform.Parent!.SceneObject;
        ssb.Name = "SimplySupportedQuiz";
        cantilever.SetActive(true);
        var a = Ui.Button(canvas.SceneObject, "ShowCantilever", "Cantilever question", new Vector2(360f, 56f));
        a.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(-190f, -24f), new Vector2(0.5f, 1f));
        a.OnClick.AddListener(() => { ssb.SetActive(false); cantilever.SetActive(true); });
        var b = Ui.Button(canvas.SceneObject, "ShowSimplySupported", "Simply supported question", new Vector2(360f, 56f));
        b.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(190f, -24f), new Vector2(0.5f, 1f));
        b.OnClick.AddListener(() => { cantilever.SetActive(false); ssb.SetActive(true); });
        MenuReturn.Add(scene, canvas);
    }
}
