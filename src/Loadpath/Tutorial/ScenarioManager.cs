using Loadpath.Platform.Core;

namespace Loadpath.Tutorial;

/// <summary>
/// The scene's tutorial engine, as the registry and the game flow see it: a component on the
/// registry's object that is switched on while the model is placed. The step engine fills it in;
/// disabled it does nothing.
/// </summary>
public class ScenarioManager : Component;
