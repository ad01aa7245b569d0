using System.Numerics;
using BenchmarkDotNet.Attributes;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.UI;

namespace Loadpath.Bench;

/// <summary>
/// 300 UI elements (30 panels of a label, a button with its caption, a slider's parts and images):
/// a forced re-layout of every rectangle plus a hit test, and a hit test on the cached layout.
/// </summary>
[MemoryDiagnoser]
public class UiBench
{
    private HeadlessHost _host = null!;
    private readonly List<RectTransform> _all = new();
    private UiRaycaster _raycaster = null!;
    private readonly Vector2 _point = new(700f, 300f);

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchHost.Open();
        SceneManager.Register("UiBench", s =>
        {
            var root = Ui.Canvas(s, "C").SceneObject;
            for (int i = 0; i < 30; i++)
            {
                var panel = Ui.Panel(root, "Panel" + i, new Vector2(300f, 150f));
                panel.RectTransform.Place(Vector2.Zero, new Vector2(20f + (i % 6) * 310f, 20f + (i / 6) * 160f), Vector2.Zero);
                Ui.Label(panel.SceneObject, "Label", "P<sub>cr</sub> = π² EI / (KL)²", new Vector2(280f, 40f));
                Ui.Button(panel.SceneObject, "Button", "Next", new Vector2(120f, 48f));
                Ui.Slider(panel.SceneObject, "Slider", new Vector2(260f, 48f), 0f, 10f, 3f);
            }
        });
        SceneManager.LoadScene("UiBench");
        _host.RunFrames(2);
        _all.AddRange(SceneManager.ActiveScene!.FindAll<RectTransform>());
        _raycaster = SceneManager.ActiveScene.FindSystem<UiRaycaster>()!;
        if (_all.Count < 300) throw new InvalidOperationException($"only {_all.Count} elements");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public bool LayoutAndHitTest()
    {
        RectTransform.InvalidateAll();
        for (int i = 0; i < _all.Count; i++) _all[i].Ensure();
        return _raycaster.Raycast(_point, out _);
    }

    [Benchmark]
    public bool HitTestCached() => _raycaster.Raycast(_point, out _);
}
