using System.Globalization;
using Loadpath.Placement;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.AR;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.UI;

namespace Loadpath.Tests.Scenes;

/// <summary>
/// Seeded random input as a curious student gives it, one script line at a time: taps and drags
/// anywhere, keys and held keys, the scene's own buttons, sliders and dropdowns (found in the live
/// scene, so that a new layout is covered too), placing, looking about and covering the camera.
/// A line the scene cannot take (a slider out of sight) is skipped, as a student's miss is.
/// After every frame the scene is checked; the first fault stops the run.
/// </summary>
internal sealed class RandomStudent
{
    private static readonly string[] Keys = ["c", "g", "v", "space", "1", "f1", "w", "a", "s", "d", "q", "e"];
    private readonly Random _r;
    private readonly List<string> _recent = new();

    public RandomStudent(int seed) { _r = new Random(seed); }

    /// <summary>The first fault found: what, at which frame, after which lines.</summary>
    public string? Fault { get; private set; }
    public int Frames { get; private set; }
    public int Lines { get; private set; }
    public int Skipped { get; private set; }
    /// <summary>Every line given, in order (skipped ones too): with the seed, enough to replay a fault.</summary>
    public List<string> History { get; } = new();
    /// <summary>Called after each frame's check (for a closer look at a fault).</summary>
    public Action<int>? AfterCheck { get; set; }
    /// <summary>Runs on after a fault (for a closer look with <see cref="AfterCheck"/>).</summary>
    public bool KeepGoing { get; init; }

    /// <summary>
    /// Runs about <paramref name="frames"/> frames of random input on <paramref name="sceneName"/>,
    /// reopening it whenever the student leaves it. <paramref name="firstError"/> gives the first error line logged, if any.
    /// </summary>
    public void Run(HeadlessHost host, string sceneName, int frames, Func<string?> firstError)
    {
        var probe = new Probe(this, sceneName, firstError);
        host.Loop.ExtraSources.Add(probe);
        try
        {
            SceneManager.LoadScene(sceneName);
            host.Frame();
            // Through the course first, as a student comes to a scene free to explore.
            ScriptRunner.Parse(CourseScript.Explore(sceneName) + "wait 60\nplace\nwait 20").Run(host, host.Pointer);
            while ((Fault == null || KeepGoing) && Frames < frames)
            {
                if (SceneManager.ActiveScene?.Name != sceneName)
                {
                    SceneManager.LoadScene(sceneName);
                    host.Frame();
                    ScriptRunner.Parse(CourseScript.Explore(sceneName)).Run(host, host.Pointer);
                }
                string line = NextLine(SceneManager.ActiveScene!);
                _recent.Add(line);
                History.Add(line);
                if (_recent.Count > 12) _recent.RemoveAt(0);
                Lines++;
                try { ScriptRunner.Parse(line).Run(host, host.Pointer); }
                catch (ScriptException) { Skipped++; }
            }
        }
        finally { host.Loop.ExtraSources.Remove(probe); }
    }

    private string NextLine(Scene scene)
    {
        int w = Screen.Width, h = Screen.Height;
        string X() => F(_r.NextDouble() * (w + 100) - 50);
        string Y() => F(_r.NextDouble() * (h + 100) - 50);
        int roll = _r.Next(100);
        switch (roll)
        {
            case < 18: return $"tap {X()} {Y()}";
            case < 38:
                // Most drags start where the column stands: mid-screen.
                return _r.Next(3) > 0
                    ? $"drag {F(w * (0.25 + 0.5 * _r.NextDouble()))} {F(h * (0.15 + 0.7 * _r.NextDouble()))} {X()} {Y()} {_r.Next(2, 31)}"
                    : $"drag {X()} {Y()} {X()} {Y()} {_r.Next(2, 31)}";
            case < 45: return $"key {Keys[_r.Next(Keys.Length)]}";
            case < 50: return $"hold {"wasdqe"[_r.Next(6)]} {_r.Next(1, 61)}";
            case < 58: return $"wait {_r.Next(1, 121)}";
            case < 62: return "place";
            case < 66: return $"look {F(_r.NextDouble() * 800 - 400)} {F(_r.NextDouble() * 240 - 120)}";
            default: return UiLine(scene) ?? $"wait {_r.Next(1, 30)}";
        }
    }

    /// <summary>A click, slide or choice on one of the scene's shown controls (never the way back to the Menu).</summary>
    private string? UiLine(Scene scene)
    {
        var controls = scene.FindAll<Selectable>().Where(c => c.IsActiveAndEnabled && c.Name != "MenuButton").ToList();
        if (controls.Count == 0) return null;
        var c = controls[_r.Next(controls.Count)];
        string name = "\"" + c.SceneObject.Path + "\"";
        switch (c)
        {
            case Slider s:
                double v = s.MinValue + _r.NextDouble() * (s.MaxValue - s.MinValue);
                if (s.WholeNumbers) v = Math.Round(v);
                return $"slide {name} {F(v)}";
            case Dropdown d when d.Options.Count > 0:
                return $"choose {name} \"{RichText.StripTags(d.Options[_r.Next(d.Options.Count)])}\"";
            default:
                return $"click {name}";
        }
    }

    private static string F(double v) => v.ToString("0.#", CultureInfo.InvariantCulture);

    /// <summary>Polled once a frame by the player loop, before the frame's input: checks what the last frame left.</summary>
    private sealed class Probe(RandomStudent student, string sceneName, Func<string?> firstError) : Platform.Input.IInputSource
    {
        private double _waitingSince = -1;

        public void Poll(Platform.Input.InputFrame frame)
        {
            student.Frames++;
            student.AfterCheck?.Invoke(student.Frames);
            if (student.Fault != null) return;
            var scene = SceneManager.ActiveScene;
            if (scene == null || scene.Name != sceneName) { _waitingSince = -1; return; }
            string? fault = ColumnRoomCheck.Fault(scene);
            if (fault == null && firstError() is { } error) fault = "an error was logged: " + error[..Math.Min(error.Length, 400)];
            fault ??= LostForGood(scene);
            if (fault != null) student.Fault = $"{fault} (frame {student.Frames}, after: {string.Join(" | ", student._recent)})";
        }

        /// <summary>
        /// Placed but not shown while the camera sees: the tracking check settles that within 1.2 s of
        /// game time. Longer, and the placement is stuck: taps are ignored and nothing shows.
        /// </summary>
        private string? LostForGood(Scene scene)
        {
            var device = scene.FindSystem<ArDevice>();
            var placement = scene.FindAll<CylinderGroundPlaneTest>().FirstOrDefault();
            if (device == null || placement == null || !device.CanSee || !placement.PlacedOnce || placement.Deployed) { _waitingSince = -1; return null; }
            if (_waitingSince < 0) _waitingSince = GameTime.TimeDouble;
            return GameTime.TimeDouble - _waitingSince > 3.0 ? "placed but never shown, and taps are ignored" : null;
        }
    }
}
