using System.Text;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Environment;

/// <summary>
/// Shows the stored video quality ("Quality: 1080") and, on the first start, stores
/// <see cref="defaultQuality"/> under <see cref="PreferenceKey"/>. A stored value is never
/// rewritten here: junk, an empty or a huge value is shown shortened and kept as it is.
/// </summary>
public class DisplayVideoQuality : Component
{
    /// <summary>The stored preference's key.</summary>
    public const string PreferenceKey = "youtubeVideoQuality";
    /// <summary>Characters of a stored value shown at most.</summary>
    public const int MaxShown = 12;

    public Label? label;
    /// <summary>Default "1080".</summary>
    public string defaultQuality = "1080";

    protected override void OnStart()
    {
        if (Prefs.HasKey(PreferenceKey))
        {
            Log.Info("1");
            OnQualityUpdate(Prefs.GetString(PreferenceKey));
        }
        else
        {
            Log.Info("2");
            Prefs.SetString(PreferenceKey, defaultQuality);
            OnQualityUpdate(defaultQuality);
        }
    }

    public void OnQualityUpdate(string quality)
    {
        string shown = Shown(quality);
        Log.Info(shown);
        if (label != null) label.Text = "Quality: " + shown;
    }

    /// <summary>The value as it can be shown: printable characters, at most <see cref="MaxShown"/>, tags inert.</summary>
    public static string Shown(string? quality)
    {
        if (string.IsNullOrEmpty(quality)) return "";
        var sb = new StringBuilder(MaxShown + 1);
        foreach (char c in quality)
        {
            if (sb.Length == MaxShown) { sb.Append('…'); break; }
            // '<' would open a rich-text tag: show the look-alike instead.
            sb.Append(char.IsControl(c) || char.IsSurrogate(c) ? '?' : c == '<' ? '‹' : c);
        }
        return sb.ToString();
    }
}
