using System.Text.Json;
using Loadpath.Records;

namespace Loadpath.Tests.Records;

/// <summary>The notebook as a recording keeps it: every field comes back, and an older recording's form reads too.</summary>
public sealed class NotebookSnapshotTests
{
    private static readonly Trial Column = new()
    {
        Id = 4, Session = "s-1", Scene = "Scene_1_Buckling", Time = new DateTime(2027, 1, 2, 9, 18, 40, 125, DateTimeKind.Utc),
        TopEnd = "Pinned", BottomEnd = "Fixed", DiameterM = 0.7, K = 0.7, PKn = 60000, PcrKn = 61069.0213, NplKn = 123456.789, Verdict = "Buckles “sideways” ≥ π²",
    };

    private static readonly Trial Beam = new()
    {
        Id = 5, Session = "s-1", Scene = "Scene_3_SSBeams", Time = new DateTime(2027, 1, 2, 9, 25, 2, 750, DateTimeKind.Utc),
        LoadType = "UDL", WKnPerM = 12.5, XM = 0.1 + 0.2, RaKn = 62.5, RbKn = 62.5, VmaxKn = -62.5, MmaxKnm = 156.25, DeflectionMm = 1e-300,
    };

    private static readonly NotebookEvent Answer = new()
    {
        Id = 9, Session = "s-2", Scene = "Scene_2_Cantilever", Time = new DateTime(2027, 1, 3, 10, 0, 0, 1, DateTimeKind.Utc), Kind = EventKind.Answer,
        Step = 6, Subject = "M_max", Response = "5,0 \"kNm\"\n<b>", Expected = "50", Correct = false, Tries = 2, Score = 0.5, Seed = -123,
    };

    private static readonly NotebookEvent LessonEnd = new() { Scene = "Scene_2_Cantilever", Kind = EventKind.LessonEnd };

    [Fact]
    public void EveryFieldOfEveryRecordComesBackOnOneLine()
    {
        string json = NotebookSnapshot.Write("learner-7", "/home/s/notebook.db", [Column, Beam], [Answer, LessonEnd]);
        Assert.DoesNotContain('\n', json);
        var back = NotebookSnapshot.Read(json);
        Assert.Equal("learner-7", back.Learner);
        Assert.Equal("/home/s/notebook.db", back.Path);
        Assert.Equal([Column, Beam], back.Trials);
        Assert.Equal([Answer, LessonEnd], back.Events);
        Assert.Null(back.Start);
        Assert.DoesNotContain("null", json); // empty values are left out
    }

    // Recordings made before the records moved out of the header hold the serializer's form of
    // the whole snapshot there, with the session's start and time zone.
    [Fact]
    public void AnOlderRecordingsHeaderFormReadsTheSame()
    {
        var start = new DateTime(2027, 1, 4, 18, 30, 0, 250, DateTimeKind.Utc);
        string older = JsonSerializer.Serialize(new { Learner = "learner-7", Start = start, OffsetMinutes = 60, Path = (string?)null, Trials = new[] { Column, Beam }, Events = new[] { Answer, LessonEnd } });
        var back = NotebookSnapshot.Read(older);
        Assert.Equal([Column, Beam], back.Trials);
        Assert.Equal([Answer, LessonEnd], back.Events);
        Assert.Equal(start, back.Start);
        Assert.Equal(DateTimeKind.Utc, back.Start!.Value.Kind);
        Assert.Equal(60, back.OffsetMinutes);
        Assert.Null(back.Path);
    }

    [Theory]
    [InlineData("[]")]
    [InlineData("{\"Trials\": [{\"Scene\": 3}]}")]
    [InlineData("{\"Learner\"")]
    public void WhatIsNotASnapshotIsRefused(string json)
    {
        // The kinds of failure the notebook catches (a replay then starts from an empty notebook, logged).
        var ex = Record.Exception(() => NotebookSnapshot.Read(json));
        Assert.True(ex is JsonException or InvalidOperationException or FormatException, ex?.ToString());
    }
}
