using Loadpath.Platform.Core;
using Loadpath.Scenes.Experiments;

namespace Loadpath.Tests.Scenes;

/// <summary>
/// Seeded random input on both beam scenes from each place a student comes to them: after every
/// frame the beam on its supports, its load on its marker and the values those of statics; at the
/// end the same at rest, and the lesson finished from there. (The bench's soak runs the same for
/// much longer.)
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class BeamScenesHoldTests
{
    [Theory]
    [InlineData(CantileverScene.Name, StudentStart.BeforeCourse, 31)]
    [InlineData(CantileverScene.Name, StudentStart.Placed, 32)]
    [InlineData(CantileverScene.Name, StudentStart.MidTutorial, 33)]
    [InlineData(CantileverScene.Name, StudentStart.Free, 34)]
    [InlineData(CantileverScene.Name, StudentStart.LeavingAndComingBack, 35)]
    [InlineData(SSBeamScene.Name, StudentStart.BeforeCourse, 41)]
    [InlineData(SSBeamScene.Name, StudentStart.Placed, 42)]
    [InlineData(SSBeamScene.Name, StudentStart.MidTutorial, 43)]
    [InlineData(SSBeamScene.Name, StudentStart.Free, 44)]
    [InlineData(SSBeamScene.Name, StudentStart.LeavingAndComingBack, 45)]
    public void SeededRandomInputLeavesTheBeamWholeItsLoadOnItsMarkerAndTheLessonFinishable(string scene, StudentStart start, int seed)
    {
        const int frames = 2500;
        using var t = new TestHost(registerApp: true);
        var student = new RandomStudent(seed, start);
        student.Run(t.Host, scene, frames, () => t.Lines.FirstOrDefault(l => l.Level == LogLevel.Error).Message);
        Assert.True(student.Fault == null, student.Fault);
        Assert.True(student.Frames >= frames);
        Assert.True(student.Skipped < student.Lines / 2, $"{student.Skipped} of {student.Lines} lines were skipped");
        Assert.True(student.EndFault == null, student.EndFault);
        Assert.True(student.Unfinished == null, student.Unfinished);
    }
}
