using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Environment;

/// <summary>Animates a row of dots on the label of its object: "", ".", "..", "..." in turn, one change every <see cref="interval"/> seconds.</summary>
public class LoadingText : Component
{
    /// <summary>Seconds per step; default 0.3.</summary>
    public float interval = 0.3f;
    public Label? loadingText;
    public float timer;
    public int step;

    private static readonly string[] Dots = ["", ".", "..", "..."];

    protected override void OnStart() => loadingText = GetComponent<Label>();

    protected override void OnUpdate()
    {
        timer += GameTime.DeltaTime;
        int n = interval > 0f ? (int)(timer / interval) : 0;
        if (n == step) return;
        step = n;
        if (loadingText != null) loadingText.Text = Dots[((n % 4) + 4) % 4];
    }
}
