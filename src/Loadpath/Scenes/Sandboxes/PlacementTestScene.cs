using System.Numerics;
using Loadpath.Placement;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.AR;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;
using Loadpath.Scenes.Menu;

namespace Loadpath.Scenes.Sandboxes;

/// <summary>
/// Development scene for placement: the room, the floor reticle and a grey stand-in column that a
/// tap on the floor places. Look with the right mouse button, walk with W/A/S/D/Q/E, C covers the
/// camera (the column is withdrawn after 2 s without pose), G marks it placed.
/// </summary>
public static class PlacementTestScene
{
    public const string Name = "PlacementTest";

    /// <summary>Stand-in column: 0.3 m across and 1.2 m tall, concrete grey.</summary>
    public const float ColumnDiameter = 0.3f, ColumnHeight = 1.2f;

    public static void Build(Scene scene)
    {
        var rig = ArRoom.Build(scene);
        var ground = ArRoom.AddPlaneFinder(scene);

        var column = new SceneObject("Column", scene);
        var body = column.CreateChild("Body", new Vector3(0f, ColumnHeight / 2f, 0f));
        // The built-in cylinder is 1 m across and 2 m high.
        body.Transform.LocalScale = new Vector3(ColumnDiameter, ColumnHeight / 2f, ColumnDiameter);
        var r = body.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Cylinder;
        r.SharedMaterial = new Material(Color.FromHex("#9AA0A6"), ShaderKind.Lit, "Concrete") { Specular = 0.05f, Shininess = 10f };
        r.CastShadowBlob = true;

        var canvas = Ui.Canvas(scene, "UICanvas");
        var hint = Ui.Panel(canvas.SceneObject, "PlacementHint", new Vector2(1000f, 64f));
        hint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(0.5f, 0f));
        Ui.FillLabel(hint.SceneObject, "PlacementHintText", "Tap the floor at the blue ring to place the column.    C  cover the camera    G  mark it placed", UiStyle.SmallSize, TextAnchor.MiddleCenter, 16f).WordWrap = false;
        var placement = PlacementSetup.AddGroundPlaneTest(ground, column, PlacementSetup.TrackerIndicator(scene), hint.SceneObject); // the hint goes once placed
        PlacementSetup.HideMatWhenPlaced(placement, rig.PlacementMat);
        MenuReturn.Add(scene, canvas);
    }
}
