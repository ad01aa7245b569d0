using OpenCvSharp;

namespace Loadpath.Markers;

/// <summary>
/// Object points of the tracked patterns, all in one frame: origin at the pattern's centre, x to the
/// right of the print, y up the print, z out of the paper towards the camera (OpenCV's single-marker
/// frame). Corners go top-left, top-right, bottom-right, bottom-left, as the detector orders them.
/// </summary>
public static class BoardGeometry
{
    /// <summary>The corners of a square of side <paramref name="length"/> centred on the origin.</summary>
    public static Point3f[] Square(float length)
    {
        float h = length / 2f;
        return [new(-h, h, 0f), new(h, h, 0f), new(h, -h, 0f), new(-h, -h, 0f)];
    }

    /// <summary>
    /// The corners of marker <paramref name="id"/> of a grid board whose markers are numbered row by
    /// row from the top left, starting at <paramref name="firstMarker"/>; null for an id not on the board.
    /// </summary>
    public static Point3f[]? GridMarker(int id, int markersX, int markersY, float markerLength, float separation, int firstMarker)
    {
        int i = id - firstMarker;
        if (i < 0 || i >= markersX * markersY) return null;
        int col = i % markersX, row = i / markersX;
        float pitch = markerLength + separation;
        float width = markersX * markerLength + (markersX - 1) * separation;
        float height = markersY * markerLength + (markersY - 1) * separation;
        float left = -width / 2f + col * pitch, top = height / 2f - row * pitch;
        return [new(left, top, 0f), new(left + markerLength, top, 0f), new(left + markerLength, top - markerLength, 0f), new(left, top - markerLength, 0f)];
    }

    /// <summary>ChArUco corner <paramref name="id"/>: the inner chessboard corners, row by row from the top left.</summary>
    public static Point3f CharucoCorner(int id, int squaresX, int squaresY, float squareLength)
    {
        int perRow = squaresX - 1;
        float x = (id % perRow + 1) * squareLength - squaresX * squareLength / 2f;
        float y = squaresY * squareLength / 2f - (id / perRow + 1) * squareLength;
        return new Point3f(x, y, 0f);
    }
}
