using System.Collections;

namespace Loadpath.Platform.Core;

/// <summary>A running routine: a C# iterator owned by a component, resumed by the player loop.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal Routine(Component owner, IEnumerator body) { Owner = owner; Stack.Push(body); }

    public Component Owner { get; }
    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal WaitKind Waiting;
    internal double ResumeAt;
    internal long WaitSetFrame;
    internal Routine? WaitingFor;
}

internal enum WaitKind { Frame, PhysicsStep, Seconds, Routine }

/// <summary>Wait instructions a routine can yield. Yielding null waits one frame.</summary>
public static class Wait
{
    /// <summary>Resume in the next frame's routine stage.</summary>
    public static readonly object Frame = new FrameWait();
    /// <summary>Resume at the next physics step, after the physics-step hooks.</summary>
    public static readonly object PhysicsStep = new PhysicsWait();

    /// <summary>Resume once this many seconds of game time have passed.</summary>
    public static Seconds For(float seconds) => new(seconds);

    internal sealed class FrameWait;
    internal sealed class PhysicsWait;

    public sealed class Seconds
    {
        public Seconds(float seconds) { Duration = seconds; }
        /// <summary>Seconds of game time.</summary>
        public float Duration { get; }
    }
}
