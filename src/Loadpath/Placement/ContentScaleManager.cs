using Loadpath.Platform.Core;

namespace Loadpath.Placement;

/// <summary>Holds the content scale and announces every change (new scale, previous scale).</summary>
public sealed class ContentScaleManager : Component
{
    public delegate void ContentScaleChanged(float newScale, float prevScale);

    /// <summary>Subscribers of every content-scale change; lives for the process.</summary>
    public static event ContentScaleChanged? ContentScaleChangedEvent;

    public float m_ContentScale = 1f;

    public float ContentScale
    {
        get => m_ContentScale;
        set
        {
            if (value == m_ContentScale) return;
            float prev = m_ContentScale;
            m_ContentScale = Math.Clamp(value, 0.001f, 1000f);
            ContentScaleChangedEvent?.Invoke(m_ContentScale, prev);
        }
    }

    protected override void OnStart() => ContentScaleChangedEvent?.Invoke(m_ContentScale, 1f);

    internal static void ResetForTests() => ContentScaleChangedEvent = null;
}
