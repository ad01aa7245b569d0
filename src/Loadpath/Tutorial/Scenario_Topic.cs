namespace Loadpath.Tutorial;

/// <summary>Which of the four tutorials a scene runs.</summary>
public enum Scenario_Topic
{
    buckling = 0,
    crushing = 1,
    cantilever = 2,
    ssb = 3,
}
