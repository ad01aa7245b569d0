namespace Loadpath.Markers;

/// <summary>OpenCV's predefined marker dictionaries, each with OpenCV's own id.</summary>
public enum ArUcoDictionary
{
    DICT_4X4_50 = 0,
    DICT_4X4_100 = 1,
    DICT_4X4_250 = 2,
    DICT_4X4_1000 = 3,
    DICT_5X5_50 = 4,
    DICT_5X5_100 = 5,
    DICT_5X5_250 = 6,
    DICT_5X5_1000 = 7,
    DICT_6X6_50 = 8,
    DICT_6X6_100 = 9,
    DICT_6X6_250 = 10,
    DICT_6X6_1000 = 11,
    DICT_7X7_50 = 12,
    DICT_7X7_100 = 13,
    DICT_7X7_250 = 14,
    DICT_7X7_1000 = 15,
    DICT_ARUCO_ORIGINAL = 16,
}

/// <summary>Sizes of the dictionaries (how many markers each holds).</summary>
public static class ArUcoDictionaries
{
    /// <summary>Number of markers in a dictionary: 50, 100, 250 or 1000 (1024 for the original ArUco set).</summary>
    public static int Size(ArUcoDictionary d) => d switch
    {
        ArUcoDictionary.DICT_ARUCO_ORIGINAL => 1024,
        _ => ((int)d % 4) switch { 0 => 50, 1 => 100, 2 => 250, _ => 1000 },
    };

    /// <summary>True for the ids 0…16 of OpenCV's predefined dictionaries.</summary>
    public static bool IsValid(int id) => id >= 0 && id <= (int)ArUcoDictionary.DICT_ARUCO_ORIGINAL;
}
