using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Answers the rows' "GetDefMaterial" and "GetGrayMaterial" messages: a list panel that wants the icons of rows
/// that cannot be bought drawn in grey carries this component; a list panel without it ignores the messages.
/// </summary>
public sealed class UIIconMaterial : MonoBehaviour
{
    public void GetDefMaterial(Image i_image) => i_image.Material = UIMaterial.Default;
    public void GetGrayMaterial(Image i_image) => i_image.Material = UIMaterial.Grayscale;
}
