using System.Reflection;
using Loadpath.Model;

namespace Loadpath.Tests.Model;

/// <summary>The table of who writes and who reads the engineering state names every member of it.</summary>
public sealed class EngineeringStateNotesTests
{
    private static string Notes()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Loadpath.slnx")))
                return File.ReadAllText(Path.Combine(dir.FullName, "docs", "engineering-state.md"));
        throw new FileNotFoundException("the repository root (Loadpath.slnx) is not above the test's folder");
    }

    [Fact]
    public void EveryMemberOfTheCollectorHasItsRowOfWritersAndReaders()
    {
        string notes = Notes();
        foreach (var f in typeof(VariableCollector).GetFields(BindingFlags.Public | BindingFlags.Static))
            Assert.Contains("`" + f.Name + "`", notes);
    }
}
