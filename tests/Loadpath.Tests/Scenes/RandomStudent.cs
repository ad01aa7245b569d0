using System.Globalization;
using Loadpath.Beam;
using Loadpath.Model;
using Loadpath.Placement;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.AR;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.UI;
using Loadpath.Scenes.Experiments;

namespace Loadpath.Tests.Scenes;

/// <summary>Where a random student's run starts, and where it starts again after leaving the scene.</summary>
public enum StudentStart
{
    /// <summary>At the opening panels: the course is the student's to go through (or not).</summary>
    BeforeCourse,
    /// <summary>The quiz answered and the model placed: the tutorial at its first step.</summary>
    Placed,
    /// <summary>Placed and half the tutorial done.</summary>
    MidTutorial,
    /// <summary>The whole course done: every control free.</summary>
    Free,
    /// <summary>Free, and the student keeps leaving for the Menu and coming back (the lesson starts again each time).</summary>
    LeavingAndComingBack,
}

/// <summary>
/// Seeded random input as a curious student gives it, one script line at a time: taps and drags
/// anywhere, keys and held keys, the scene's own buttons, sliders and dropdowns (found in the live
/// scene, so that a new layout is covered too), placing, looking about and covering the camera.
/// A line the scene cannot take (a slider out of sight) is skipped, as a student's miss is.
/// After every frame the scene is checked (a beam scene also for its beam: on its supports, its
/// load on its marker, the values those of statics); the first fault stops the run. At the end of
/// a beam scene's run the beam is checked once more at rest, and its lesson finished from there.
/// </summary>
internal sealed class RandomStudent
{
    private static readonly string[] Keys = ["c", "g", "v", "space", "1", "f1", "w", "a", "s", "d", "q", "e"];
    // The beam scenes also step their point load by key.
    private static readonly string[] BeamKeys = [.. Keys, ",", "."];
    private readonly Random _r;
    private readonly List<string> _recent = new();

    public RandomStudent(int seed, StudentStart start = StudentStart.Free)
    {
        _r = new Random(seed);
        Start = start;
    }

    public StudentStart Start { get; }
    /// <summary>What the end of a beam scene's run left wrong once at rest (null: whole, on its marker, right values).</summary>
    public string? EndFault { get; private set; }
    /// <summary>Why the beam lesson could not be finished from where the run left it (null: it was).</summary>
    public string? Unfinished { get; private set; }
    /// <summary>True for a beam scene, whose end is checked and whose lesson is finished.</summary>
    public bool IsBeam { get; private set; }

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
        IsBeam = sceneName is CantileverScene.Name or SSBeamScene.Name;
        try
        {
            SceneManager.LoadScene(sceneName);
            host.Frame();
            RunStart(host, sceneName, Start >= StudentStart.Free ? "wait 60\nplace\nwait 20" : "");
            while ((Fault == null || KeepGoing) && Frames < frames)
            {
                if (SceneManager.ActiveScene?.Name != sceneName)
                {
                    SceneManager.LoadScene(sceneName);
                    host.Frame();
                    RunStart(host, sceneName);
                }
                string line = NextLine(SceneManager.ActiveScene!);
                _recent.Add(line);
                History.Add(line);
                if (_recent.Count > 12) _recent.RemoveAt(0);
                Lines++;
                try { ScriptRunner.Parse(line).Run(host, host.Pointer); }
                catch (ScriptException) { Skipped++; }
            }
            if (IsBeam && Fault == null) EndOfRun(host, sceneName);
        }
        finally { host.Loop.ExtraSources.Remove(probe); }
    }

    /// <summary>
    /// The start script, after a second for the notebook to say whether the lesson was done before:
    /// then the objective offers "Replay the lesson" in place of "Continue", and the student takes it.
    /// </summary>
    private void RunStart(HeadlessHost host, string sceneName, string more = "")
    {
        ScriptRunner.Parse("wait 1s").Run(host, host.Pointer);
        string script = StartScript(sceneName) + more;
        if (SceneManager.ActiveScene?.Find("ReplayButton") is { ActiveInHierarchy: true }) script = script.Replace("click ObjectiveCloseButton", "click ReplayButton");
        ScriptRunner.Parse(script).Run(host, host.Pointer);
    }

    /// <summary>Where the run starts: the scene's course as far as <see cref="Start"/> says.</summary>
    private string StartScript(string scene) => Start switch
    {
        StudentStart.BeforeCourse => "wait 1s\n",
        StudentStart.Placed => CourseScript.PassGate(scene) + "wait 1s\nplace\nwait 1.5s\n",
        StudentStart.MidTutorial => CourseScript.PassGate(scene) + "wait 1s\nplace\nwait 1.5s\n" + CourseScript.HalfTutorial(scene),
        _ => CourseScript.Explore(scene),
    };

    /// <summary>
    /// The finger lifted and a second at rest: the beam on its supports, its load on its marker and
    /// the values right for it; then the lesson finished from there, and the beam checked again.
    /// </summary>
    private void EndOfRun(HeadlessHost host, string sceneName)
    {
        host.Pointer.Release();
        if (SceneManager.ActiveScene?.Name != sceneName)
        {
            SceneManager.LoadScene(sceneName);
            host.Frame();
            RunStart(host, sceneName);
        }
        // A second at rest, in frames: the student may have stopped time with the speed slider.
        ScriptRunner.Parse("wait 60").Run(host, host.Pointer);
        EndFault = BeamCheck.Fault(SceneManager.ActiveScene!);
        Unfinished = BeamLessonFinisher.Finish(host, sceneName);
        ScriptRunner.Parse("wait 60").Run(host, host.Pointer);
        if (Unfinished == null && SceneManager.ActiveScene is { } scene) EndFault ??= BeamCheck.Fault(scene) is { } f ? "after the lesson: " + f : null;
    }

    private string NextLine(Scene scene)
    {
        int w = Screen.Width, h = Screen.Height;
        string X() => F(_r.NextDouble() * (w + 100) - 50);
        string Y() => F(_r.NextDouble() * (h + 100) - 50);
        int roll = _r.Next(100);
        // Now and then the way back to the Menu (and, in the run's loop, the way back in).
        if (Start == StudentStart.LeavingAndComingBack && _r.Next(200) == 0) return _r.Next(2) == 0 ? "click MenuButton" : "key escape";
        switch (roll)
        {
            case < 18: return $"tap {X()} {Y()}";
            case < 38:
                // Most drags start where the column stands: mid-screen.
                return _r.Next(3) > 0
                    ? $"drag {F(w * (0.25 + 0.5 * _r.NextDouble()))} {F(h * (0.15 + 0.7 * _r.NextDouble()))} {X()} {Y()} {_r.Next(2, 31)}"
                    : $"drag {X()} {Y()} {X()} {Y()} {_r.Next(2, 31)}";
            case < 45:
                var keys = IsBeam ? BeamKeys : Keys;
                return $"key {keys[_r.Next(keys.Length)]}";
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
            // A beam floats in the room (its parked loads far off): only finite; a column stays in the room.
            string? fault = student.IsBeam ? BeamCheck.NotFinite(scene) : ColumnRoomCheck.Fault(scene);
            if (fault == null && firstError() is { } error) fault = "an error was logged: " + error[..Math.Min(error.Length, 400)];
            fault ??= LostForGood(scene);
            if (fault == null && student.IsBeam) fault = BeamFault(scene);
            if (fault != null) student.Fault = $"{fault} (frame {student.Frames}, after: {string.Join(" | ", student._recent)})";
        }

        private (int Marker, LoadType Type, float P) _load = (-1, LoadType.PointLoad, float.NaN);
        private int _steady;

        /// <summary>
        /// The beam on its supports and its load on its marker after every frame; the values those
        /// of statics once the load, its type and size have held for a few frames (the values follow
        /// a move in the next frame, the simply supported beam's moment under the load one later).
        /// </summary>
        private string? BeamFault(Scene scene)
        {
            if (BeamCheck.Manager(scene) is not { } m || m.GetMarkers().Length == 0) return null; // not started yet
            var now = (m.point_load?.GetMarkerIndex() ?? 0, m.loadType, VariableCollector.p_property.value);
            _steady = now == _load ? _steady + 1 : 0;
            _load = now;
            return BeamCheck.OnSupports(m) ?? BeamCheck.LoadOnMarker(m) ?? (_steady >= 3 ? BeamCheck.ValuesForMarker(m) : null);
        }

        /// <summary>
        /// Placed but not shown while the camera sees: the tracking check settles that within 1.2 s of
        /// game time. Longer, and the placement is stuck: taps are ignored and nothing shows.
        /// </summary>
        private string? LostForGood(Scene scene)
        {
            var device = scene.FindSystem<ArDevice>();
            var ground = scene.FindAll<CylinderGroundPlaneTest>().FirstOrDefault();
            var air = scene.FindAll<CantileverAirPlaneTest>().FirstOrDefault();
            bool placedOnce = ground?.PlacedOnce ?? air?.PlacedOnce ?? false, deployed = ground?.Deployed ?? air?.Deployed ?? false;
            if (device == null || (ground == null && air == null) || !device.CanSee || !placedOnce || deployed) { _waitingSince = -1; return null; }
            if (_waitingSince < 0) _waitingSince = GameTime.TimeDouble;
            return GameTime.TimeDouble - _waitingSince > 3.0 ? "placed but never shown, and taps are ignored" : null;
        }
    }
}
