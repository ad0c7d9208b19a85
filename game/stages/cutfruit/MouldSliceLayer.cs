namespace Vantor;

/// <summary>
/// Lays the slice of a cut fruit on a plate of the mould step. The scene's own component on the mould
/// plates knows which slice each fruit gives; the cut-fruit step holds it as a scene reference.
/// </summary>
public abstract class MouldSliceLayer : MonoBehaviour
{
    /// <summary>The slice of fruit <paramref name="fruit"/> (belt id) onto plate <paramref name="plate"/>.</summary>
    public abstract void Lay(int plate, int fruit);
}
