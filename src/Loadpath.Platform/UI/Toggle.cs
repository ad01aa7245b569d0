using Loadpath.Platform.Events;

namespace Loadpath.Platform.UI;

/// <summary>An on/off control: a tap flips <see cref="IsOn"/>; its check graphic is shown while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The check mark; default the first descendant named "Checkmark".</summary>
    public Graphic? Graphic { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (value == _isOn) { ShowGraphic(); return; }
            _isOn = value;
            ShowGraphic();
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value) { _isOn = value; ShowGraphic(); }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        Graphic ??= UiTree.FindDeep(Transform, "Checkmark")?.SceneObject.GetComponent<Graphic>();
        ShowGraphic();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractive) return;
        IsOn = !IsOn;
    }

    private void ShowGraphic() { if (Graphic != null) Graphic.Enabled = _isOn; }
}
