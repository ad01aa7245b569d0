namespace Loadpath.Column;

/// <summary>What the student is doing with the placed model.</summary>
public enum ColumnState
{
    stationary = 0,
    moving = 1,
    playing = 2,
}
