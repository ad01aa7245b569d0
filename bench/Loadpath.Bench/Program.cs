using BenchmarkDotNet.Running;

if (args.Length > 0 && args[0] == "columnalloc") return Loadpath.Bench.ColumnAllocProbe.Run(args.Length > 1 ? args[1] : "ColumnLab");
if (args.Length > 0 && args[0] == "soak") return Loadpath.Bench.RandomSoak.Run(args[1..]);
if (args.Length > 0 && args[0] == "beamalloc") return Loadpath.Bench.BeamAllocProbe.Run(args.Length > 1 ? args[1] : Loadpath.Scenes.Experiments.CantileverScene.Name);
if (args.Length > 0 && args[0] == "clips") return Loadpath.Bench.SiteClipTiming.Run(args.Contains("--one-thread"));
if (args.Length > 0 && args[0] == "markers") return Loadpath.Bench.MarkerTrackerTiming.Run(args[1..]);
if (args.Length > 0 && args[0] == "teaching") return Loadpath.Bench.TeachingCardsProbe.Run(args[1..]);
if (args.Length > 0 && args[0] == "sceneallocs") return Loadpath.Bench.SceneAllocProbe.Run(args[1..]);
if (args.Length > 0 && args[0] == "loads") return Loadpath.Bench.SceneLoadTiming.Run(args[1..]);
if (args.Length > 0 && args[0] == "enter") return Loadpath.Bench.SceneEntryTiming.Run(args[1..]);
if (args.Length > 0 && args[0] == "site") return Loadpath.Bench.SiteFrameTiming.Run(args[1..]);
if (args.Length > 0 && args[0] == "notebook") return Loadpath.Bench.NotebookTiming.Run(args[1..]);
if (args.Length > 0 && args[0] == "record") return Loadpath.Bench.RecordingCost.Run(args[1..]);
if (args.Length > 0 && args[0] == "render") return Loadpath.Bench.RenderFrameTiming.Run(args[1..]);
var summaries = BenchmarkSwitcher.FromAssembly(typeof(Loadpath.Bench.PlayerLoopBench).Assembly).Run(args);
// A benchmark that threw (its table says NA) fails the run rather than passing it silently.
return summaries.Any(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success)) ? 1 : 0;
