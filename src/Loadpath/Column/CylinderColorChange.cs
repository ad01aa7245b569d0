using System.Collections;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;

namespace Loadpath.Column;

/// <summary>
/// Moves the column's colour towards the colour that a slider (1…10) selects, but only after the
/// button has asked for it: the movement follows the slider value of the moment it started.
/// </summary>
public class CylinderColorChange : Component
{
    public MeshRenderer? column_renderer;
    public Material? column_mat;
    public Color initial_color;
    /// <summary>The colour at the slider's top value.</summary>
    public Color target_color = Color.FromHex("#C0533A");
    public Slider? slider;
    /// <summary>True while a colour change is under way.</summary>
    public bool change;

    protected override void OnCreate()
    {
        column_mat = column_renderer?.Material;
        initial_color = column_mat?.Color ?? Color.White;
        StartRoutine(ChangeLoop());
    }

    public void ClickEvent_ChangeColor() => change = true;

    public void ResetColor()
    {
        change = false;
        if (column_mat != null) column_mat.Color = initial_color;
    }

    private IEnumerator ChangeLoop()
    {
        while (true)
        {
            float v = slider?.Value ?? float.NaN;
            if (float.IsNaN(v) || column_mat == null)
            {
                change = false;
                yield return null;
                continue;
            }
            float t = (v - 1f) / 9f;
            var target = new Color(
                initial_color.R + t * (target_color.R - initial_color.R),
                initial_color.G + t * (target_color.G - initial_color.G),
                initial_color.B + t * (target_color.B - initial_color.B), 1f);
            while (!Near(column_mat.Color, target) && change)
            {
                column_mat.Color = Color.Lerp(column_mat.Color, target, Math.Clamp(GameTime.DeltaTime * 5f, 0f, 1f));
                yield return null;
            }
            change = false;
            yield return null;
        }
    }

    // A common engine's colour equality: the squared distance of the four channels below 1e-10…
    // which a lerp by a fifth of the gap each frame approaches but only reaches through rounding.
    internal static bool Near(Color a, Color b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B, da = a.A - b.A;
        return dr * dr + dg * dg + db * db + da * da < 9.99999944e-11f;
    }
}
