using Vantor;

namespace App.Art;

/// <summary>
/// Keeps a fruit body's stem, leaf, cap or root on the fruit as it is cut: the pieces a cut makes are
/// bare copies of the body, so each part moves to the piece it sits on. The slice leaning in front of a
/// whole fruit (<see cref="UntilCut"/>) says what is inside until a cut shows it, and goes with the
/// whole fruit.
/// </summary>
public sealed class FruitFeatures : MonoBehaviour
{
    /// <summary>The name of the part that shows only on the uncut fruit.</summary>
    public const string UntilCut = "切片";

    public void PostSplit(GameObject[] pieces)
    {
        for (int i = transform.childCount - 1; i >= 0; i--)
        {
            var part = transform.GetChild(i);
            if (part.name == UntilCut) continue;
            Transform? nearest = null;
            float best = float.MaxValue;
            foreach (var piece in pieces)
            {
                var r = piece != null ? piece.GetComponent<Renderer>() : null;
                if (r == null) continue;
                float d = r.bounds.SqrDistance(part.position);
                if (d < best)
                {
                    best = d;
                    nearest = piece!.transform;
                }
            }
            if (nearest != null) part.SetParent(nearest, true);
        }
    }
}
