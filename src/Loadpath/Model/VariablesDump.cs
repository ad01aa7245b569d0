using System.Reflection;
using System.Text.Json;
using Loadpath.Platform.Hosting;

namespace Loadpath.Model;

/// <summary>
/// Writes every <see cref="VariableCollector"/> member under its own name, each record as an object of
/// its public fields and properties. The member list is read by reflection once.
/// </summary>
internal static class VariablesDump
{
    private sealed record Member(string Name, FieldInfo Field, (string Name, Func<object, object?> Get)[] Parts);

    private static readonly Member[] Members = BuildMembers();

    private static Member[] BuildMembers()
    {
        var list = new List<Member>();
        foreach (var f in typeof(VariableCollector).GetFields(BindingFlags.Public | BindingFlags.Static).OrderBy(f => f.MetadataToken))
        {
            var t = f.FieldType;
            var parts = new List<(int Order, string Name, Func<object, object?> Get)>();
            foreach (var rf in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
                parts.Add((rf.MetadataToken, rf.Name, rf.GetValue));
            foreach (var rp in t.GetProperties(BindingFlags.Public | BindingFlags.Instance))
                if (rp.GetMethod != null && rp.GetIndexParameters().Length == 0)
                    parts.Add((StorageOrder(t, rp.Name), rp.Name, rp.GetValue));
            list.Add(new Member(f.Name, f, parts.OrderBy(x => x.Order).Select(x => (x.Name, x.Get)).ToArray()));
        }
        return list.ToArray();
    }

    // A property sits where its backing field was declared, so records read in source order.
    private static int StorageOrder(Type t, string property)
    {
        const BindingFlags flags = BindingFlags.NonPublic | BindingFlags.Instance;
        var backing = t.GetField($"<{property}>k__BackingField", flags) ?? t.GetField("_" + property, flags);
        return backing?.MetadataToken ?? int.MaxValue;
    }

    internal static void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        foreach (var m in Members)
        {
            object record = m.Field.GetValue(null)!;
            w.WritePropertyName(m.Name);
            w.WriteStartObject();
            foreach (var (name, get) in m.Parts)
            {
                w.WritePropertyName(name);
                switch (get(record))
                {
                    case float x: Dump.WriteFloatValue(w, x); break;
                    case int i: w.WriteNumberValue(i); break;
                    case bool b: w.WriteBooleanValue(b); break;
                    case string s: w.WriteStringValue(s); break;
                    case null: w.WriteNullValue(); break;
                    case var other: w.WriteStringValue(other.ToString()); break;
                }
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }
}
