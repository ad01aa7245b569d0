using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.Devices.Sensors;
using Loadpath.Platform.Maths;
using Loadpath.Platform.UI;

namespace Loadpath.Environment;

/// <summary>
/// Reads the device position once when the scene starts (at most 20 one-second waits for the
/// service) and shows it in <see cref="textLabel"/>. <see cref="IsAtLocation"/> compares it with
/// the target site: latitude at rounded thousandths, longitude to about a millionth of its value.
/// </summary>
public class LocationServices : Component
{
    /// <summary>The site, degrees: the building site the simulated phone stands on.</summary>
    public float target_latitude = 51.508f;
    public float target_longitude = -0.12804f;
    public Label? textLabel;

    [SuppressMessage("Style", "IDE1006", Justification = "The name the environment's scripts know.")]
    public float My_Latitude { get; set; }
    [SuppressMessage("Style", "IDE1006", Justification = "The name the environment's scripts know.")]
    public float My_Longtiude { get; set; }

    public static LocationServices? Instance { get; private set; }

    /// <summary>Waits allowed for the service, one second each.</summary>
    public const int MaxWaits = 20;

    protected override void OnCreate()
    {
        if (SingleInstance.Live(Instance) == null || Instance == this) Instance = this;
    }

    protected override void OnStart() => StartRoutine(Fix());

    private IEnumerator Fix()
    {
        if (!LocationService.IsEnabledByUser) yield break;
        LocationService.Start();
        int maxWait = MaxWaits;
        while (LocationService.Status == LocationServiceStatus.Initializing && maxWait > 0)
        {
            yield return Wait.For(1f);
            maxWait--;
        }
        if ((LocationService.Status == LocationServiceStatus.Initializing && maxWait <= 0) || maxWait < 1)
        {
            Log.Info("Timed out");
            yield break;
        }
        if (LocationService.Status == LocationServiceStatus.Failed)
        {
            Log.Info("Unable to determine device location");
            yield break;
        }
        var d = LocationService.LastData;
        My_Latitude = d.Latitude;
        My_Longtiude = d.Longitude;
        Log.Info("Location: " + FloatText.Format(d.Latitude) + " " + FloatText.Format(d.Longitude) + " " + FloatText.Format(d.Altitude)
            + " " + FloatText.Format(d.HorizontalAccuracy) + " " + FloatText.Format(d.Timestamp));
        LocationService.Stop();
    }

    private float _shownLatitude = float.NaN, _shownLongitude = float.NaN;

    protected override void OnAfterUpdate()
    {
        if (textLabel == null) return;
        // The text is made again only when a value changed (no string a frame).
        if (My_Latitude.Equals(_shownLatitude) && My_Longtiude.Equals(_shownLongitude) && textLabel.Text.Length > 0) return;
        _shownLatitude = My_Latitude;
        _shownLongitude = My_Longtiude;
        textLabel.Text = "Latitude: " + FloatText.Format(My_Latitude) + "\nLongitude: " + FloatText.Format(My_Longtiude);
    }

    protected override void OnDisable() => LocationService.Stop();

    /// <summary>True when the latitude agrees at rounded thousandths and the longitude approximately.</summary>
    public bool IsAtLocation()
    {
        float target = (target_latitude * 1000f).Round(0) / 1000f;
        float mine = (My_Latitude * 1000f).Round(0) / 1000f;
        return Approx.Equal(target, mine) && Approx.Equal(My_Longtiude, target_longitude);
    }

    internal static void ResetForTests() => Instance = null;
}
