using Loadpath.Frame;
using Loadpath.Platform.Core;
using Loadpath.Platform.UI;

namespace Loadpath.Beam;

/// <summary>
/// An answer box's parts, found from its root: the text field on the root, and among the root's
/// direct children the image "Border" and the pictures "Indicator-Correct" (a tick) and
/// "Indicator-Wrong" (a cross). A missing child leaves its field empty.
/// </summary>
public sealed class BeamInputBox : AssignAssistant
{
    public SceneObject? beaminputbox;
    public InputField? inputField;
    public Image? border;
    public RawImage? indicator_correct;
    public RawImage? indicator_wrong;

    public BeamInputBox(SceneObject? root)
    {
        beaminputbox = root;
        AssignInputField(root, out inputField);
        AssignImage(Child(root, "Border"), out border);
        AssignRawImage(Child(root, "Indicator-Correct"), out indicator_correct);
        AssignRawImage(Child(root, "Indicator-Wrong"), out indicator_wrong);
    }

    private static SceneObject? Child(SceneObject? root, string name) => root?.Transform.Find(name)?.SceneObject;
}
