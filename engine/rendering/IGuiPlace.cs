namespace Engine;

/// <summary>
/// On a component that draws what a pointer aims at in the immediate-mode GUI pass, where there is
/// no rectangle or mesh to find it by: where that is drawn now.
/// </summary>
public interface IGuiPlace
{
    /// <summary>The drawn rectangle in GUI pixels (from the top left of the screen); false while nothing is drawn.</summary>
    bool TryGetGuiRect(out Rect rect);
}
