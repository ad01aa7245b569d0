using System.Numerics;
using Loadpath.Beam;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Tests.Beam;

[Collection(EngineCollection.Name)]
public sealed class ModelAdjustTests
{
    [Fact]
    public void TheTuningAidMovesAndScalesTheModelAndShowsWhereItIs()
    {
        CantileverAdjust adjust = null!; SceneObject model = null!;
        using var t = new TestHost(s =>
        {
            model = new SceneObject("Beam", s);
            var canvas = Ui.Canvas(s, "Canvas");
            adjust = canvas.SceneObject.AddComponent<CantileverAdjust>();
            adjust.cantilever = model;
            adjust.posYDebug = Ui.Label(canvas.SceneObject, "Y", "", new Vector2(100f, 40f));
            adjust.posXDebug = Ui.Label(canvas.SceneObject, "X", "", new Vector2(100f, 40f));
        });
        adjust.ChangeHeight(0.25f);
        adjust.ChangeX(-0.5f);
        adjust.ChangeScale(0.5f);
        adjust.ChangeHeight(float.NaN); // a broken button value moves nothing
        t.Frames(1);
        Assert.Equal(new Vector3(-0.5f, 0.25f, 0f), model.Transform.LocalPosition);
        Assert.Equal(new Vector3(1.5f), model.Transform.LocalScale);
        Assert.Equal("Pos: 0.25", adjust.posYDebug!.Text);
        Assert.Equal("", adjust.posXDebug!.Text); // no scale label: the sequence stops there
    }
}
