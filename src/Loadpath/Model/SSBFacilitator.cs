namespace Loadpath.Model;

/// <summary>The simply supported beam scene's formula component; the same distances as the cantilever's.</summary>
public class SSBFacilitator : CantileverFacilitator
{
    public override void Init() => WriteSpan(Length);
}
