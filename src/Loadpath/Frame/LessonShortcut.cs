using Loadpath.Platform.Core;
using Loadpath.Platform.UI;
using Loadpath.Quiz;
using Loadpath.Records;

namespace Loadpath.Frame;

/// <summary>
/// For a student who has finished the experiment's lesson before (the notebook says so), the
/// objective panel offers "Explore freely" beside "Replay the lesson" instead of "Continue".
/// Exploring closes the opening panels without the quiz (it counts as answered), and leaves the
/// tutorial out: once the model is placed every control is free and the calculator shows, as at the
/// end of the lesson. Replaying is "Continue": the lesson as the first time. A first-time student
/// sees "Continue" alone.
/// </summary>
public sealed class LessonShortcut : Component
{
    public string scene = "";
    public Button? continueButton, exploreButton, replayButton;
    public SceneObject? objective, tutorial, modal;
    public QuestionManager? quiz;

    private bool _decided, _exploring, _shownCalculator;

    /// <summary>True once the student chose to explore freely.</summary>
    public bool Exploring => _exploring;

    protected override void OnStart()
    {
        exploreButton?.SceneObject.SetActive(false);
        replayButton?.SceneObject.SetActive(false);
        exploreButton?.OnClick.AddListener(Explore);
    }

    protected override void OnUpdate()
    {
        if (!_decided && Notebook.Loaded)
        {
            _decided = true;
            bool done = LessonProgress.Of(scene, Notebook.Events).State == LessonState.Done;
            continueButton?.SceneObject.SetActive(!done);
            exploreButton?.SceneObject.SetActive(done);
            replayButton?.SceneObject.SetActive(done);
        }
        if (!_exploring || _shownCalculator) return;
        var g = Global.Instance;
        bool placed = g?.CylinderGroundPlaneTest is { } ground ? ground.Deployed : g?.CantileverAirPlaneTest is { Deployed: true };
        if (!placed) return;
        _shownCalculator = true;
        GameLogic.ToggleCalculatorPanel(true);
    }

    public void Explore()
    {
        _exploring = true;
        objective?.SetActive(false);
        tutorial?.SetActive(false);
        modal?.SetActive(false);
        // The quiz counts as answered (it was, the first time) and stays closed.
        quiz?.RevealAnswer();
        GameLogic.SkipTutorial();
    }
}
