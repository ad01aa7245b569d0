using System.Globalization;
using Loadpath.Platform.Core;
using Loadpath.Platform.Rendering;

namespace Loadpath.Platform.Devices.VR;

/// <summary>
/// The phone VR viewer: a named device ("cardboard", or none), stereo rendering on and off, the
/// viewer profile (lens and eye geometry) and the native context that exists while a device is
/// loaded. A device loaded now becomes active in the next frame; stereo can only be switched on
/// while one is active. The default viewer profile is set from an address, kept as the setting
/// <see cref="ProfileSetting"/>, and applied by <see cref="RefreshViewerProfile"/>.
/// </summary>
public static class VrViewer
{
    /// <summary>The one device this viewer knows.</summary>
    public const string CardboardDevice = "cardboard";
    /// <summary>The stored preference that keeps the default viewer profile's address.</summary>
    public const string ProfileSetting = "vrViewerProfile";
    /// <summary>Longest address accepted, characters.</summary>
    public const int MaxAddressLength = 2048;

    private static readonly ViewerProfile[] Known = [ViewerProfile.CardboardV2, ViewerProfile.CardboardV1];

    private static string _loaded = "";
    private static long _loadedAtFrame;
    private static bool _stereo;
    private static nint _context;
    private static nint _nextContext = 0x5A00;

    /// <summary>The loaded device's name: "cardboard", or "" for none.</summary>
    public static string LoadedDeviceName => _loaded;

    /// <summary>True from the frame after a device was loaded.</summary>
    public static bool IsDeviceActive => _loaded.Length > 0 && GameTime.FrameCount > _loadedAtFrame;

    /// <summary>The profile in use; default <see cref="ViewerProfile.CardboardV2"/>.</summary>
    public static ViewerProfile Profile { get; private set; } = ViewerProfile.CardboardV2;

    /// <summary>
    /// Loads a device by name ("cardboard" in any case; "" or "none" for none). Loading turns stereo
    /// off; the device is active from the next frame. An unknown name is logged and changes nothing.
    /// </summary>
    public static void LoadDeviceByName(string? name)
    {
        string n = (name ?? "").Trim();
        if (n.Length == 0 || n.Equals("none", StringComparison.OrdinalIgnoreCase))
        {
            SetStereo(false);
            _loaded = "";
            _context = 0;
            return;
        }
        if (!n.Equals(CardboardDevice, StringComparison.OrdinalIgnoreCase))
        {
            Log.Error($"VR device \"{Shorten(n)}\" is not supported; the devices are: {CardboardDevice}.");
            return;
        }
        SetStereo(false);
        _loaded = CardboardDevice;
        _loadedAtFrame = GameTime.FrameCount;
        _context = _nextContext++;
    }

    /// <summary>Stereo rendering for the viewer. Switching it on without an active device is refused with a log line.</summary>
    public static bool StereoEnabled
    {
        get => _stereo;
        set
        {
            if (value && !IsDeviceActive)
            {
                Log.Warn(_loaded.Length == 0
                    ? "Stereo rendering stays off: no VR device is loaded."
                    : "Stereo rendering stays off: the VR device becomes active in the next frame.");
                return;
            }
            SetStereo(value);
        }
    }

    private static void SetStereo(bool on)
    {
        _stereo = on;
        StereoRendering.Enabled = on;
        if (on) ApplyLens();
    }

    private static void ApplyLens()
    {
        StereoRendering.EyeOffset = Profile.InterLensDistance * 0.5f;
        StereoRendering.LensK1 = Profile.K1;
        StereoRendering.LensK2 = Profile.K2;
        StereoRendering.EyeFieldOfView = Profile.FieldOfView;
        StereoRendering.LensCorrection = true;
    }

    /// <summary>The viewer's native context: non-zero while a device is loaded. Without one it logs an error and returns 0.</summary>
    public static nint GetNativeContext()
    {
        if (_context == 0) Log.Error("VR viewer: there is no native context (no VR device is loaded).");
        return _context;
    }

    /// <summary>
    /// Makes the profile at <paramref name="address"/> the default: an absolute http(s) address of a
    /// known viewer, or one that carries the lens values in its query (k1, k2, ipd in millimetres,
    /// fov in degrees). Stored as <see cref="ProfileSetting"/>; false (logged) for anything else.
    /// Takes effect at <see cref="RefreshViewerProfile"/>.
    /// </summary>
    public static bool SetDefaultViewerProfile(string? address)
    {
        if (Resolve(address, out var profile, out var why) == null)
        {
            Log.Warn($"Viewer profile refused: {why}.");
            return false;
        }
        Prefs.SetString(ProfileSetting, profile!.Address);
        return true;
    }

    /// <summary>Applies the stored default profile (a bad stored value falls back to the built-in one, logged).</summary>
    public static void RefreshViewerProfile()
    {
        var profile = ViewerProfile.CardboardV2;
        if (Prefs.HasKey(ProfileSetting))
        {
            var stored = Prefs.GetString(ProfileSetting);
            if (Resolve(stored, out var p, out var why) != null) profile = p!;
            else Log.Warn($"Stored viewer profile ignored ({why}); using {profile.Name}.");
        }
        Profile = profile;
        if (_stereo) ApplyLens();
    }

    /// <summary>The profile an address names, or null with the reason.</summary>
    internal static ViewerProfile? Resolve(string? address, out ViewerProfile? profile, out string why)
    {
        profile = null;
        why = "";
        if (string.IsNullOrWhiteSpace(address)) { why = "the address is empty"; return null; }
        if (address.Length > MaxAddressLength) { why = $"the address is longer than {MaxAddressLength} characters"; return null; }
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp) || uri.Host.Length == 0)
        { why = $"\"{Shorten(address)}\" is not an http or https address"; return null; }
        string canonical = uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
        foreach (var k in Known)
            if (string.Equals(k.Address, canonical, StringComparison.OrdinalIgnoreCase)) { profile = k; return k; }
        var q = ParseQuery(uri.Query);
        if (q.TryGetValue("k1", out var k1) && q.TryGetValue("k2", out var k2) && q.TryGetValue("ipd", out var ipd))
        {
            float fov = q.TryGetValue("fov", out var f) ? f : 80f;
            if (k1 is < -1f or > 2f || k2 is < -1f or > 2f) { why = "k1 and k2 must lie in −1 … 2"; return null; }
            if (ipd is < 50f or > 80f) { why = "ipd must lie in 50 … 80 mm"; return null; }
            if (fov is < 40f or > 120f) { why = "fov must lie in 40 … 120 degrees"; return null; }
            profile = new ViewerProfile("Viewer from " + uri.Host, uri.AbsoluteUri, ipd / 1000f, k1, k2, fov);
            return profile;
        }
        why = $"no viewer is known at \"{Shorten(canonical)}\" and it gives no lens values (k1, k2, ipd)";
        return null;
    }

    private static Dictionary<string, float> ParseQuery(string query)
    {
        var d = new Dictionary<string, float>(StringComparer.OrdinalIgnoreCase);
        foreach (var part in query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0) continue;
            if (float.TryParse(Uri.UnescapeDataString(part[(eq + 1)..]), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v))
                d[part[..eq]] = v;
        }
        return d;
    }

    private static string Shorten(string s) => s.Length <= 80 ? s : s[..77] + "…";

    internal static void Reset()
    {
        _loaded = "";
        _stereo = false;
        _context = 0;
        _loadedAtFrame = 0;
        Profile = ViewerProfile.CardboardV2;
    }
}
