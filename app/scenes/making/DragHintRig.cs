using App.Art;
using Vantor;
using static App.Scenes.Making.MixingRig;

namespace App.Scenes.Making;

/// <summary>The drag hint's hand, the same pointing hand the valves' hint turns, pointing down at what it carries.</summary>
public static class DragHintRig
{
    public static DragHint Build(string name, Transform parent, float size, float idleSeconds)
    {
        var holder = Empty(name, parent, Vector3.zero);
        var hint = holder.AddComponent<DragHint>();
        var hand = Empty("手", holder.transform, Vector3.zero);
        var look = Empty("形", hand.transform, Vector3.zero);
        look.transform.localScale = Vector3.one * size;
        // The fingertip sits at the hand's origin: the palm above it, the finger pointing down at the thing.
        look.transform.localRotation = Quaternion.Euler(0f, 0f, -35f);
        Solid("掌", MixingArt.HandPalm(), Palette.Peach, look.transform, new Vector3(0.04f, 0.15f, 0f));
        Solid("指", MixingArt.HandFinger(), Palette.Peach, look.transform, new Vector3(0f, 0.05f, 0f));
        Solid("袖", MeshBuilder.Torus(0.06f, 0.025f, 16, 8), Palette.Cream, look.transform, new Vector3(0.06f, 0.24f, 0f));
        hint.hand = hand;
        hint.idleSeconds = idleSeconds;
        return hint;
    }

    /// <summary>A glowing ring lying flat round a drop place, shown with the hand.</summary>
    public static GameObject Ring(string name, Transform parent, Vector3 local, float radius)
    {
        var ring = Solid(name, MixingArt.GlowRing(radius), Palette.HintGlow, parent, local, "Unlit/Transparent");
        ring.SetActive(false);
        return ring;
    }
}
