using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.UI;
using Loadpath.Tutorial;

namespace Loadpath.Tests.Scenes;

/// <summary>A scripted student in an experiment: runs scripts and reads the tutorial and the controls.</summary>
internal class CourseStudent(TestHost t)
{
    public TestHost T { get; } = t;
    public Scene Scene => T.Scene;
    public void Run(string script) => ScriptRunner.Parse(script).Run(T.Host, T.Host.Pointer);
    public ScenarioManager Tutor => Scene.FindAll<ScenarioManager>(true)[0];
    public int Step => Tutor.GetCurrentIndex();
    public string Instruction => Obj("Scenario Text").GetComponent<Label>()!.Text;
    public SceneObject Obj(string name) => Scene.Find(name, includeInactive: true)!;
    public bool Shown(string name) => Obj(name).ActiveInHierarchy;
    public bool Usable(string name) => Obj(name).GetComponent<Selectable>()!.Interactable;
}
