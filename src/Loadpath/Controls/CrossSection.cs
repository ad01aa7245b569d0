using Loadpath.Platform.Core;

namespace Loadpath.Controls;

/// <summary>Marks a scene object of the column model as a cross-section; no behaviour.</summary>
public class CrossSection : Component;
