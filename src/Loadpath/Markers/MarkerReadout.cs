using System.Runtime.InteropServices;
using OpenCvSharp;
using OpenCvSharp.Aruco;
using OpenCvSharp.Internal;

namespace Loadpath.Markers;

/// <summary>
/// OpenCV's marker detection without a managed allocation per frame: the detector writes into native
/// vectors kept here, which are read into arrays kept from frame to frame, one set for each count
/// of markers (the corner arrays pinned, so that they can be drawn from directly). OpenCvSharp's own
/// calls make new vectors, wrappers and arrays every time. The arrays handed out are overwritten by
/// the next frame's detection of the same count.
/// </summary>
internal sealed class MarkerReadout : IDisposable
{
    /// <summary>Counts above this are read the ordinary (allocating) way.</summary>
    private const int MaxKept = 64;

    // Native vectors, held as pointers: OpenCvSharp's wrappers would be objects made per frame.
    private IntPtr _corners = NativeMethods.vector_vector_Point2f_new1(), _rejected = NativeMethods.vector_vector_Point2f_new1();
    private IntPtr _ids = NativeMethods.vector_int32_new1(), _boardIds = NativeMethods.vector_int32_new1();
    private IntPtr _boardCorners = NativeMethods.vector_Point2f_new1();
    private readonly int[]?[] _boardIdsByCount = new int[]?[MaxKept + 1];
    private readonly Point2f[]?[] _boardCornersByCount = new Point2f[]?[MaxKept + 1];
    private readonly Sets _found = new(), _rejectedSets = new();
    private readonly int[]?[] _idsByCount = new int[]?[MaxKept + 1];
    private readonly UIntPtr[] _sizes = new UIntPtr[MaxKept];

    /// <summary>The corners of the last detection's markers and their ids (arrays kept for their count).</summary>
    public Point2f[][] Corners { get; private set; } = [];
    public int[] Ids { get; private set; } = [];
    /// <summary>The candidates the last detection rejected; read only when asked.</summary>
    public Point2f[][] Rejected { get; private set; } = [];
    /// <summary>The ChArUco corners of the last board detection and their ids.</summary>
    public Point2f[] BoardCorners { get; private set; } = [];
    public int[] BoardIds { get; private set; } = [];

    /// <summary>Detects a ChArUco board in <paramref name="image"/> (its kept argument) and reads out its corners and its markers.</summary>
    public void DetectBoard(CharucoDetector detector, InputArray image)
    {
        // The board detector takes markers it is given instead of finding its own: the vectors start empty.
        Renew();
        NativeMethods.HandleException(NativeMethods.aruco_CharucoDetector_detectBoard(detector.CvPtr, image.CvPtr, _boardCorners, _boardIds, _corners, _ids));
        GC.KeepAlive(detector);
        GC.KeepAlive(image);
        Corners = Read(_corners, _found);
        Ids = ReadIds(_ids, _idsByCount);
        BoardIds = ReadIds(_boardIds, _boardIdsByCount);
        BoardCorners = ReadPoints();
        Rejected = [];
    }

    private unsafe Point2f[] ReadPoints()
    {
        int n = (int)NativeMethods.vector_Point2f_getSize(_boardCorners);
        if (n == 0) return [];
        var points = n <= MaxKept ? _boardCornersByCount[n] ??= new Point2f[n] : new Point2f[n];
        new ReadOnlySpan<Point2f>((void*)NativeMethods.vector_Point2f_getPointer(_boardCorners), n).CopyTo(points);
        return points;
    }

    /// <summary>Empty vectors for the board detection's markers (and corners), in place of the last ones.</summary>
    private void Renew()
    {
        NativeMethods.vector_vector_Point2f_delete(_corners);
        _corners = NativeMethods.vector_vector_Point2f_new1();
        NativeMethods.vector_int32_delete(_ids);
        _ids = NativeMethods.vector_int32_new1();
        NativeMethods.vector_Point2f_delete(_boardCorners);
        _boardCorners = NativeMethods.vector_Point2f_new1();
        NativeMethods.vector_int32_delete(_boardIds);
        _boardIds = NativeMethods.vector_int32_new1();
    }

    /// <summary>Detects markers in <paramref name="image"/> (its kept argument) and reads them out.</summary>
    public void Detect(ArucoDetector detector, InputArray image, bool readRejected)
    {
        NativeMethods.HandleException(NativeMethods.aruco_ArucoDetector_detectMarkers(detector.CvPtr, image.CvPtr, _corners, _ids, _rejected));
        GC.KeepAlive(detector);
        GC.KeepAlive(image);
        Corners = Read(_corners, _found);
        Ids = ReadIds(_ids, _idsByCount);
        Rejected = readRejected ? Read(_rejected, _rejectedSets) : [];
    }

    private static int[] ReadIds(IntPtr vector, int[]?[] byCount)
    {
        int n = (int)NativeMethods.vector_int32_getSize(vector);
        if (n == 0) return [];
        var ids = n <= MaxKept ? byCount[n] ??= new int[n] : new int[n];
        Marshal.Copy(NativeMethods.vector_int32_getPointer(vector), ids, 0, n);
        return ids;
    }

    private Point2f[][] Read(IntPtr vector, Sets sets)
    {
        int n = (int)NativeMethods.vector_vector_Point2f_getSize1(vector);
        if (n == 0) return [];
        var sizes = n <= MaxKept ? _sizes : new UIntPtr[n];
        NativeMethods.vector_vector_Point2f_getSize2(vector, sizes);
        bool fours = n <= MaxKept;
        for (int i = 0; i < n && fours; i++) fours = sizes[i] == 4;
        if (!fours) return ReadAny(vector, n, sizes);
        var set = sets.For(n);
        NativeMethods.vector_vector_Point2f_copy(vector, set.Pointers);
        return set.Corners;
    }

    /// <summary>Any counts and sizes, into new arrays (a marker always has four corners: this is only a guard).</summary>
    private static Point2f[][] ReadAny(IntPtr vector, int n, UIntPtr[] sizes)
    {
        var result = new Point2f[n][];
        var handles = new GCHandle[n];
        var pointers = new IntPtr[n];
        try
        {
            for (int i = 0; i < n; i++)
            {
                result[i] = new Point2f[(int)sizes[i]];
                handles[i] = GCHandle.Alloc(result[i], GCHandleType.Pinned);
                pointers[i] = handles[i].AddrOfPinnedObject();
            }
            NativeMethods.vector_vector_Point2f_copy(vector, pointers);
        }
        finally
        {
            foreach (var h in handles) if (h.IsAllocated) h.Free();
        }
        return result;
    }

    /// <summary>Draws the last detection's markers (without their ids when <paramref name="withIds"/> is false) into <paramref name="image"/>, from the kept arrays.</summary>
    public void Draw(Platform.Devices.Cameras.MatArgs image, Scalar colour, bool withIds = true)
    {
        int n = Corners.Length;
        if (n == 0) return;
        if (n > MaxKept || !ReferenceEquals(_found.For(n).Corners, Corners))
        {
            CvAruco.DrawDetectedMarkers(image.Mat, Corners, withIds ? Ids : null, colour);
            return;
        }
        var set = _found.For(n);
        // As OpenCvSharp's own call passes the picture: its input argument, drawn into in place.
        NativeMethods.HandleException(withIds
            ? NativeMethods.aruco_drawDetectedMarkers(image.In.CvPtr, set.Pointers, n, set.Sizes, Ids, Ids.Length, colour)
            : NativeMethods.aruco_drawDetectedMarkers(image.In.CvPtr, set.Pointers, n, set.Sizes, IntPtr.Zero, 0, colour));
        GC.KeepAlive(image);
        GC.KeepAlive(set);
    }

    public void Dispose()
    {
        if (_corners == IntPtr.Zero) return;
        NativeMethods.vector_vector_Point2f_delete(_corners);
        NativeMethods.vector_vector_Point2f_delete(_rejected);
        NativeMethods.vector_int32_delete(_ids);
        NativeMethods.vector_int32_delete(_boardIds);
        NativeMethods.vector_Point2f_delete(_boardCorners);
        _corners = _rejected = _ids = _boardIds = _boardCorners = IntPtr.Zero;
    }

    /// <summary>Arrays of four corners, pinned, and their addresses: one set for each count of markers.</summary>
    private sealed class Sets
    {
        private readonly Set?[] _byCount = new Set?[MaxKept + 1];

        public Set For(int count) => _byCount[count] ??= new Set(count);
    }

    private sealed class Set
    {
        public Set(int count)
        {
            Corners = new Point2f[count][];
            Pointers = new IntPtr[count];
            Sizes = new int[count];
            for (int i = 0; i < count; i++)
            {
                // On the pinned heap: the addresses stay for the arrays' whole life.
                Corners[i] = GC.AllocateArray<Point2f>(4, pinned: true);
                Pointers[i] = Marshal.UnsafeAddrOfPinnedArrayElement(Corners[i], 0);
                Sizes[i] = 4;
            }
        }

        public Point2f[][] Corners { get; }
        public IntPtr[] Pointers { get; }
        public int[] Sizes { get; }
    }
}
