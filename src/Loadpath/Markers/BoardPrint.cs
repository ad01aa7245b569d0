using System.Globalization;
using System.IO.Compression;
using System.Text;
using OpenCvSharp;
using OpenCvSharp.Aruco;

namespace Loadpath.Markers;

/// <summary>
/// The calibration board for a printer: a PNG at 300 dots an inch and a one-page A4 PDF that holds
/// the board at its true size (40 mm squares), with a line saying what it is and how to print it.
/// The PDF is written here (one image, one line of Helvetica): no library is needed for that.
/// </summary>
public static class BoardPrint
{
    public const int DotsPerInch = 300;
    private const double PointsPerMetre = 72.0 / 0.0254;
    /// <summary>A4 in points.</summary>
    private const double PageWidth = 595.28, PageHeight = 841.89;

    public const string Caption = "ChArUco board 5 x 7 squares, 40 mm squares, 20 mm markers, DICT_6X6_250. Print at 100 % (actual size).";

    /// <summary>Writes "charuco_board_5x7.png" and ".pdf" into <paramref name="folder"/> and returns their paths.</summary>
    public static (string Png, string Pdf) Write(string folder)
    {
        Directory.CreateDirectory(folder);
        using var image = Render();
        string png = Path.Combine(folder, "charuco_board_5x7.png"), pdf = Path.Combine(folder, "charuco_board_5x7.pdf");
        Cv2.ImWrite(png + ".tmp.png", image);
        File.Move(png + ".tmp.png", png, overwrite: true);
        using (var f = new FileStream(pdf + ".tmp", FileMode.Create, FileAccess.Write, FileShare.None))
            WritePdf(f, image, CameraCalibrator.SquaresX * CameraCalibrator.SquareLength, CameraCalibrator.SquaresY * CameraCalibrator.SquareLength, Caption);
        File.Move(pdf + ".tmp", pdf, overwrite: true);
        return (png, pdf);
    }

    /// <summary>The board as OpenCV draws it, grey, at <see cref="DotsPerInch"/>.</summary>
    public static Mat Render()
    {
        using var dict = CvAruco.GetPredefinedDictionary(CameraCalibrator.Dictionary);
        using var board = new CharucoBoard(CameraCalibrator.SquaresX, CameraCalibrator.SquaresY, CameraCalibrator.SquareLength, CameraCalibrator.MarkerLength, dict);
        double dotsPerMetre = DotsPerInch / 0.0254;
        var size = new Size((int)Math.Round(CameraCalibrator.SquaresX * CameraCalibrator.SquareLength * dotsPerMetre), (int)Math.Round(CameraCalibrator.SquaresY * CameraCalibrator.SquareLength * dotsPerMetre));
        var image = new Mat();
        board.GenerateImage(size, image, 0, 1);
        return image;
    }

    /// <summary>A one-page A4 PDF with the grey picture <paramref name="image"/> centred at <paramref name="widthMetres"/> × <paramref name="heightMetres"/> and a caption above it.</summary>
    public static void WritePdf(Stream output, Mat image, double widthMetres, double heightMetres, string caption)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(image);
        if (image.Type() != MatType.CV_8UC1) throw new ArgumentException("A grey 8-bit picture is needed.", nameof(image));
        var c = CultureInfo.InvariantCulture;
        int rows = image.Rows, cols = image.Cols;
        byte[] pixels = new byte[rows * cols];
        for (int row = 0; row < rows; row++) System.Runtime.InteropServices.Marshal.Copy(image.Ptr(row), pixels, row * cols, cols);
        byte[] packed;
        using (var ms = new MemoryStream())
        {
            using (var z = new ZLibStream(ms, CompressionLevel.Optimal, leaveOpen: true)) z.Write(pixels);
            packed = ms.ToArray();
        }
        double w = widthMetres * PointsPerMetre, h = heightMetres * PointsPerMetre;
        double x = (PageWidth - w) / 2, y = (PageHeight - h) / 2;
        string text = Escape(caption);
        string content = $"q {w.ToString("0.###", c)} 0 0 {h.ToString("0.###", c)} {x.ToString("0.###", c)} {y.ToString("0.###", c)} cm /Board Do Q\n" +
            $"BT /F1 8 Tf {x.ToString("0.###", c)} {(y + h + 10).ToString("0.###", c)} Td ({text}) Tj ET\n";
        var offsets = new List<long>();
        void Text(string s) { var b = Encoding.ASCII.GetBytes(s); output.Write(b); }
        void Start() => offsets.Add(output.Position);
        Text("%PDF-1.4\n");
        // Bytes above 127 mark the file as binary for tools that look.
        output.Write([0x25, 0xE2, 0xE3, 0xCF, 0xD3, 0x0A]);
        Start(); Text("1 0 obj\n<< /Type /Catalog /Pages 2 0 R >>\nendobj\n");
        Start(); Text("2 0 obj\n<< /Type /Pages /Kids [3 0 R] /Count 1 >>\nendobj\n");
        Start(); Text($"3 0 obj\n<< /Type /Page /Parent 2 0 R /MediaBox [0 0 {PageWidth.ToString(c)} {PageHeight.ToString(c)}] /Resources << /XObject << /Board 4 0 R >> /Font << /F1 5 0 R >> >> /Contents 6 0 R >>\nendobj\n");
        Start(); Text($"4 0 obj\n<< /Type /XObject /Subtype /Image /Width {cols} /Height {rows} /ColorSpace /DeviceGray /BitsPerComponent 8 /Interpolate false /Filter /FlateDecode /Length {packed.Length} >>\nstream\n");
        output.Write(packed);
        Text("\nendstream\nendobj\n");
        Start(); Text("5 0 obj\n<< /Type /Font /Subtype /Type1 /BaseFont /Helvetica /Encoding /WinAnsiEncoding >>\nendobj\n");
        Start(); Text($"6 0 obj\n<< /Length {content.Length} >>\nstream\n{content}endstream\nendobj\n");
        long xref = output.Position;
        var table = new StringBuilder($"xref\n0 {offsets.Count + 1}\n0000000000 65535 f \n");
        foreach (long o in offsets) table.Append(o.ToString("D10", c)).Append(" 00000 n \n");
        table.Append($"trailer\n<< /Size {offsets.Count + 1} /Root 1 0 R >>\nstartxref\n{xref.ToString(c)}\n%%EOF\n");
        Text(table.ToString());
    }

    /// <summary>Printable ASCII for a PDF string: brackets and backslashes escaped, anything else replaced.</summary>
    private static string Escape(string s)
    {
        var b = new StringBuilder(s.Length);
        foreach (char ch in s)
        {
            if (ch is '(' or ')' or '\\') b.Append('\\').Append(ch);
            else b.Append(ch is >= ' ' and <= '~' ? ch : '?');
        }
        return b.ToString();
    }
}
