using Loadpath.Platform.Input;

namespace Loadpath.Frame;

/// <summary>
/// The keys the application reads and the help's lines for them and for the mouse, beside the
/// engine's own (<see cref="EngineKeys"/>): the one table that the controls help shows and the
/// handlers read. <see cref="Groups"/> gives each group's heading in the help; <see cref="For"/>
/// the groups a scene's help lists.
/// </summary>
public static class AppKeys
{
    public const string General = "General", Menu = "Menu", Experiment = "Experiment", Column = "Column", Ends = "Ends", Crushing = "Crushing", Beam = "Beam", Showcase = "Showcase";

    /// <summary>The application's lines: after the engine's in the help.</summary>
    public static readonly KeyTable Table = new(1);

    private static readonly KeyHelp HelpLine = new(Table, "F1", "show or hide this help", General);
    public static readonly KeyBinding ToggleHelp = new(HelpLine, Key.F1);

    private static readonly KeyHelp TapLine = new(Table, "Left click", "tap: buttons, sliders, the model; place it where the ring is", Experiment);
    private static readonly KeyHelp PlaceLine = new(Table, "G", "place the model where the blue ring is", Experiment);
    public static readonly KeyBinding PlaceModel = new(PlaceLine, Key.G);

    private static readonly KeyHelp DragFloorLine = new(Table, "Drag on the floor", "move the placed column there", Column);
    private static readonly KeyHelp DragOffLine = new(Table, "Drag off the floor", "turn the column", Column);
    private static readonly KeyHelp TurnLine = new(Table, ",  .", "turn the column a step to the left or to the right", Column);
    public static readonly KeyBinding TurnColumnLeft = new(TurnLine, Key.Comma);
    public static readonly KeyBinding TurnColumnRight = new(TurnLine, Key.Period);
    private static readonly KeyHelp MoveLine = new(Table, "I J K L", "move the column away, left, nearer or right, as the phone sees it", Column);
    public static readonly KeyBinding MoveColumnAway = new(MoveLine, Key.I);
    public static readonly KeyBinding MoveColumnLeft = new(MoveLine, Key.J);
    public static readonly KeyBinding MoveColumnNearer = new(MoveLine, Key.K);
    public static readonly KeyBinding MoveColumnRight = new(MoveLine, Key.L);

    // What the buckling column's end conditions and its picture mean: no keys, read beside them.
    private static readonly KeyHelp PinnedLine = new(Table, "Pinned end", "held in place, free to turn", Ends);
    private static readonly KeyHelp FixedLine = new(Table, "Fixed end", "held in place and upright", Ends);
    private static readonly KeyHelp GuidedLine = new(Table, "Guided (sway) top", "sways, held upright: K 1.2 fixed, 2 pinned base", Ends);
    private static readonly KeyHelp FreeLine = new(Table, "Free top", "sways and turns: K 2.1; on a pin it falls over", Ends);
    private static readonly KeyHelp BracketLine = new(Table, "KL bracket", "effective length between zero-curvature dots", Ends);
    private static readonly KeyHelp CurveLine = new(Table, "Dotted curve", "the buckled shape continued past an end", Ends);
    private static readonly KeyHelp KLine = new(Table, "K", "recommended design value; theory beside it", Ends);

    // The crushing column's own buttons and picture: no keys either.
    private static readonly KeyHelp StepsLine = new(Table, "−100 / +100", "force in 100 kN steps (slider: 1000 kN)", Crushing);
    private static readonly KeyHelp ColourLine = new(Table, "Colour", "utilisation P / (f<sub>cd</sub>·A), key in the calculator", Crushing);
    private static readonly KeyHelp ResetLine = new(Table, "Reset the column", "a whole column again (a crushed one stays)", Crushing);

    private static readonly KeyHelp DragWeightLine = new(Table, "Drag the weight", "move the point load along the beam", Beam);
    private static readonly KeyHelp DragBeamLine = new(Table, "Drag off the beam", "turn the beam (within 30°)", Beam);
    private static readonly KeyHelp StepLoadLine = new(Table, ",  .", "the point load one marker back, one on", Beam);
    public static readonly KeyBinding LoadBack = new(StepLoadLine, Key.Comma);
    public static readonly KeyBinding LoadOn = new(StepLoadLine, Key.Period);

    private static readonly KeyHelp PinchLine = new(Table, "Ctrl + drag", "pinch: bring the model closer or send it away", EngineKeys.Room);
    private static readonly KeyHelp LookLine = new(Table, "Right drag", "look around the room", EngineKeys.Room);

    private static readonly KeyHelp SceneKeysLine = new(Table, "1 … 9", "open the scene with that number", Menu);
    public static readonly KeyBinding OpenScene = new(SceneKeysLine, Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6, Key.Alpha7, Key.Alpha8, Key.Alpha9);

    private static readonly KeyHelp OrbitLine = new(Table, "Right drag, wheel", "orbit the desk camera, nearer and farther", EngineKeys.Desk);
    private static readonly KeyHelp FrameLine = new(Table, "F", "frame the chosen pattern again", EngineKeys.Desk);
    public static readonly KeyBinding FramePattern = new(FrameLine, Key.F);

    private static readonly KeyHelp GazeLine = new(Table, "Right drag", "turn the view; look at a point until its ring fills (a click opens it at once)", EngineKeys.Phone);

    private static readonly KeyHelp StereoLine = new(Table, "V", "side-by-side stereo on and off", Showcase);
    public static readonly KeyBinding ToggleStereo = new(StereoLine, Key.V);

    /// <summary>The help's groups in the order it lists them, each with its heading.</summary>
    public static readonly IReadOnlyList<(string Where, string Heading)> Groups =
    [
        (General, "Everywhere"),
        (Menu, "On the Menu"),
        (Experiment, "In an experiment"),
        (Column, "The column"),
        (Ends, "The column's ends"),
        (Crushing, "The short column"),
        (Beam, "The beam"),
        (EngineKeys.Room, "The room and the phone camera"),
        (EngineKeys.Controls, "Buttons, lists and sliders"),
        (EngineKeys.Typing, "Typing in a box"),
        (EngineKeys.Desk, "The marker scene's desk"),
        (EngineKeys.Phone, "The construction site and the calibration pages"),
        (Showcase, "The renderer showcase"),
    ];

    /// <summary>The groups of a column or beam experiment's help, and of the Menu's (every group: it lists every key of the program).</summary>
    public static readonly IReadOnlyList<string> ColumnHelp = [General, Experiment, Column, EngineKeys.Room, EngineKeys.Controls, EngineKeys.Typing],
        BucklingHelp = [General, Experiment, Column, Ends, EngineKeys.Room, EngineKeys.Controls, EngineKeys.Typing],
        CrushingHelp = [General, Experiment, Column, Crushing, EngineKeys.Room, EngineKeys.Controls, EngineKeys.Typing],
        BeamHelp = [General, Experiment, Beam, EngineKeys.Room, EngineKeys.Controls, EngineKeys.Typing],
        MenuHelp = [.. Groups.Select(g => g.Where)];

    /// <summary>The help's lines of the given groups, group by group in <see cref="Groups"/>' order, each group's lines as made.</summary>
    public static IReadOnlyList<KeyHelp> For(IReadOnlyList<string> groups)
    {
        // Both tables are made before their lines are listed.
        _ = EngineKeys.Submit;
        _ = PlaceModel;
        var all = KeyHelp.All;
        var lines = new List<KeyHelp>();
        foreach (var (where, _) in Groups)
        {
            if (!groups.Contains(where)) continue;
            foreach (var line in all) if (line.Where == where) lines.Add(line);
        }
        return lines;
    }

    /// <summary>The heading of a group.</summary>
    public static string Heading(string where)
    {
        foreach (var (w, h) in Groups) if (w == where) return h;
        return where;
    }
}
