using System.Collections;
using Loadpath.Platform.Core;
using Loadpath.Platform.Rendering;

namespace Loadpath.Column;

/// <summary>
/// The cracks on the column's surface: one of an ordered list of textures (0 intact) as the main
/// texture of the column's material, a timed crack sequence, and the debris shooters below it.
/// </summary>
public class CylinderWallChange : Component
{
    public MeshRenderer? column_mrender;
    public List<Texture2D> crack_textures = new();
    /// <summary>The crack step of <see cref="AdvanceCrack"/> and <see cref="RetreatCrack"/>; shown on the first frame.</summary>
    public int index;
    public Material? column_mat;
    public List<ShootDebris> shooters = new();

    protected override void OnStart()
    {
        column_mat = column_mrender?.Material;
        shooters = GetComponentsInChildren<ShootDebris>(includeInactive: true);
        SetCrack(index);
    }

    /// <summary>Shows texture <paramref name="i"/>, clamped to the list; <see cref="index"/> is left alone.</summary>
    public void SetCrack(int i)
    {
        if (column_mat == null || crack_textures.Count == 0) return;
        column_mat.SetTexture(Material.MainTexProperty, crack_textures[Math.Clamp(i, 0, crack_textures.Count - 1)]);
    }

    /// <summary>False for a surface with no crack textures (steel: only the intact one), which never cracks.</summary>
    public bool Cracks => crack_textures.Count > 1;

    /// <summary>The texture shown now, or −1.</summary>
    public int ShownCrack => column_mat?.GetTexture(Material.MainTexProperty) is { } t ? crack_textures.IndexOf(t) : -1;

    public void AdvanceCrack() { index++; SetCrack(index); }

    public void RetreatCrack() { index--; SetCrack(index); }

    /// <summary>Textures 0 … second-to-last, one every <paramref name="f"/> seconds, the first at once.</summary>
    public IEnumerator CrackSequence(float f)
    {
        var step = Wait.For(f);
        for (int i = 0; i < crack_textures.Count - 1; i++)
        {
            SetCrack(i);
            if (i < crack_textures.Count - 2) yield return step;
        }
    }

    // One sequence at a time: a new decision (reset, other end conditions) replaces the running one
    // instead of interleaving its steps with it.
    private Routine? _sequence;

    public void PlayCrackSequence(float f)
    {
        StopCrackSequence();
        _sequence = StartRoutine(CrackSequence(f));
    }

    /// <summary>Stops the running crack sequence, if any; the texture shown stays.</summary>
    public void StopCrackSequence()
    {
        StopRoutine(_sequence);
        _sequence = null;
    }

    public void ShootDebris()
    {
        foreach (var s in shooters) s.Fire();
    }
}
