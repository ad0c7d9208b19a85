using Vantor;

namespace App.Art;

/// <summary>
/// A part of a mould's shell that its shell keeps for the line (the rim's notch and gloss, the frost
/// the freezer turns on) but that is not part of the popsicle: once the popsicle's pieces are taken
/// out of the shell into a bag, it goes dark, so the bag shows the juice layers, fruit and stick
/// rather than a frosted mould without its cup.
/// </summary>
public sealed class ShellOnly : MonoBehaviour
{
    private void OnTransformParentChanged() => gameObject.SetActive(false);
}
