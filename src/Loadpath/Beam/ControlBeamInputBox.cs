using Loadpath.Controls;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;

namespace Loadpath.Beam;

/// <summary>
/// One answer box of a beam panel: it keeps the text the student typed (at most 7 characters) and,
/// when asked, compares it as a number with the expected answer and shows the verdict: a green
/// border and a tick, or a red border and a cross. Typing alone changes no verdict. With the beam's
/// state it also says what the likely mistake of a wrong answer is (<see cref="Mistake"/>).
/// </summary>
public class ControlBeamInputBox : ControlBase
{
    public enum Type { shear = 0, bending = 1 }

    /// <summary>Characters the field accepts.</summary>
    public const int MaxCharacters = 7;

    public BeamInputBox? beamInputBox;
    /// <summary>The box's root; it carries the text field.</summary>
    public SceneObject? beamInputBoxObj;
    /// <summary>The text typed; null when nothing is typed.</summary>
    public string? value;
    public Type type;
    public Color correctColor, wrongColor, initialcolor;

    /// <summary>Why the text last judged is wrong (<see cref="AnswerDiagnosis"/>); null while it is right, blank or not judged.</summary>
    public string? Mistake { get; private set; }
    /// <summary>Game time (unscaled, seconds) of the last change of the text.</summary>
    public float LastEdit { get; private set; } = float.NegativeInfinity;

    // The text and the beam state the mistake was last worked out for: a box checked every frame works it out once.
    private string? _explained;
    private AnswerContext _explainedFor;

    protected override void OnCreate()
    {
        beamInputBox = new BeamInputBox(beamInputBoxObj);
        var field = beamInputBox.inputField;
        if (field != null) field.CharacterLimit = MaxCharacters;
        initialcolor = beamInputBox.border?.Color ?? Color.White;
        correctColor = new Color(0f, 1f, 0f, initialcolor.A);
        wrongColor = new Color(1f, 0f, 0f, initialcolor.A);
        field?.OnValueChanged.AddListener(_ => ValueChangeCheck());
        // An answer is given when the student leaves the box (Enter, Esc, a tap elsewhere).
        field?.OnEndEdit.AddListener(_ => { if (_expected != null && !string.IsNullOrEmpty(value) && value != _recorded) Record(AnswerNumber.Same(value, _expected)); });
        SetDefaultAnswer();
    }

    // The answer of the last check that had one, and the text last put in the notebook.
    private string? _expected, _recorded;

    /// <summary>The quantity, as the notebook names it.</summary>
    public string Subject => type == Type.shear ? "V_max" : "M_max";

    private void Record(bool right)
    {
        _recorded = value;
        Records.Recording.Answer(Subject, value!, _expected, right);
    }

    /// <summary>A check the student asked for (the "Check" button): the typed text goes in the notebook, right or not.</summary>
    public void RecordCheck()
    {
        if (_expected != null && !string.IsNullOrEmpty(value) && value != _recorded) Record(AnswerNumber.Same(value, _expected));
    }

    /// <summary>Which quantity this box asks for.</summary>
    public new Type GetType() => type;

    public string? GetValue() => value;

    /// <summary>Copies the field's text into <see cref="value"/>; bound to every change of the text.</summary>
    public void ValueChangeCheck()
    {
        value = beamInputBox?.inputField?.Text;
        LastEdit = GameTime.UnscaledTime;
    }

    /// <summary>
    /// An empty box is never judged (default look, false); otherwise the typed number must equal
    /// the answer's (<see cref="AnswerNumber.Same"/>: "50.0" is 50), no tolerance.
    /// </summary>
    public bool CheckAnswer(string? answer)
    {
        bool right = Judge(answer);
        Mistake = null;
        _explained = null;
        return right;
    }

    /// <summary><see cref="CheckAnswer(string)"/>, and for a wrong answer its likely mistake in the beam's state <paramref name="now"/>.</summary>
    public bool CheckAnswer(string? answer, in AnswerContext now)
    {
        bool right = Judge(answer);
        if (right || string.IsNullOrEmpty(value))
        {
            Mistake = null;
            _explained = null;
            return right;
        }
        if (_explained == null || !ReferenceEquals(_explained, value) || !_explainedFor.Equals(now))
        {
            _explained = value;
            _explainedFor = now;
            Mistake = AnswerDiagnosis.Explain(type, value, now);
        }
        return false;
    }

    private bool Judge(string? answer)
    {
        if (answer != null) _expected = answer;
        if (string.IsNullOrEmpty(value)) { SetDefaultAnswer(); return false; }
        if (AnswerNumber.Same(value, answer))
        {
            // The right answer is in the notebook the moment it is typed, as the tutorial then moves on.
            if (value != _recorded) Record(true);
            SetCorrectAnswer();
            return true;
        }
        SetWrongAnswer();
        return false;
    }

    public void SetCorrectAnswer() => Show(correctColor, tick: true, cross: false);
    public void SetWrongAnswer() => Show(wrongColor, tick: false, cross: true);
    public void SetDefaultAnswer() => Show(initialcolor, tick: false, cross: false);

    private void Show(Color border, bool tick, bool cross)
    {
        if (beamInputBox == null) return;
        if (beamInputBox.border != null) beamInputBox.border.Color = border;
        beamInputBox.indicator_correct?.SceneObject.SetActive(tick);
        beamInputBox.indicator_wrong?.SceneObject.SetActive(cross);
    }

    public void ResetAnswer()
    {
        beamInputBox?.inputField?.SetTextWithoutNotify("");
        value = null;
        _recorded = null;
        _explained = null;
        CheckAnswer(null);
    }

    /// <summary>Usable (true) or locked and blank (false); either way the text is cleared.</summary>
    public void ToggleState(bool b)
    {
        ResetAnswer();
        var field = beamInputBox?.inputField;
        if (field == null) return;
        foreach (var child in field.Transform.Children) child.SceneObject.SetActive(b);
        field.Interactable = b;
        var background = field.GetComponent<Platform.UI.Image>();
        if (background != null) background.Enabled = b;
        // The verdict marks stay hidden until an answer is checked.
        if (b) SetDefaultAnswer();
    }
}
