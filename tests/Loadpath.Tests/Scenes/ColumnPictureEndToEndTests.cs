using System.Numerics;
using System.Text.Json;
using cylinder_fam;
using Loadpath.Column;
using Loadpath.Model;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;
using Loadpath.Scenes.Experiments;

namespace Loadpath.Tests.Scenes;

/// <summary>
/// What the column scenes draw, read off the segments as the renderer draws them: the buckled
/// column is the Euler mode of its ends (its inflection points where the mode has them), the steel
/// column never shows a crack, and a crushed column stays crushed until it is reset.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class ColumnPictureEndToEndTests
{
    private static TestHost Open(string scene, string script)
    {
        var t = new TestHost(registerApp: true);
        SceneManager.LoadScene(scene);
        t.Frames(2);
        Run(t, CourseScript.PassGate(scene) + "wait 1s\nplace\nwait 0.5s\n" + script);
        return t;
    }

    /// <summary>
    /// The buckling column after its lesson, its load set on the load slider to <paramref name="kn"/>
    /// (the tutorial holds the scene's 60,000 kN), the Joint and Load sections open.
    /// </summary>
    private static TestHost OpenLoaded(int kn)
    {
        var t = new TestHost(registerApp: true);
        SceneManager.LoadScene(BucklingScene.Name);
        t.Frames(2);
        Run(t, CourseScript.Explore(BucklingScene.Name) + "click JointElementHeader\nwait 20\nscrollto LoadElementHeader\nclick LoadElementHeader\nwait 20\n" +
            $"scrollto LoadSlider\nslide LoadSlider {kn / (int)ControlColumnLoad.KnPerStep}\nwait 2\nscrollto TopJointDropdown\n");
        Assert.Equal(kn, VariableCollector.p1_property.value);
        return t;
    }

    private static void Run(TestHost t, string script) => ScriptRunner.Parse(script).Run(t.Host, t.Host.Pointer);

    private static JsonElement Model(TestHost t) => JsonDocument.Parse(Dump.ToJson(t.Scene)).RootElement.GetProperty("model");

    /// <summary>
    /// The drawn shaft's joints from the bottom up, as the renderer places the segments' end faces:
    /// (sideways offset from the column's axis, height above its root), world metres.
    /// </summary>
    private static List<Vector2> DrawnJoints(CylinderManager m)
    {
        var root = m.Transform;
        var right = Vector3.Normalize(root.Right);
        var up = Vector3.Normalize(root.Up);
        Vector2 Local(Vector3 p) => new(Vector3.Dot(p - root.Position, right), Vector3.Dot(p - root.Position, up));
        var segments = m.cylinders.Skip(1).SkipLast(1).Reverse().ToList(); // bottom first
        var joints = new List<Vector2> { Local(Vector3.Transform(-Vector3.UnitY, segments[0].Transform.LocalToWorld)) };
        foreach (var s in segments)
        {
            var bottom = Local(Vector3.Transform(-Vector3.UnitY, s.Transform.LocalToWorld));
            var top = Local(Vector3.Transform(Vector3.UnitY, s.Transform.LocalToWorld));
            // The segments meet: each starts where the one below ends.
            Assert.True(Vector2.Distance(bottom, joints[^1]) < 2e-3f, $"a gap of {Vector2.Distance(bottom, joints[^1]) * 1000:F1} mm between segments");
            joints.Add(top);
        }
        return joints;
    }

    public static TheoryData<string, string> Ends() => new()
    {
        { "Pinned", "Pinned" },
        { "Fixed", "Fixed" },
        { "Fixed", "Pinned" },
        { "Pinned", "Fixed" },
        { "Guided (sway)", "Fixed" },
        { "Guided (sway)", "Pinned" },
        { "Free", "Fixed" },
    };

    private static CylinderHingeState State(string label) =>
        Enum.GetValues<CylinderHingeState>().First(s => StateProperties.Label(s) == label);

    [Theory]
    [MemberData(nameof(Ends))]
    public void TheBuckledSteelColumnIsTheModeOfItsEndsAndNeverCracks(string top, string bottom)
    {
        // Fixed–fixed stands under the scene's 60,000 kN at any diameter (P_cr 78,020 kN at 0.6 m):
        // its mode is seen under a larger load.
        using var t = top == "Fixed" && bottom == "Fixed" ? OpenLoaded(90000) : Open(BucklingScene.Name, "click JointElementHeader\nwait 20");
        var m = CylinderManager.Instance!;
        var wall = m.GetComponent<CylinderWallChange>()!;
        var intact = wall.crack_textures[0];
        void NoCrack()
        {
            Assert.Single(wall.crack_textures);
            Assert.Equal(0, wall.ShownCrack);
            Assert.Same(intact, wall.column_mat!.MainTexture);
        }
        Run(t, $"choose TopJointDropdown \"{top}\"\nscrollto BottomJointDropdown\nchoose BottomJointDropdown {bottom}");
        // Every frame while it buckles and settles: steel does not crack.
        for (int i = 0; i < 180; i++) { t.Frames(1); NoCrack(); }

        var mode = EulerMode.Of(State(top), State(bottom));
        var joints = DrawnJoints(m);
        int n = joints.Count - 1;
        float length = m.GetComponent<ColumnPicture>()!.DrawnLength;
        // Where each joint is along the column: the drawn length up to it (the column does not
        // stretch, so the mode's s is the share of its length, not of its height).
        var along = new List<double> { 0 };
        for (int j = 1; j <= n; j++) along.Add(along[^1] + Vector2.Distance(joints[j], joints[j - 1]));
        Assert.Equal(length, along[^1], 1e-3);
        // The amplitude the drawn shape has, fitted to the mode at the joints.
        double xw = 0, ww = 0;
        var w = along.Select(l => EulerMode.Shape(mode, l / along[^1])).ToList();
        for (int j = 0; j <= n; j++) { xw += joints[j].X * w[j]; ww += w[j] * w[j]; }
        double a = xw / ww;
        Assert.True(a > EulerMode.FirstAmplitude * length, $"{top} over {bottom}: drawn amplitude {a * 1000:F0} mm");
        // The amplitude grows with P / P_cr as the picture says it does.
        double ratio = VariableCollector.p1_property.value / VariableCollector.pcrit_property.value;
        Assert.Equal(EulerMode.Amplitude(ratio) * length, a, 0.02 * a);
        for (int j = 0; j <= n; j++)
            Assert.True(Math.Abs(joints[j].X - a * w[j]) < 0.04 * a, $"{top} over {bottom}, joint {j}: {joints[j].X * 1000:F1} mm drawn, {a * w[j] * 1000:F1} mm in the mode");

        // Inflection points where the mode has them, and only there: the curvature changes sign.
        var curvature = Enumerable.Range(1, n - 1).Select(j => joints[j + 1].X - 2f * joints[j].X + joints[j - 1].X).ToList();
        float big = curvature.Max(MathF.Abs);
        var inflections = new List<double>();
        int sign = 0;
        for (int j = 0; j < curvature.Count; j++)
        {
            if (MathF.Abs(curvature[j]) < 0.05f * big) continue;
            int s = Math.Sign(curvature[j]);
            if (sign != 0 && s != sign) inflections.Add((j + 0.5) / n); // between joints j and j + 1 of the list (1-based joints)
            sign = s;
        }
        var expected = EulerMode.Inflections(mode).ToArray();
        Assert.Equal(expected.Length, inflections.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], inflections[i], 1.5 / n);

        // What the dump says of the picture is what was drawn.
        var model = Model(t);
        Assert.Equal("steel", model.GetProperty("material").GetString());
        Assert.Equal(0, model.GetProperty("crackStage").GetInt32());
        Assert.False(model.GetProperty("crushed").GetBoolean());
        Assert.True(model.GetProperty("buckled").GetBoolean());
        Assert.Equal(expected.Select(s => (float)(s * 20.0)), model.GetProperty("inflections").EnumerateArray().Select(e => e.GetSingle()));
        Assert.Equal(VariableCollector.p1_property.value / VariableCollector.pcrit_property.value, model.GetProperty("utilisation").GetSingle(), 1e-3f);
        Assert.Equal(1f, model.GetProperty("drawnLength").GetSingle(), 1e-4f); // 20 m at 1 : 20
        Assert.Equal(0.03f, model.GetProperty("drawnDiameter").GetSingle(), 1e-4f); // 0.6 m at 1 : 20
        var kl = model.GetProperty("effectiveLength");
        Assert.Equal(ColumnStatics.TheoreticalLengthFactor(State(top), State(bottom)) * 20f,
            kl.GetProperty("to").GetSingle() - kl.GetProperty("from").GetSingle(), 0.05f);
        Assert.StartsWith("KL = ", t.Scene.Find("KLText")!.GetComponent<Platform.UI.Label>()!.Text);

        // Reset: still no crack.
        Run(t, "click ResetButton\nwait 1");
        NoCrack();
    }

    [Fact]
    public void PastItsSquashLoadASteelColumnYieldsButDoesNotCrack()
    {
        // The scene's 60,000 kN never reaches the 100,374 kN squash load of its thinnest column: a larger one does.
        using var t = OpenLoaded(120000);
        Run(t, "choose TopJointDropdown Fixed\nscrollto BottomJointDropdown\nchoose BottomJointDropdown Fixed\nwait 3s");
        var model = Model(t);
        Assert.True(model.GetProperty("yielded").GetBoolean());
        Assert.True(model.GetProperty("shortening").GetSingle() > 0.01f);
        Assert.Equal(0, model.GetProperty("crackStage").GetInt32());
        Assert.Single(CylinderManager.Instance!.GetComponent<CylinderWallChange>()!.crack_textures);
    }

    [Fact]
    public void TheKlMarksGoWithTheColumnWhenItIsWithdrawn()
    {
        using var t = Open(BucklingScene.Name, "click JointElementHeader\nwait 20\nchoose TopJointDropdown Fixed\nchoose BottomJointDropdown Fixed\nwait 1s");
        Assert.Equal("KL = 0.5 L = 10 m\n<color=#A9B3C1>theoretical K</color>", t.Scene.Find("KLText")!.GetComponent<Platform.UI.Label>()!.Text);
        Run(t, "key C\nwait 3s"); // the camera covered: tracking lost, the model withdrawn
        Assert.Null(t.Scene.Find("KLTag"));
        Run(t, "key C\nwait 0.5s\nplace\nwait 0.5s");
        Assert.NotNull(t.Scene.Find("KLTag"));
    }

    [Fact]
    public void AFreeTopOnAPinnedBottomLeansOverWithoutBending()
    {
        using var t = Open(BucklingScene.Name, "click JointElementHeader\nwait 20\nchoose TopJointDropdown Free\nchoose BottomJointDropdown Pinned\nwait 3s");
        var joints = DrawnJoints(CylinderManager.Instance!);
        float length = CylinderManager.Instance!.GetComponent<ColumnPicture>()!.DrawnLength;
        Assert.Equal(ColumnPicture.MechanismLean * length, joints[^1].X, 0.005f);
        // A straight lean: every joint on the line from the pin to the top.
        foreach (var j in joints) Assert.Equal(joints[^1].X * (j.Y - joints[0].Y) / (joints[^1].Y - joints[0].Y), j.X, 0.002f);
        var model = Model(t);
        Assert.True(model.GetProperty("mechanism").GetBoolean());
        Assert.Equal(JsonValueKind.Null, model.GetProperty("utilisation").ValueKind);
        Assert.False(CylinderManager.Instance.GetComponent<ColumnPicture>()!.bracket!.SceneObject.ActiveSelf); // no mode, no KL
    }

    [Fact]
    public void TheBucklingColumnIsDrawnSlenderAndTheCrushingColumnStocky()
    {
        using (var t = Open(BucklingScene.Name, ""))
        {
            var model = Model(t);
            float ratio = model.GetProperty("drawnLength").GetSingle() / model.GetProperty("drawnDiameter").GetSingle();
            Assert.Equal(20f / 0.6f, ratio, 0.05f); // its true L/d
            Assert.Equal("Drawn 1 : 20 — L = 20 m, d = 0.6 m (L/d = 33)", t.Scene.Find("ScaleLabel")!.GetComponent<Platform.UI.Label>()!.Text);
        }
        using (var t = Open(CrushingScene.Name, ""))
        {
            var model = Model(t);
            float ratio = model.GetProperty("drawnLength").GetSingle() / model.GetProperty("drawnDiameter").GetSingle();
            Assert.Equal(3f, ratio, 0.01f);
            Assert.Equal("concrete", model.GetProperty("material").GetString());
            Assert.Equal("Drawn 1 : 2 — L = 1.8 m, d = 0.6 m (L/d = 3)", t.Scene.Find("ScaleLabel")!.GetComponent<Platform.UI.Label>()!.Text);
        }
    }

    [Fact]
    public void ACrushedColumnStaysCrushedWhenTheForceFallsUntilItIsReset()
    {
        using var t = Open(CrushingScene.Name, CourseScript.CrushingForceUnlocked);
        var m = CylinderManager.Instance!;
        var picture = m.GetComponent<ColumnPicture>()!;
        var load = m.weight!;
        float intactY = load.Position.Y;

        // In 100 kN steps up to the allowable load of 7540.76 kN: 7500 kN holds, 7600 kN (0.8 % over) crushes.
        Run(t, "slide ForceSlider 7\nwait 0.5s\nclick ForcePlus\nclick ForcePlus\nclick ForcePlus\nclick ForcePlus\nclick ForcePlus\nwait 0.5s");
        Assert.Equal(7500f, VariableCollector.p_property.value);
        Assert.Equal("7500", t.Scene.Find("ForceReadout")!.GetComponent<Platform.UI.Label>()!.Text);
        Assert.False(Model(t).GetProperty("crushed").GetBoolean());
        Assert.Equal(7500f / 7540.76f, Model(t).GetProperty("utilisation").GetSingle(), 1e-4f);
        Run(t, "click ForcePlus\nwait 1s");
        Assert.Equal(7600f, VariableCollector.p_property.value);
        var crushed = Model(t);
        Assert.True(crushed.GetProperty("crushed").GetBoolean());
        int stage = crushed.GetProperty("crackStage").GetInt32();
        float shortening = crushed.GetProperty("shortening").GetSingle();
        Assert.True(stage >= CrushDamage.FirstCrack);
        Assert.True(shortening >= 0.9f * CrushDamage.FirstShortening, $"shortened by {shortening:P1}");
        Assert.True(load.Position.Y < intactY - 0.03f, "the load block did not come down with the crushed column");
        Assert.Contains(picture.rubble, r => r.SceneObject.ActiveSelf);
        // The failure zone's cover has spalled off, its broken core bare.
        Assert.NotEmpty(picture.spalls);
        Assert.All(picture.spalls, p => Assert.True(p.Renderer.Mesh == p.Spalled && p.Core.ActiveSelf));

        // Lowered: the column stays as it failed; only its colour follows the force down.
        Run(t, "slide ForceSlider 3\nwait 1s");
        Assert.Equal(3000f, VariableCollector.p_property.value);
        var lowered = Model(t);
        Assert.True(lowered.GetProperty("crushed").GetBoolean());
        Assert.Equal(stage, lowered.GetProperty("crackStage").GetInt32());
        Assert.Equal(shortening, lowered.GetProperty("shortening").GetSingle(), 1e-4f);
        Assert.True(load.Position.Y < intactY - 0.03f);
        var colour = picture.surface!.Color;
        Assert.Equal((UtilisationLegend.ColourOf(3000f / 7540.76f) with { A = 1f }).G8, colour.G8);
        Assert.Equal(UtilisationLegend.ColourOf(3000f / 7540.76f).B8, colour.B8);

        // "Reset the column": a whole column again, the force at 0.
        Run(t, "click ResetButton\nwait 1s");
        var reset = Model(t);
        Assert.False(reset.GetProperty("crushed").GetBoolean());
        Assert.Equal(0, reset.GetProperty("crackStage").GetInt32());
        Assert.Equal(0f, reset.GetProperty("shortening").GetSingle());
        Assert.Equal(0f, VariableCollector.p_property.value);
        Assert.Equal(intactY, load.Position.Y, 4);
        Assert.All(m.cylinders, c => Assert.True(Vector3.Distance(c.Transform.LocalPosition, c.initialPos) < 1e-5f));
        Assert.DoesNotContain(picture.rubble, r => r.SceneObject.ActiveSelf);
        Assert.All(picture.spalls, p => Assert.True(p.Renderer.Mesh == p.Intact && !p.Core.ActiveSelf));
    }

    [Fact]
    public void AWiderSectionIsANewColumnThatCarriesTheForce()
    {
        using var t = Open(CrushingScene.Name, CourseScript.CrushingForceUnlocked + "slide ForceSlider 10\nwait 1s");
        Assert.True(Model(t).GetProperty("crushed").GetBoolean());
        // The tutorial's step 5 unlocks the section slider once the force is held at 10,000 kN.
        Run(t, "click AdvanceBtn\nwait 2\nclick AdvanceBtn\nwait 2\nslide ISlider 2\nwait 1s");
        var model = Model(t);
        Assert.False(model.GetProperty("crushed").GetBoolean()); // 0.8 m: f_cd·A = 13,406 kN
        Assert.Equal(CrushDamage.CrackStage(10000f / 13406.3f), model.GetProperty("crackStage").GetInt32());
        Assert.Equal(0.4f, model.GetProperty("drawnDiameter").GetSingle(), 1e-4f); // 0.8 m at 1 : 2
        Assert.Equal("Drawn 1 : 2 — L = 1.8 m, d = 0.8 m (L/d = 2.25)", t.Scene.Find("ScaleLabel")!.GetComponent<Platform.UI.Label>()!.Text);
    }
}
