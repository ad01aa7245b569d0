using Loadpath.Platform.Core;

namespace Loadpath.Controls;

/// <summary>A list of scene objects that its descendants add themselves to (the information points).</summary>
public class ElementsContainer : Component
{
    public List<SceneObject> elements = new();
}
