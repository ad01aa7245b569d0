/*
 * Checks the variables section of the JSON dump, which holds the VariableCollector records under
 * their member names with their fields as properties. Each test creates a host first, because
 * starting one resets the statics, then sets values, dumps the scene and reads the section back.
 * Floats are compared exactly, so the text written has to carry enough digits to restore the same
 * number.
 */
using System.Text.Json;
using Loadpath.Frame;
using Loadpath.Model;
using Loadpath.Platform.Core;
using Loadpath.Platform.Hosting;

namespace Loadpath.Tests.Model;

[Collection(EngineCollection.Name)]
public sealed class VariablesDumpTests
{
    private static JsonElement DumpVariables(TestHost t)
    {
        AppModules.Register();
        using var doc = JsonDocument.Parse(Dump.ToJson(t.Scene));
        // A JsonElement reads from its document's memory, which is released on return; the clone
        // stays usable afterwards.
        return doc.RootElement.GetProperty("variables").Clone();
    }

    [Fact]
    public void EveryMemberIsWrittenUnderItsOwnName()
    {
        using var t = new TestHost(s => new SceneObject("A", s));
        var v = DumpVariables(t);
        string[] names =
        [
            "mass_group", "weight_group", "e_property", "i_property", "k_property", "l_property", "p1_property",
            "pcrit_property", "p_property", "a_property", "oy_property", "beam_property",
            "a_bm_property", "mid_bm_property", "b_bm_property", "a_sf_property", "mid_sf_property", "b_sf_property",
        ];
        // Compares the whole sequence, so a missing, extra or reordered member fails too, and a
        // member added to the dump has to be added to this list.
        Assert.Equal(names, v.EnumerateObject().Select(p => p.Name));
        Assert.Equal(0f, v.GetProperty("pcrit_property").GetProperty("value").GetSingle());
        Assert.Equal("", v.GetProperty("i_property").GetProperty("name").GetString());
    }

    [Fact]
    public void RecordsAreObjectsOfTheirFieldsWithRoundTripFloats()
    {
        using var t = new TestHost(s => new SceneObject("A", s));
        VariableCollector.p1_property.value = 60000f;
        VariableCollector.i_property.name = "0.6 m";
        VariableCollector.i_property.fake_value = 0.6f;
        // Needs eight digits: cut to the seven of the display format, 6.361725E+09 would read back
        // as a different float.
        VariableCollector.i_property.real_value = 6.3617254e9f;
        VariableCollector.i_property.value = 1.2f;
        VariableCollector.a_sf_property.a_value = 0.1f + 0.2f;
        VariableCollector.beam_property.Total_Distance = 10f;
        VariableCollector.beam_property.Distance_To_A = 0.3f;
        VariableCollector.mass_group.Max_Mass = 20f;
        VariableCollector.weight_group.Weight = 7;
        VariableCollector.p_property.max = 100000f;

        var v = DumpVariables(t);

        Assert.Equal(60000f, v.GetProperty("p1_property").GetProperty("value").GetSingle());
        var i = v.GetProperty("i_property");
        // The order of the fields within a record is checked as well.
        Assert.Equal(["name", "fake_value", "real_value", "value"], i.EnumerateObject().Select(p => p.Name));
        Assert.Equal("0.6 m", i.GetProperty("name").GetString());
        Assert.Equal(0.6f, i.GetProperty("fake_value").GetSingle());
        Assert.Equal(6.3617254e9f, i.GetProperty("real_value").GetSingle());
        Assert.Equal(0.1f + 0.2f, v.GetProperty("a_sf_property").GetProperty("a_value").GetSingle());
        var beam = v.GetProperty("beam_property");
        Assert.Equal(10f, beam.GetProperty("Total_Distance").GetSingle());
        Assert.Equal(0.3f, beam.GetProperty("Distance_To_A").GetSingle());
        // Fields that were not set are still written, as 0, and not left out.
        Assert.Equal(0f, beam.GetProperty("Mid_Distance").GetSingle());
        Assert.Equal(20f, v.GetProperty("mass_group").GetProperty("Max_Mass").GetSingle());
        // GetInt32 rejects text such as 7.0, so the weight has to be written as a whole number.
        Assert.Equal(7, v.GetProperty("weight_group").GetProperty("Weight").GetInt32());
        Assert.Equal(100000f, v.GetProperty("p_property").GetProperty("max").GetSingle());
        Assert.Equal(0f, v.GetProperty("p_property").GetProperty("value").GetSingle());
    }

    [Fact]
    public void NonFiniteValuesStillGiveValidJson()
    {
        using var t = new TestHost(s => new SceneObject("A", s));
        // JSON has no number for infinity, so the value has to be written as a string; otherwise
        // the dump could not be written or parsed at all.
        VariableCollector.pcrit_property.value = float.PositiveInfinity;
        var v = DumpVariables(t);
        Assert.Equal(JsonValueKind.String, v.GetProperty("pcrit_property").GetProperty("value").ValueKind);
    }

    [Fact]
    public void HeadlessRunOfTheMenuWritesTheSection()
    {
        // Goes through the app's own registration and its first scene instead of the DumpVariables
        // helper.
        using var t = new TestHost(registerApp: true);
        SceneManager.LoadScene(0);
        t.Frames(2);
        // Set after the menu has run its frames, so nothing done while it starts can overwrite the
        // value before the dump.
        VariableCollector.k_property.value = 0.8f;
        using var doc = JsonDocument.Parse(Dump.ToJson(t.Scene));
        Assert.Equal(0.8f, doc.RootElement.GetProperty("variables").GetProperty("k_property").GetProperty("value").GetSingle());
    }
}
