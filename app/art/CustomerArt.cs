/*
 * Picks one of four builders by a substring of the customer's name and puts that animal together
 * from simple meshes. Each builder first calls Trunk, which hangs an unscaled body pivot under the
 * caller's root and returns it with the head; the face then goes under the head, with Eyes and,
 * except for the bunny, Ears adding the mirrored pairs. Positions are therefore local to the head
 * or body, and a scale set on a parent also stretches its children. The builder hands the body
 * pivot back to the caller, and nothing is kept between calls.
 */
using static App.Art.SolidPart;
namespace App.Art;

/// <summary>
/// The animal customers of the shop, facing +z: each its own colour and silhouette, so a child knows
/// the hedgehog by its spines and pointed snout, the bear by its round ears and muzzle, the hippo by
/// its wide snout and tiny ears, and 朵朵 by her long bunny ears. Every part hangs under the body, so
/// the animator's squash moves the whole animal.
/// </summary>
public static class CustomerArt
{
    /// <summary>Builds the animal named in <paramref name="name"/> under a new "身体" of <paramref name="root"/>.</summary>
    public static Transform Body(string name, Transform root)
    {
        // The first match wins, so a name holding both 刺猬 and 熊 gives the hedgehog. A name that
        // matches none of the three, even an empty one, falls through to the bunny.
        if (name.Contains("刺猬", StringComparison.Ordinal)) return Hedgehog(root);
        if (name.Contains("熊", StringComparison.Ordinal)) return Bear(root);
        if (name.Contains("河马", StringComparison.Ordinal)) return Hippo(root);
        return Bunny(root);
    }

    private static Transform Hedgehog(Transform root)
    {
        var (body, head) = Trunk(root, Palette.HedgehogFur, new Vector3(1f, 1f, 0.9f), 0.38f);
        // A crown of spines round the head and down the sides, pointing out and a little back.
        var spine = MeshBuilder.Cone(0.1f, 0f, 0.34f, 10);
        for (int i = 0; i < 11; i++)
        {
            // Eleven spines 20 degrees apart: i = 0 gives -100, i = 5 gives 0 (straight up), i =
            // 10 gives 100. The same -a turns both the offset and the spine, so each points away
            // from the centre it stands on.
            float a = Mathf.Lerp(-100f, 100f, i / 10f);
            var s = Part("刺" + i, spine, Palette.HedgehogSpines, head, Quaternion.Euler(0f, 0f, -a) * new Vector3(0f, 0.36f, -0.08f));
            s.transform.localEulerAngles = new Vector3(-20f, 0f, -a);
        }
        for (int i = 0; i < 8; i++)
        {
            // Eight spines over 230 degrees, about 33 apart; the even count leaves the very top
            // free, with the nearest at about 16 degrees either side. They hang on the body, so
            // turning the head leaves them in place.
            float a = Mathf.Lerp(-115f, 115f, i / 7f);
            var s = Part("背刺" + i, spine, Palette.HedgehogSpines, body, Quaternion.Euler(0f, 0f, -a) * new Vector3(0f, 0.5f, -0.15f));
            s.transform.localEulerAngles = new Vector3(-25f, 0f, -a);
        }
        var snout = Part("鼻子", MeshBuilder.Cone(0.16f, 0.04f, 0.3f, 16), Palette.Peach, head, new Vector3(0f, -0.08f, 0.42f));
        // Tips the cone's long axis from y to z, so the snout points forward.
        snout.transform.localEulerAngles = new Vector3(90f, 0f, 0f);
        Part("鼻尖", MeshBuilder.Sphere(0.07f, 12, 8), Palette.Ink, head, new Vector3(0f, -0.08f, 0.58f));
        Ears(head, 0.09f, 0.3f, 0.26f, Palette.HedgehogFur, Palette.Peach);
        Eyes(head, 0.13f, 0.1f, 0.33f);
        return body;
    }

    private static Transform Bear(Transform root)
    {
        var (body, head) = Trunk(root, Palette.BearHoney, new Vector3(1.08f, 1.05f, 0.95f), 0.4f);
        Ears(head, 0.16f, 0.3f, 0.3f, Palette.BearHoney, Palette.Cream);
        var muzzle = Part("嘴", MeshBuilder.Sphere(0.16f, 16, 10), Palette.Cream, head, new Vector3(0f, -0.12f, 0.34f));
        muzzle.transform.localScale = new Vector3(1.35f, 0.95f, 0.75f);
        // The muzzle reaches z = 0.34 + 0.16 * 0.75 = 0.46, so the nose is centred at its front;
        // change the two together.
        var nose = Part("鼻子", MeshBuilder.Sphere(0.07f, 12, 8), Palette.Cocoa, head, new Vector3(0f, -0.06f, 0.46f));
        nose.transform.localScale = new Vector3(1.3f, 0.9f, 0.9f);
        Eyes(head, 0.14f, 0.1f, 0.35f);
        return body;
    }

    private static Transform Hippo(Transform root)
    {
        var (body, head) = Trunk(root, Palette.HippoLilac, new Vector3(1.28f, 0.95f, 1f), 0.4f);
        // Widens the head and everything hung on it: an ear at x = 0.22 ends up 0.253 from the
        // body's middle.
        head.localScale = new Vector3(1.15f, 0.95f, 1f);
        // The big wide snout is what makes a hippo.
        var snout = Part("嘴", MeshBuilder.Sphere(0.3f, 20, 12), Palette.HippoSnout, head, new Vector3(0f, -0.16f, 0.24f));
        snout.transform.localScale = new Vector3(1.45f, 0.85f, 0.95f);
        Part("左鼻孔", MeshBuilder.Sphere(0.045f, 10, 6), Palette.Ink, head, new Vector3(-0.13f, -0.02f, 0.46f));
        Part("右鼻孔", MeshBuilder.Sphere(0.045f, 10, 6), Palette.Ink, head, new Vector3(0.13f, -0.02f, 0.46f));
        Ears(head, 0.07f, 0.22f, 0.34f, Palette.HippoLilac, Palette.Bubblegum);
        // The eyes sit high, on bumps.
        Part("左眼泡", MeshBuilder.Sphere(0.1f, 12, 8), Palette.HippoLilac, head, new Vector3(-0.15f, 0.22f, 0.22f));
        Part("右眼泡", MeshBuilder.Sphere(0.1f, 12, 8), Palette.HippoLilac, head, new Vector3(0.15f, 0.22f, 0.22f));
        // Same x as the bumps but further forward: the eyes reach z = 0.365 where the bumps end at
        // 0.32, so they show.
        Eyes(head, 0.15f, 0.24f, 0.3f);
        return body;
    }

    private static Transform Bunny(Transform root)
    {
        var (body, head) = Trunk(root, Palette.Bubblegum, new Vector3(0.95f, 1.05f, 0.9f), 0.37f);
        for (int side = -1; side <= 1; side += 2)
        {
            var ear = Part(side < 0 ? "左耳" : "右耳", MeshBuilder.Capsule(0.1f, 0.62f, 16, 6), Palette.Bubblegum, head, new Vector3(0.13f * side, 0.52f, -0.02f));
            // The sign follows the side, so both ears lean outwards; the inner part is the ear's
            // child and leans with it.
            ear.transform.localEulerAngles = new Vector3(0f, 0f, -10f * side);
            var inner = Part("耳里", MeshBuilder.Capsule(0.055f, 0.46f, 12, 4), Palette.Cream, ear.transform, new Vector3(0f, 0f, 0.06f));
            inner.transform.localScale = new Vector3(1f, 1f, 0.5f);
        }
        Part("鼻子", MeshBuilder.Sphere(0.05f, 12, 8), Palette.Strawberry, head, new Vector3(0f, -0.06f, 0.37f));
        var mouth = Part("嘴", MeshBuilder.Sphere(0.1f, 14, 8), Palette.Cream, head, new Vector3(0f, -0.14f, 0.3f));
        mouth.transform.localScale = new Vector3(1.4f, 0.8f, 0.6f);
        for (int side = -1; side <= 1; side += 2)
        {
            var cheek = Part("脸蛋", MeshBuilder.Sphere(0.07f, 12, 8), Palette.Cheek, head, new Vector3(0.22f * side, -0.08f, 0.27f));
            cheek.transform.localScale = new Vector3(1.2f, 0.8f, 0.5f);
        }
        Eyes(head, 0.13f, 0.08f, 0.32f);
        return body;
    }

    /// <summary>Body, cream belly, head and feet; returns the body (the animated part) and the head.</summary>
    private static (Transform Body, Transform Head) Trunk(Transform root, Color fur, Vector3 bodyScale, float headRadius)
    {
        var body = new GameObject("身体").transform;
        body.SetParent(root, false);
        body.localPosition = new Vector3(0f, 0.6f, 0f);
        var trunk = Part("肚子", MeshBuilder.Sphere(0.5f, 20, 14), fur, body, Vector3.zero);
        // Scales only this mesh, not the body pivot, so the head keeps its shape and the pivot's
        // own scale stays 1.
        trunk.transform.localScale = bodyScale;
        var belly = Part("肚皮", MeshBuilder.Sphere(0.3f, 16, 10), Palette.Cream, body, new Vector3(0f, -0.02f, 0.3f * bodyScale.z));
        belly.transform.localScale = new Vector3(bodyScale.x, 1f, 0.6f);
        // The height ignores bodyScale, so a flatter trunk must still reach the head: the hippo's
        // top is at 0.475 and its head starts at 0.34.
        var head = Part("头", MeshBuilder.Sphere(headRadius, 20, 14), fur, body, new Vector3(0f, 0.72f, 0.02f)).transform;
        for (int side = -1; side <= 1; side += 2)
        {
            // Spread with the trunk's width. The soles end just above the root: 0.6 - 0.5 - 0.15 *
            // 0.6 = 0.01.
            var foot = Part(side < 0 ? "左脚" : "右脚", MeshBuilder.Sphere(0.15f, 14, 8), fur, body, new Vector3(0.22f * side * bodyScale.x, -0.5f, 0.12f));
            foot.transform.localScale = new Vector3(1f, 0.6f, 1.3f);
        }
        return (body, head);
    }

    /// <summary>
    /// x and y are measured from the head's centre and must suit its radius: the bear's 0.3, 0.3
    /// lies 0.42 out on a 0.4 head, so the ears stay partly sunk in it.
    /// </summary>
    private static void Ears(Transform head, float radius, float x, float y, Color outer, Color inner)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var ear = Part(side < 0 ? "左耳" : "右耳", MeshBuilder.Sphere(radius, 14, 8), outer, head, new Vector3(x * side, y, 0f));
            ear.transform.localScale = new Vector3(1f, 1f, 0.6f);
            var inside = Part("耳里", MeshBuilder.Sphere(radius * 0.6f, 12, 6), inner, ear.transform, new Vector3(0f, 0f, radius * 0.6f));
            inside.transform.localScale = new Vector3(1f, 1f, 0.4f);
        }
    }

    /// <summary>Two round ink eyes with a cream glint.</summary>
    private static void Eyes(Transform head, float x, float y, float z)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var eye = Part(side < 0 ? "左眼" : "右眼", MeshBuilder.Sphere(0.065f, 12, 8), Palette.Ink, head, new Vector3(x * side, y, z));
            // The offset isn't mirrored, so both glints sit on the same side, as from one lamp. It
            // lies 0.059 from the centre of a 0.065 eye, so the glint pokes out.
            Part("亮", MeshBuilder.Sphere(0.022f, 8, 6), Palette.Cream, eye.transform, new Vector3(0.02f, 0.025f, 0.05f));
        }
    }
}
