using System.Globalization;
using Loadpath.Records;

// Writes trials into the notebook at args[0] as fast as it can, each in its own transaction, and
// prints each one's id on stderr once it is committed (standard output stays clean in this
// repository); stops after args[1] trials (if the test
// has not killed it first).
if (args.Length != 2 || !int.TryParse(args[1], CultureInfo.InvariantCulture, out int count))
{
    Console.Error.WriteLine("usage: Loadpath.NotebookBurst NOTEBOOK COUNT");
    return 2;
}
using var store = NotebookStore.Open(args[0]);
Console.Error.WriteLine("open");
for (int i = 1; i <= count; i++)
{
    var t = store.Add(new Trial
    {
        Scene = "Scene_1_Buckling", Session = "burst", Time = DateTime.UtcNow,
        TopEnd = "Pinned", BottomEnd = "Pinned", DiameterM = 0.6 + i * 1e-4, K = 1, PKn = 60000, PcrKn = i, Verdict = "Buckles",
    });
    Console.Error.WriteLine(t.Id.ToString(CultureInfo.InvariantCulture));
}
return 0;
