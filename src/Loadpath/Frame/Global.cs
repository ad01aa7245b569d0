using Loadpath.Controls;
using Loadpath.Placement;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.AR;
using Loadpath.Platform.Rendering;
using Loadpath.Tutorial;

namespace Loadpath.Frame;

/// <summary>
/// The registry of an experiment scene's key objects, found by name once on creation. One per
/// scene, on the tutorial engine's object; a second one in the same scene destroys its object.
/// Entries whose object is missing stay null.
/// </summary>
public class Global : Component
{
    public const string UICanvasName = "UICanvas_Revised", PlaneFinderName = "Plane Finder", TabManagerName = "TabManager",
        MidAirPositionerName = "Mid Air Positioner", InstructionPanelName = "InstructionPanel", CalculatorPanelName = "CalculatorPanel",
        ContentCameraName = "ContentCamera";

    private static Global? _instance;

    /// <summary>The registry of the current scene; null when none is loaded.</summary>
    public static Global? Instance { get => SingleInstance.Live(_instance); set => _instance = value; }

    /// <summary>The root of the model (the column, or the beam).</summary>
    public SceneObject? column_obj;

    public SceneObject? UICanvas { get; private set; }
    public PlaneFinder? GroundPlaneFinder { get; private set; }
    public CylinderGroundPlaneTest? CylinderGroundPlaneTest { get; private set; }
    public MidAirPositioner? MidAirPositioner { get; private set; }
    public CantileverAirPlaneTest? CantileverAirPlaneTest { get; private set; }
    /// <summary>From "Plane Finder", replaced by the one on "Mid Air Positioner" when that exists.</summary>
    public AnchorInputListener? AnchorInputListener { get; private set; }
    public ControlInstructionPanel? ControlInstructionPanel { get; private set; }
    public SceneObject? CalculatorPanelObj { get; private set; }
    public TabManager? TabManager { get; private set; }
    public ScenarioManager? ScenarioManager { get; private set; }
    /// <summary>The camera of "ContentCamera"; users fall back to the main camera.</summary>
    public Camera? ContentScaleCamera { get; private set; }

    protected override void OnCreate()
    {
        SingleInstance.Claim(ref _instance, this);
        var scene = SceneObject.Scene;
        // Panels may be authored hidden; they are found all the same.
        SceneObject? Find(string name) => scene?.Find(name, includeInactive: true);
        UICanvas = Find(UICanvasName);
        var planeFinder = Find(PlaneFinderName);
        var tabManager = Find(TabManagerName);
        var midAir = Find(MidAirPositionerName);
        var instruction = Find(InstructionPanelName);
        var calculator = Find(CalculatorPanelName);
        var contentCamera = Find(ContentCameraName);
        if (planeFinder != null)
        {
            GroundPlaneFinder = planeFinder.GetComponent<PlaneFinder>();
            CylinderGroundPlaneTest = planeFinder.GetComponent<CylinderGroundPlaneTest>();
            AnchorInputListener = planeFinder.GetComponent<AnchorInputListener>();
        }
        if (midAir != null)
        {
            MidAirPositioner = midAir.GetComponent<MidAirPositioner>();
            CantileverAirPlaneTest = midAir.GetComponent<CantileverAirPlaneTest>();
            AnchorInputListener = midAir.GetComponent<AnchorInputListener>();
        }
        if (instruction != null) ControlInstructionPanel = instruction.GetComponent<ControlInstructionPanel>();
        if (calculator != null) CalculatorPanelObj = calculator;
        if (tabManager != null) TabManager = tabManager.GetComponent<TabManager>();
        ScenarioManager = GetComponent<ScenarioManager>();
        if (contentCamera != null) ContentScaleCamera = contentCamera.GetComponent<Camera>();
    }

    internal static void ResetForTests() => _instance = null;
}
