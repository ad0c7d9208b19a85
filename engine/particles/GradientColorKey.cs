/*
 * Pairs a colour with its time, by which Gradient sorts.
 */
namespace Engine;

[Serializable]
public struct GradientColorKey
{
    public Color color;
    public float time;

    public GradientColorKey(Color col, float time)
    {
        color = col;
        this.time = time;
    }
}
