using Loadpath.Frame;
using Loadpath.Platform.Hosting;
using Loadpath.Platform.UI;
using Loadpath.Scenes.Experiments;
using Loadpath.Scenes.Menu;
using Loadpath.Scenes.Panels;

namespace Loadpath.Tests.Scenes;

[Collection(EngineCollection.Name)]
public sealed class HelpOverlayTests
{
    [Fact]
    public void F1AndTheHelpButtonToggleTheControlsPanel()
    {
        HelpOverlay? help = null;
        using var t = new TestHost(s => help = HelpOverlayBuilder.Add(Ui.Canvas(s, "Canvas"), HelpOverlayBuilder.RoomControls));
        t.Frames(1);
        Assert.False(help!.IsShown);
        ScriptRunner.Parse("key F1").Run(t.Host, t.Host.Pointer);
        Assert.True(help.IsShown);
        Assert.Equal("Controls", t.Scene.Find("HelpTitle")!.GetComponent<Label>()!.PlainText);
        ScriptRunner.Parse("click HelpClose\nwait 1").Run(t.Host, t.Host.Pointer);
        Assert.False(help.IsShown);
        ScriptRunner.Parse("click HelpButton\nwait 1").Run(t.Host, t.Host.Pointer);
        Assert.True(help.IsShown);
    }

    [Fact]
    public void TheHelpIsModalAndATapBesideItClosesIt()
    {
        using var t = new TestHost(registerApp: true);
        Loadpath.Platform.Core.SceneManager.LoadScene(BucklingScene.Name);
        t.Frames(2);
        void Run(string s) => ScriptRunner.Parse(s).Run(t.Host, t.Host.Pointer);
        Run(CourseScript.PassGate(BucklingScene.Name) + "wait 1s\nplace\nwait 0.5s\nkey F1\nwait 2");
        var help = t.Scene.FindAll<HelpOverlay>()[0];
        var column = t.Scene.Find("Column")!.Transform;
        var before = column.Position;
        Assert.True(help.IsShown);

        // A drag across the floor behind the help moves nothing; a tap on the panel keeps it open.
        Run("drag 900 200 950 200 20\nwait 2\nclick HelpTitle\nwait 2");
        Assert.Equal(before, column.Position);
        Assert.True(help.IsShown);

        // A tap on the section header behind it only closes the help.
        Run("click JointElementHeader\nwait 20");
        Assert.False(help.IsShown);
        Assert.Null(t.Scene.Find("TopJointDropdown"));
    }

    [Fact]
    public void EscapeClosesTheHelpBeforeItLeavesTheScene()
    {
        using var t = new TestHost(registerApp: true);
        Loadpath.Platform.Core.SceneManager.LoadScene(CrushingScene.Name);
        t.Frames(2);
        void Run(string s) => ScriptRunner.Parse(s).Run(t.Host, t.Host.Pointer);
        Run("wait 1s\nkey F1\nwait 2\nkey Escape\nwait 40");
        Assert.Equal(CrushingScene.Name, t.Scene.Name);
        Assert.False(t.Scene.FindAll<HelpOverlay>()[0].IsShown);
        Run("key Escape\nwait 40");
        Assert.Equal(MenuScene.Name, t.Scene.Name);
    }

    [Fact]
    public void SaveABugReportWritesOneZipThatReplaysToItsOwnDumpAndSaysWhereItIs()
    {
        using var t = new TestHost();
        string script = Path.Combine(t.Folder, "s.txt");
        // Two reports: the second's replay passes the frames where the help told of the first.
        File.WriteAllText(script, "wait 1s\nclick ObjectiveCloseButton\nwait 2\nkey F1\nwait 2\nclick BugReportButton\nwait 2\ndump " + Path.Combine(t.Folder, "after.json")
            + "\nwait 5\nclick BugReportButton\nwait 2\n");
        Assert.Equal(0, Loadpath.ProgramMain.Run(["--headless", "--scene", CantileverScene.Name, "--script", script, "--record", Path.Combine(t.Folder, "rec.txt"), "--home", t.Folder]));
        // In the order written (two in the same second: the second gets "-2").
        var zips = Directory.GetFiles(t.Folder, "loadpath-bug-report-*.zip").OrderBy(f => File.GetLastWriteTimeUtc(f)).ThenBy(f => f.Length).ToArray();
        Assert.Equal(2, zips.Length);
        // The status line says where, from the frame after the click.
        Assert.Contains($"Bug report saved as {Path.GetFileName(zips[0])} in {t.Folder}", File.ReadAllText(Path.Combine(t.Folder, "after.json")));
        foreach (var zip in zips)
        {
            string unpacked = Path.Combine(t.Folder, Path.GetFileNameWithoutExtension(zip));
            System.IO.Compression.ZipFile.ExtractToDirectory(zip, unpacked);
            Assert.Equal(["README.txt", "dump.json", "loadpath.log", "recording.txt"], Directory.GetFiles(unpacked).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            string replayed = Path.Combine(unpacked, "replay.json");
            TestState.Reset(); // as a new process starts
            Assert.Equal(0, Loadpath.ProgramMain.Run(["--headless", "--script", Path.Combine(unpacked, "recording.txt"), "--dump", replayed, "--home", Path.Combine(unpacked, "home")]));
            Assert.Equal(File.ReadAllText(Path.Combine(unpacked, "dump.json")), File.ReadAllText(replayed));
        }
        Assert.Empty(Directory.GetFiles(t.Folder, "*.zip", SearchOption.AllDirectories).Except(zips)); // replays write no report
    }

    [Fact]
    public void WithoutARecordingTheReportSaysSoAndWritesNothing()
    {
        HelpOverlay? help = null;
        using var t = new TestHost(s => help = HelpOverlayBuilder.Add(Ui.Canvas(s, "Canvas"), HelpOverlayBuilder.RoomControls));
        ScriptRunner.Parse("key F1\nwait 2\nclick BugReportButton\nwait 2").Run(t.Host, t.Host.Pointer);
        Assert.Equal("This session is not recorded, so no bug report can be made.", t.Scene.Find("BugReportStatus")!.GetComponent<Label>()!.Text);
        Assert.Empty(Directory.GetFiles(t.Folder, "*.zip"));
    }
}
