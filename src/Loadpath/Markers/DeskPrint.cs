using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.Cameras;
using OpenCvSharp.Aruco;

namespace Loadpath.Markers;

/// <summary>
/// One virtual desk being printed on a worker (composing the desk picture takes some 100 ms, several
/// frames). The worker only builds the desk; the main thread takes it, whole, once the print is done,
/// and owns it from then on. A print nobody takes any more is given up: its desk is disposed when it
/// comes. The program prints the marker scene's first desk ahead (<see cref="Prewarm"/>), and a scene
/// that closes leaves its desk for the next one (<see cref="Return"/>), so that the scene usually opens
/// with its desk at once.
/// </summary>
public sealed class DeskPrint
{
    // The desk printed ahead, or left by the last scene (main thread only).
    private static DeskPrint? _spare;

    private readonly Task<VirtualDesk> _task;
    private bool _taken;

    private DeskPrint(PredefinedDictionaryType dictionary, Func<PredefinedDictionaryType, VirtualDesk> make, Task<VirtualDesk> task)
    {
        Dictionary = dictionary;
        Make = make;
        _task = task;
    }

    /// <summary>The dictionary the desk's markers are drawn from.</summary>
    public PredefinedDictionaryType Dictionary { get; }
    /// <summary>What prints the desk (the scene's layout).</summary>
    public Func<PredefinedDictionaryType, VirtualDesk> Make { get; }
    /// <summary>True once the desk is printed, or the print has failed, and the host has released the work to the scene.</summary>
    public bool IsDone => BackgroundWork.IsDone(_task);

    /// <summary>Starts printing on a worker, or hands over the spare desk when it is this one.</summary>
    public static DeskPrint Start(PredefinedDictionaryType dictionary, Func<PredefinedDictionaryType, VirtualDesk> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        if (_spare is { } spare && spare.Dictionary == dictionary && spare.Make == make)
        {
            _spare = null;
            return spare;
        }
        // A spare of another dictionary would only hold on to memory.
        _spare?.Abandon();
        _spare = null;
        return new DeskPrint(dictionary, make, BackgroundWork.Run(() => make(dictionary)));
    }

    /// <summary>Prints a desk ahead, for the next <see cref="Start"/> that asks for it (at program start).</summary>
    public static void Prewarm(PredefinedDictionaryType dictionary, Func<PredefinedDictionaryType, VirtualDesk> make) =>
        _spare ??= new DeskPrint(dictionary, make, BackgroundWork.Run(() => make(dictionary)));

    /// <summary>Keeps the desk of a closing scene for the next scene that asks for it; one at most, others are disposed.</summary>
    public static void Return(VirtualDesk desk, Func<PredefinedDictionaryType, VirtualDesk> make)
    {
        if (_spare == null) _spare = new DeskPrint(desk.Dictionary, make, Task.FromResult(desk));
        else desk.Dispose();
    }

    /// <summary>
    /// The printed desk, once <see cref="IsDone"/> (the caller owns it from then on); null while it is
    /// still printing, when it was taken already, or when the print failed (<paramref name="error"/> says why).
    /// </summary>
    public VirtualDesk? Take(out Exception? error)
    {
        error = null;
        if (_taken || !IsDone) return null;
        _taken = true;
        if (_task.IsCompletedSuccessfully) return _task.Result;
        error = _task.Exception?.GetBaseException() ?? new OperationCanceledException("The print was cancelled.");
        return null;
    }

    /// <summary>Gives the print up: its desk is disposed, now or when it is done.</summary>
    public void Abandon()
    {
        if (_taken) return;
        _taken = true;
        _task.ContinueWith(t => { if (t.IsCompletedSuccessfully) t.Result.Dispose(); }, TaskScheduler.Default);
    }

    internal static void Reset()
    {
        _spare?.Abandon();
        _spare = null;
    }
}
