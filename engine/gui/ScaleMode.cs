/*
 * Numbers three ways of fitting content into an area.
 */
namespace Engine;

public enum ScaleMode
{
    StretchToFill = 0,
    ScaleAndCrop = 1,
    ScaleToFit = 2,
}
