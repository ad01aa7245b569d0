using System.Reflection;
using Loadpath.Model;

namespace Loadpath.Tests.Model;

/// <summary>The table of who writes and who reads the engineering state names every member of it.</summary>
public sealed class EngineeringStateNotesTests
{
    private static string Notes() => File.ReadAllText(SourceTree.Combine("docs", "engineering-state.md"));

    [Fact]
    public void EveryMemberOfTheCollectorHasItsRowOfWritersAndReaders()
    {
        string notes = Notes();
        foreach (var f in typeof(VariableCollector).GetFields(BindingFlags.Public | BindingFlags.Static))
            Assert.Contains("`" + f.Name + "`", notes);
    }
}
