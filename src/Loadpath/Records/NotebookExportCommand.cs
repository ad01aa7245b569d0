using Loadpath.Platform.Core;

namespace Loadpath.Records;

/// <summary>
/// <c>--export FILE [--scene NAME]</c> and <c>--export-xapi FILE</c>: the notebook of a data folder
/// written as CSV or xAPI statements without opening a window or a scene. A data folder without a
/// notebook exports an empty one (the header alone, or no statements); the folder is left as it was.
/// </summary>
public static class NotebookExportCommand
{
    public const string DefaultStudentName = "Loadpath student";

    /// <summary>
    /// 0 when every file asked for is written (a line on stderr says how many records went where:
    /// standard output stays clean for the scripts that call it); 1 with one plain line on stderr when
    /// one cannot be.
    /// </summary>
    public static int Run(string dataFolder, string configFolder, string? csvPath, string? xapiPath, string? scene)
    {
        string db = Path.Combine(dataFolder, Notebook.FileName);
        List<Trial> trials = [];
        List<NotebookEvent> events = [];
        string learner = "";
        if (File.Exists(db))
        {
            using var store = NotebookStore.Open(db);
            trials = store.Trials(scene);
            events = store.Events(scene);
            learner = store.LearnerId;
        }
        if (csvPath != null)
        {
            try
            {
                int n = CsvExport.WriteFile(csvPath, trials, events);
                Console.Error.WriteLine($"Wrote {n} record{(n == 1 ? "" : "s")} to {Path.GetFullPath(csvPath)}.");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return Fail(csvPath, ex);
            }
        }
        if (xapiPath != null)
        {
            try
            {
                Prefs.Open(Path.Combine(configFolder, "prefs.json"));
                XapiExport.WriteFile(xapiPath, LearnerOf(learner), trials, events, out int n);
                Console.Error.WriteLine($"Wrote {n} xAPI statement{(n == 1 ? "" : "s")} to {Path.GetFullPath(xapiPath)}.");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidDataException)
            {
                return Fail(xapiPath, ex);
            }
        }
        return 0;
    }

    /// <summary>
    /// The student as the statements name them: the preferences' "studentName" and "xapiHomePage"
    /// (an http or https address) where set, the notebook's own id as the account name.
    /// </summary>
    public static XapiExport.Learner LearnerOf(string learnerId)
    {
        string name = Prefs.GetString("studentName", DefaultStudentName).Trim();
        string home = Prefs.GetString("xapiHomePage", XapiExport.DefaultHomePage).Trim();
        if (!(Uri.TryCreate(home, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)))
            home = XapiExport.DefaultHomePage;
        if (learnerId.Length == 0) learnerId = Guid.Empty.ToString("D");
        return new XapiExport.Learner(learnerId, name.Length == 0 ? DefaultStudentName : name, home);
    }

    private static int Fail(string path, Exception ex)
    {
        string why = ex switch
        {
            DirectoryNotFoundException => "its folder does not exist",
            UnauthorizedAccessException => "permission denied",
            _ => ex.Message.TrimEnd('.'),
        };
        Console.Error.WriteLine($"error: cannot write {path}: {why}.");
        return 1;
    }
}
