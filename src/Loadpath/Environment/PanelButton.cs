using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Environment;

/// <summary>A panel button's behaviour: a plain toggle or one of a radio group.</summary>
public enum Type
{
    Normal = 0,
    Radio = 1,
}

/// <summary>
/// A gaze button inside an information panel that shows <see cref="AssocObjects"/> while it is
/// activated. A <see cref="Type.Radio"/> button (the default) closes the other buttons of its
/// <see cref="ControlPanel"/> when it opens; with <see cref="switchNameOnEnabled"/> its caption
/// reads <see cref="closeName"/> while open.
/// </summary>
public class PanelButton : InterestPoint
{
    public Type type = Type.Radio;
    public SceneObject[] AssocObjects = [];
    public bool switchNameOnEnabled;
    /// <summary>The first label among the children, found on the first frame.</summary>
    public Label? textfield;
    /// <summary>That label's text on the first frame.</summary>
    public string buttonName = "";
    /// <summary>The caption while open; default "X".</summary>
    public string closeName = "X";

    protected override void OnStart()
    {
        if (type == Type.Radio) GazeTriggered += IsolateToggleObjects;
        else GazeTriggered += ToggleObjects;
        SetObjects(isActivated);
        textfield = GetComponentInChildren<Label>(includeInactive: true);
        buttonName = textfield?.Text ?? "";
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Init();
    }

    protected override void OnDisable() => SetObjects(false);

    /// <summary>Shows or hides the objects to match <see cref="InterestPoint.isActivated"/>.</summary>
    public void Init() => SetObjects(isActivated);

    public void ToggleObjects(object? source, EventArgs e)
    {
        foreach (var o in AssocObjects)
        {
            o?.SetActive(isActivated);
            SwitchName();
        }
    }

    public void IsolateToggleObjects(object? source, EventArgs e)
    {
        GetComponentInParent<ControlPanel>()?.IsolateToggle(this);
        SwitchName();
    }

    /// <summary>Sets the state without a gaze: look, caption and objects follow <paramref name="b"/>.</summary>
    public void ForceToggle(bool b)
    {
        ShowButtonEnabled(b);
        isActivated = b;
        SwitchName();
        SetObjects(b);
    }

    private void SwitchName()
    {
        if (!switchNameOnEnabled || textfield == null) return;
        textfield.Text = isActivated ? closeName : buttonName;
    }

    private void SetObjects(bool shown)
    {
        foreach (var o in AssocObjects) o?.SetActive(shown);
    }
}
