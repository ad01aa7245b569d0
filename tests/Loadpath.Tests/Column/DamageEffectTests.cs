using System.Numerics;
using Loadpath.Column;
using Loadpath.Platform.Core;
using Loadpath.Platform.Maths;
using Loadpath.Platform.Physics;
using Loadpath.Platform.Rendering;
using Loadpath.Platform.UI;

namespace Loadpath.Tests.Column;

/// <summary>Cracks, debris, smoke and the colour change, each on a small fixture.</summary>
[Collection(EngineCollection.Name)]
public sealed class DamageEffectTests
{
    private static CylinderWallChange Wall(Scene s)
    {
        var o = new SceneObject("Column", s);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Box;
        r.SharedMaterial = new Material(Color.White);
        var w = o.AddComponent<CylinderWallChange>();
        w.column_mrender = r;
        w.crack_textures = ColumnScene.Textures;
        return w;
    }

    [Fact]
    public void CrackSequenceShowsTexturesZeroToNineEveryPointEightSecondsAndNeverTen()
    {
        CylinderWallChange w = null!;
        using var t = new TestHost(s => w = Wall(s));
        var seen = new List<(int Texture, float Time)>();
        float start = GameTime.Time;
        w.PlayCrackSequence(0.8f);
        for (int i = 0; i < 600; i++)
        {
            int shown = w.ShownCrack;
            if (seen.Count == 0 || seen[^1].Texture != shown) seen.Add((shown, GameTime.Time - start));
            t.Frames(1);
        }
        Assert.Equal(Enumerable.Range(0, 10), seen.Select(x => x.Texture));
        for (int i = 1; i < seen.Count; i++) Assert.InRange(seen[i].Time, 0.8f * i, 0.8f * i + 0.02f);
        Assert.InRange(seen[^1].Time, 7.2f, 7.22f);
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(10, 10)]
    [InlineData(25, 10)]
    [InlineData(-3, 0)]
    public void SetCrackClampsAndLeavesTheIndex(int asked, int shown)
    {
        CylinderWallChange w = null!;
        using var t = new TestHost(s => w = Wall(s));
        w.index = 2;
        w.SetCrack(asked);
        Assert.Equal(shown, w.ShownCrack);
        Assert.Same(ColumnScene.Textures[shown], w.column_mrender!.SharedMaterial!.GetTexture("_MainTex"));
        Assert.Equal(2, w.index);
        w.AdvanceCrack();
        Assert.Equal((3, 3), (w.index, w.ShownCrack));
    }

    [Fact]
    public void DebrisIsVisibleForOneAndAHalfSecondsAfterAShotAndFliesUpAndOut()
    {
        ShootDebris shooter = null!;
        SceneObject piece = null!;
        using var t = new TestHost(s =>
        {
            piece = new SceneObject("Piece", s);
            piece.AddComponent<BoxCollider>().Size = new Vector3(0.05f, 0.05f, 0.05f);
            piece.AddComponent<Rigidbody>().Mass = 1.6f;
            piece.SetActive(false);
            var emitter = new SceneObject("Emitter", s);
            emitter.Transform.Position = new Vector3(0f, 1f, 0f);
            shooter = emitter.AddComponent<ShootDebris>();
            shooter.debris = piece;
        });
        Assert.False(piece.ActiveSelf);
        shooter.Fire();
        Assert.True(piece.ActiveSelf);
        Assert.InRange(shooter.angle, 40, 69);
        Assert.InRange(shooter.force, 100, 199);
        t.Frames(6);
        var p = piece.Transform.Position;
        Assert.True(p.Y > 1f && new Vector2(p.X, p.Z).Length() > 0.02f, $"the piece is at {p}");
        t.Host.RunSeconds(1.3f);
        Assert.True(piece.ActiveSelf);
        t.Host.RunSeconds(0.2f);
        Assert.False(piece.ActiveSelf);
    }

    [Fact]
    public void SmokeBurstEmitsTheCountAndIgnoresAMissingSystem()
    {
        SmokeBurst burst = null!, empty = null!;
        ParticleSystem ps = null!;
        using var t = new TestHost(s =>
        {
            var o = new SceneObject("Smoke", s);
            ps = o.AddComponent<ParticleSystem>();
            burst = o.AddComponent<SmokeBurst>();
            burst.ps = ps;
            empty = new SceneObject("No Smoke", s).AddComponent<SmokeBurst>();
        });
        burst.Burst(0);
        Assert.Equal(0, ps.ParticleCount);
        burst.Burst(5);
        Assert.Equal(5, ps.ParticleCount);
        empty.Burst(5);
    }

    [Fact]
    public void TheColourMovesOnlyAfterTheButtonAndFollowsTheSliderOfThatMoment()
    {
        CylinderColorChange change = null!;
        Slider slider = null!;
        using var t = new TestHost(s =>
        {
            var o = new SceneObject("Column", s);
            var r = o.AddComponent<MeshRenderer>();
            r.SharedMaterial = new Material(Color.White);
            var canvas = Ui.Canvas(s, "Canvas");
            slider = Ui.Slider(canvas.SceneObject, "Colour", new Vector2(300, 40), 1f, 10f, 1f);
            change = o.AddComponent<CylinderColorChange>();
            change.column_renderer = r;
            change.slider = slider;
            change.target_color = new Color(1f, 0f, 0f);
        });
        var mat = change.column_mat!;
        slider.Value = 10f;
        t.Frames(60);
        Assert.Equal(Color.White, mat.Color);

        change.ClickEvent_ChangeColor();
        t.Frames(2);
        slider.Value = 1f; // the movement keeps the target of the moment it started
        t.Frames(240);
        Assert.True(CylinderColorChange.Near(mat.Color, new Color(1f, 0f, 0f)), $"colour {mat.Color}");
        Assert.False(change.change);

        change.ResetColor();
        Assert.Equal(Color.White, mat.Color);
        slider.Value = 5.5f;
        change.ClickEvent_ChangeColor();
        t.Frames(240);
        Assert.True(CylinderColorChange.Near(mat.Color, new Color(1f, 0.5f, 0.5f)), $"colour {mat.Color}");
    }
}
