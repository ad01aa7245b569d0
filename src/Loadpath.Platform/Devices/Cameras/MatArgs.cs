using OpenCvSharp;
using OpenCvSharp.Internal;

namespace Loadpath.Platform.Devices.Cameras;

/// <summary>
/// A matrix's OpenCV arguments, made once and kept, and the few OpenCV calls a camera frame makes,
/// through them. OpenCvSharp turns a Mat passed where it wants an InputArray or OutputArray into a
/// new wrapper with its native handle on every call, and an OutputArray serves only one call: that
/// is most of what a frame's work allocates. Here the input is OpenCvSharp's own InputArray (which
/// may be used again) and the output a native array object owned by this one. Both refer to the
/// matrix object, so they stay right when OpenCV reallocates its pixels. Disposing them leaves the
/// matrix alone.
/// </summary>
public sealed class MatArgs : IDisposable
{
    private InputArray? _in;
    private IntPtr _out;

    public MatArgs(Mat mat) => Mat = mat ?? throw new ArgumentNullException(nameof(mat));

    public Mat Mat { get; }
    /// <summary>The matrix as an input (OpenCvSharp's, kept).</summary>
    public InputArray In => _in ??= InputArray.Create(Mat);
    private IntPtr InPtr => In.CvPtr;

    /// <summary>The matrix as an output (or an input drawn into), a native array object kept until disposed.</summary>
    private IntPtr OutPtr
    {
        get
        {
            if (_out == IntPtr.Zero) NativeMethods.HandleException(NativeMethods.core_OutputArray_new_byMat(Mat.CvPtr, out _out));
            return _out;
        }
    }

    /// <summary>The arguments of <paramref name="mat"/>: <paramref name="cached"/> when it is that matrix's, else new ones (the old ones disposed).</summary>
    public static MatArgs For(ref MatArgs? cached, Mat mat)
    {
        if (cached != null && ReferenceEquals(cached.Mat, mat) && !mat.IsDisposed) return cached;
        cached?.Dispose();
        return cached = new MatArgs(mat);
    }

    public void Dispose()
    {
        _in?.Dispose();
        _in = null;
        if (_out != IntPtr.Zero) NativeMethods.HandleException(NativeMethods.core_OutputArray_delete(_out));
        _out = IntPtr.Zero;
    }

    private static void Done(ExceptionStatus status, MatArgs a, MatArgs b)
    {
        NativeMethods.HandleException(status);
        GC.KeepAlive(a);
        GC.KeepAlive(b);
        GC.KeepAlive(a.Mat);
        GC.KeepAlive(b.Mat);
    }

    /// <summary>
    /// Element <paramref name="index"/> of a continuous matrix of <typeparamref name="T"/> (a column of
    /// points, a 3 × 3 of doubles read row by row), read without boxing (OpenCvSharp's At boxes).
    /// </summary>
    public static unsafe T Read<T>(Mat mat, int index) where T : unmanaged
    {
        ArgumentNullException.ThrowIfNull(mat);
        return ((T*)mat.Data)[Checked<T>(mat, index)];
    }

    /// <summary>Writes element <paramref name="index"/> of a continuous matrix of <typeparamref name="T"/>, without boxing.</summary>
    public static unsafe void Write<T>(Mat mat, int index, T value) where T : unmanaged
    {
        ArgumentNullException.ThrowIfNull(mat);
        ((T*)mat.Data)[Checked<T>(mat, index)] = value;
    }

    private static unsafe int Checked<T>(Mat mat, int index) where T : unmanaged
    {
        long count = mat.Total() * mat.ElemSize() / sizeof(T);
        if (!mat.IsContinuous() || index < 0 || index >= count) throw new ArgumentOutOfRangeException(nameof(index));
        return index;
    }

    /// <summary>cv::cvtColor.</summary>
    public static void CvtColor(MatArgs src, MatArgs dst, ColorConversionCodes code) =>
        Done(NativeMethods.imgproc_cvtColor(src.InPtr, dst.OutPtr, (int)code, 0), src, dst);

    /// <summary>cv::flip.</summary>
    public static void Flip(MatArgs src, MatArgs dst, FlipMode mode) =>
        Done(NativeMethods.core_flip(src.InPtr, dst.OutPtr, (int)mode), src, dst);

    /// <summary>cv::add (saturating), dst = a + b.</summary>
    public static void Add(MatArgs a, MatArgs b, MatArgs dst)
    {
        NativeMethods.HandleException(NativeMethods.core_add(a.InPtr, b.InPtr, dst.OutPtr, IntPtr.Zero, -1));
        GC.KeepAlive(a); GC.KeepAlive(b); GC.KeepAlive(dst);
    }

    /// <summary>cv::subtract (saturating), dst = a − b.</summary>
    public static void Subtract(MatArgs a, MatArgs b, MatArgs dst)
    {
        NativeMethods.HandleException(NativeMethods.core_subtract_InputArray2(a.InPtr, b.InPtr, dst.OutPtr, IntPtr.Zero, -1));
        GC.KeepAlive(a); GC.KeepAlive(b); GC.KeepAlive(dst);
    }

    /// <summary>cv::warpPerspective with a 3 × 3 matrix <paramref name="m"/>.</summary>
    public static void WarpPerspective(MatArgs src, MatArgs dst, MatArgs m, Size size, InterpolationFlags flags, BorderTypes border, Scalar borderValue)
    {
        NativeMethods.HandleException(NativeMethods.imgproc_warpPerspective_MisInputArray(src.InPtr, dst.OutPtr, m.InPtr, size, (int)flags, (int)border, borderValue));
        GC.KeepAlive(src); GC.KeepAlive(dst); GC.KeepAlive(m);
    }

    /// <summary>cv::line into the matrix.</summary>
    public void Line(Point a, Point b, Scalar colour, int thickness, LineTypes type)
    {
        NativeMethods.HandleException(NativeMethods.imgproc_line(OutPtr, a, b, colour, thickness, (int)type, 0));
        GC.KeepAlive(this);
    }

    /// <summary>cv::circle into the matrix.</summary>
    public void Circle(Point centre, int radius, Scalar colour, int thickness, LineTypes type)
    {
        NativeMethods.HandleException(NativeMethods.imgproc_circle(OutPtr, centre, radius, colour, thickness, (int)type, 0));
        GC.KeepAlive(this);
    }

    /// <summary>cv::addWeighted: dst = a·α + b·β + γ.</summary>
    public static void AddWeighted(MatArgs a, double alpha, MatArgs b, double beta, double gamma, MatArgs dst)
    {
        NativeMethods.HandleException(NativeMethods.core_addWeighted(a.InPtr, alpha, b.InPtr, beta, gamma, dst.OutPtr, -1));
        GC.KeepAlive(a); GC.KeepAlive(b); GC.KeepAlive(dst);
    }

    /// <summary>cv::solvePnP on kept matrices: the pose goes into <paramref name="rvec"/> and <paramref name="tvec"/>.</summary>
    public static void SolvePnP(MatArgs objectPoints, MatArgs imagePoints, MatArgs cameraMatrix, MatArgs distCoeffs, MatArgs rvec, MatArgs tvec, SolvePnPMethod method)
    {
        NativeMethods.HandleException(NativeMethods.calib3d_solvePnP_InputArray(objectPoints.InPtr, imagePoints.InPtr, cameraMatrix.InPtr, distCoeffs.InPtr, rvec.OutPtr, tvec.OutPtr, 0, (int)method));
        GC.KeepAlive(objectPoints); GC.KeepAlive(imagePoints); GC.KeepAlive(cameraMatrix); GC.KeepAlive(distCoeffs); GC.KeepAlive(rvec); GC.KeepAlive(tvec);
    }

    /// <summary>cv::projectPoints on kept matrices, without the Jacobian.</summary>
    public static void ProjectPoints(MatArgs objectPoints, MatArgs rvec, MatArgs tvec, MatArgs cameraMatrix, MatArgs distCoeffs, MatArgs imagePoints)
    {
        NativeMethods.HandleException(NativeMethods.calib3d_projectPoints_InputArray(objectPoints.InPtr, rvec.InPtr, tvec.InPtr, cameraMatrix.InPtr, distCoeffs.InPtr, imagePoints.OutPtr, IntPtr.Zero, 0));
        GC.KeepAlive(objectPoints); GC.KeepAlive(rvec); GC.KeepAlive(tvec); GC.KeepAlive(cameraMatrix); GC.KeepAlive(distCoeffs); GC.KeepAlive(imagePoints);
    }
}
