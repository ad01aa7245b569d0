using System.Numerics;
using Loadpath.Platform.Core;

namespace Loadpath.Environment;

/// <summary>
/// Places the captions of the off-screen arrows on its panel: each one just inside its arrow,
/// towards the centre of the view, and, where captions would overlap (points that lie in nearly the
/// same direction), stacked one under the other so that every name can be read.
/// </summary>
public class ArrowCaptionLayout : Component
{
    /// <summary>Panel units from an arrow's centre to its caption's, towards the centre of the view; default 30.</summary>
    public float inset = 30f;
    /// <summary>Height of a caption line, panel units; default 18.</summary>
    public float lineHeight = 18f;

    private readonly List<ArrowCaption> _captions = new();
    private Vector2[] _centres = new Vector2[8], _sizes = new Vector2[8];

    protected override void OnAfterUpdate()
    {
        _captions.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (child.ActiveSelf && child.IsAlive && child.GetComponent<ArrowCaption>() is { label: not null } c) _captions.Add(c);
        }
        int n = _captions.Count;
        if (n == 0) return;
        if (_centres.Length < n) { _centres = new Vector2[n * 2]; _sizes = new Vector2[n * 2]; }
        for (int i = 0; i < n; i++)
        {
            var arrow = _captions[i].Transform;
            var at = new Vector2(arrow.LocalPosition.X, arrow.LocalPosition.Y);
            var pointing = Vector2.Transform(Vector2.UnitY, arrow.LocalRotation);
            _centres[i] = at - pointing * inset;
            _sizes[i] = new Vector2(_captions[i].TextWidth + 8f, lineHeight);
        }
        Resolve(_centres.AsSpan(0, n), _sizes.AsSpan(0, n));
        for (int i = 0; i < n; i++)
        {
            var arrow = _captions[i].Transform;
            var offset = _centres[i] - new Vector2(arrow.LocalPosition.X, arrow.LocalPosition.Y);
            // Into the arrow's turned frame: the caption is its child.
            var local = Vector2.Transform(offset, Quaternion.Inverse(arrow.LocalRotation));
            var rt = _captions[i].label!.RectTransform;
            if (rt.AnchoredPosition != local) rt.AnchoredPosition = local;
        }
    }

    /// <summary>
    /// Moves rectangles (centres and sizes, y up) so that none overlaps another: from the top down,
    /// a rectangle that overlaps one already placed goes just below it. A rectangle clear of the
    /// others stays where it is.
    /// </summary>
    public static void Resolve(Span<Vector2> centres, ReadOnlySpan<Vector2> sizes)
    {
        int n = centres.Length;
        Span<int> order = n <= 64 ? stackalloc int[n] : new int[n];
        for (int i = 0; i < n; i++) order[i] = i;
        // Highest first; equal heights in list order (a stable insertion sort of a handful).
        for (int i = 1; i < n; i++)
        {
            int k = order[i], j = i - 1;
            while (j >= 0 && centres[order[j]].Y < centres[k].Y) { order[j + 1] = order[j]; j--; }
            order[j + 1] = k;
        }
        for (int a = 1; a < n; a++)
        {
            int i = order[a];
            // Each move goes below one placed rectangle, so a few passes settle it.
            for (int pass = 0; pass < n; pass++)
            {
                bool moved = false;
                for (int b = 0; b < a; b++)
                {
                    int j = order[b];
                    var gap = Vector2.Abs(centres[i] - centres[j]);
                    var room = (sizes[i] + sizes[j]) * 0.5f;
                    if (gap.X >= room.X || gap.Y >= room.Y) continue;
                    centres[i].Y = centres[j].Y - room.Y;
                    moved = true;
                }
                if (!moved) break;
            }
        }
    }
}
