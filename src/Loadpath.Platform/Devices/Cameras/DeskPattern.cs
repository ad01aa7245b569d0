using System.Numerics;

namespace Loadpath.Platform.Devices.Cameras;

/// <summary>What a printed sheet on the virtual desk carries.</summary>
public enum DeskPatternKind
{
    /// <summary>One square ArUco marker.</summary>
    Marker,
    /// <summary>A grid of markers with ids from a first id, row by row from the top left.</summary>
    GridBoard,
    /// <summary>A chessboard with markers in its white squares, drawn by OpenCV.</summary>
    CharucoBoard,
    /// <summary>A 3 × 3 chessboard with four markers in its white squares (top, left, right, bottom).</summary>
    Diamond,
}

/// <summary>
/// A printed pattern lying on the desk. Its own frame has x to the right of the print, y up the
/// print and z out of the paper; the origin is the centre of the pattern. Lengths are metres.
/// </summary>
public sealed class DeskPattern
{
    private DeskPattern(DeskPatternKind kind, Vector2 centre, float yaw)
    {
        Kind = kind;
        Centre = centre;
        Yaw = yaw;
    }

    public DeskPatternKind Kind { get; }
    /// <summary>Centre on the desk, metres (x right, y away from the student).</summary>
    public Vector2 Centre { get; }
    /// <summary>Turn about the desk's vertical, degrees, anticlockwise seen from above.</summary>
    public float Yaw { get; }

    /// <summary>Marker id (single markers), the first id (grid boards), or unused.</summary>
    public int Id { get; private init; }
    /// <summary>Columns and rows: markers (grid board) or squares (ChArUco board; 3 × 3 for a diamond).</summary>
    public int CountX { get; private init; } = 1;
    public int CountY { get; private init; } = 1;
    /// <summary>Side of one marker.</summary>
    public float MarkerLength { get; private init; }
    /// <summary>Gap between grid-board markers.</summary>
    public float Separation { get; private init; }
    /// <summary>Side of a chessboard square (ChArUco board, diamond).</summary>
    public float SquareLength { get; private init; }
    /// <summary>The four diamond ids: top, left, right, bottom.</summary>
    public int[] DiamondIds { get; private init; } = [];

    /// <summary>Width of the printed area (without the white margin), metres.</summary>
    public float Width => Kind switch
    {
        DeskPatternKind.Marker => MarkerLength,
        DeskPatternKind.GridBoard => CountX * MarkerLength + (CountX - 1) * Separation,
        _ => CountX * SquareLength,
    };

    /// <summary>Height of the printed area (without the white margin), metres.</summary>
    public float Height => Kind switch
    {
        DeskPatternKind.Marker => MarkerLength,
        DeskPatternKind.GridBoard => CountY * MarkerLength + (CountY - 1) * Separation,
        _ => CountY * SquareLength,
    };

    public static DeskPattern Marker(int id, float length, Vector2 centre, float yaw = 0f)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(id);
        CheckLength(length);
        return new DeskPattern(DeskPatternKind.Marker, centre, yaw) { Id = id, MarkerLength = length };
    }

    public static DeskPattern GridBoard(int markersX, int markersY, float markerLength, float separation, int firstMarker, Vector2 centre, float yaw = 0f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(markersX, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(markersY, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(firstMarker);
        CheckLength(markerLength);
        ArgumentOutOfRangeException.ThrowIfNegative(separation);
        return new DeskPattern(DeskPatternKind.GridBoard, centre, yaw)
        {
            CountX = markersX, CountY = markersY, MarkerLength = markerLength, Separation = separation, Id = firstMarker,
        };
    }

    public static DeskPattern CharucoBoard(int squaresX, int squaresY, float squareLength, float markerLength, Vector2 centre, float yaw = 0f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(squaresX, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(squaresY, 2);
        CheckLength(squareLength);
        if (!(markerLength > 0f && markerLength < squareLength)) throw new ArgumentOutOfRangeException(nameof(markerLength), "A marker must be smaller than its square.");
        return new DeskPattern(DeskPatternKind.CharucoBoard, centre, yaw)
        {
            CountX = squaresX, CountY = squaresY, SquareLength = squareLength, MarkerLength = markerLength,
        };
    }

    /// <summary>A diamond: <paramref name="ids"/> are the markers at the top, left, right and bottom.</summary>
    public static DeskPattern Diamond(float squareLength, float markerLength, int[] ids, Vector2 centre, float yaw = 0f)
    {
        ArgumentNullException.ThrowIfNull(ids);
        if (ids.Length != 4 || ids.Any(i => i < 0)) throw new ArgumentException("A diamond has four ids ≥ 0.", nameof(ids));
        CheckLength(squareLength);
        if (!(markerLength > 0f && markerLength < squareLength)) throw new ArgumentOutOfRangeException(nameof(markerLength), "A marker must be smaller than its square.");
        return new DeskPattern(DeskPatternKind.Diamond, centre, yaw)
        {
            CountX = 3, CountY = 3, SquareLength = squareLength, MarkerLength = markerLength, DiamondIds = (int[])ids.Clone(),
        };
    }

    /// <summary>The highest marker id the pattern prints.</summary>
    public int HighestId => Kind switch
    {
        DeskPatternKind.Marker => Id,
        DeskPatternKind.GridBoard => Id + CountX * CountY - 1,
        DeskPatternKind.CharucoBoard => (CountX * CountY) / 2 - 1,
        _ => DiamondIds.Max(),
    };

    private static void CheckLength(float length)
    {
        if (!(length > 0f && length < 10f)) throw new ArgumentOutOfRangeException(nameof(length), "Lengths are metres, > 0 and < 10.");
    }
}
