using Loadpath.Platform.Events;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;

namespace Loadpath.Quiz;

/// <summary>
/// An answer slot: it holds at most one tile, shows the tile's symbol in its label, and is right
/// when that symbol equals the symbol of one of its <see cref="correct_options"/>. A tap on the
/// slot empties it while the slot is enabled.
/// </summary>
public class Answer : ScreenSpaceUI, IPointerClickHandler
{
    public Option? option;
    public Option[] correct_options = [];
    public Label? text_symbol;
    public Image? background;
    public Image? border;
    public RectTransform? rt;

    protected override void OnStart()
    {
        rt = SceneObject.GetComponent<RectTransform>();
        text_symbol ??= SceneObject.GetComponentInChildren<Label>(true);
        // A tile may already sit here (a reveal before the slot was first shown).
        SetTextSymbol(option?.symbol ?? "");
    }

    /// <summary>Puts a tile in the slot; a tile already there goes back home and is shown again.</summary>
    public void SetAnswer(Option m_option)
    {
        if (option != null)
        {
            option.SceneObject.SetActive(true);
            option.Reset();
        }
        option = m_option;
        m_option.SceneObject.SetActive(false);
        SetTextSymbol(m_option.symbol);
        m_option.Reset();
    }

    public void SetCorrectOption()
    {
        if (correct_options.Length > 0) SetAnswer(correct_options[0]);
    }

    /// <summary>True when the held tile's symbol equals, as exact text, the symbol of an accepted tile.</summary>
    public bool CompareSymbol()
    {
        if (option == null) return false;
        foreach (var o in correct_options)
            if (o != null && string.Equals(o.symbol, option.symbol, StringComparison.Ordinal)) return true;
        return false;
    }

    public void SetTextSymbol(string s)
    {
        if (text_symbol != null) text_symbol.Text = s;
    }

    public void SetColor(Color color)
    {
        if (background != null) background.Color = color;
    }

    public void SetBorderColor(Color color)
    {
        if (border != null) border.Color = color;
    }

    /// <summary>Empties the slot: its tile goes back home and is shown again.</summary>
    public void Reset()
    {
        if (option != null)
        {
            option.Reset();
            option.SceneObject.SetActive(true);
            option = null;
        }
        SetTextSymbol("");
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsActiveAndEnabled) Reset();
    }
}
