namespace App.Art;

/// <summary>
/// The welcome scene's player: the mascot 悠悠 as the shopkeeper of the popsicle shop. The same round
/// lemon-yellow bear as in the making scene (orange ears, cream muzzle, cocoa nose), here life-size in
/// front of the shop, in a cream apron with a popsicle on it and a little striped shop cap, short arms
/// with round paws (the right one waves), rosy cheeks and shining eyes that blink.
/// The body hangs on <see cref="Pivot"/>, which the animator bobs and leans; the feet stand apart.
/// </summary>
public static class WelcomePlayerArt
{
    public const string Pivot = "pivot";
    public const string FootL = "footL";
    public const string FootR = "footR";
    public const string Eyes = "eyes";
    public const string ArmL = "armL";
    public const string ArmR = "armR";

    /// <summary>How far the arms hang out from the body at rest, in degrees.</summary>
    public const float ArmRest = 38f;

    /// <summary>Scale of the whole figure.</summary>
    public const float Size = 1.3f;

    public static GameObject Build(string name, Transform parent, Vector3 position)
    {
        var root = new GameObject(name).transform;
        root.SetParent(parent, false);
        root.position = position;
        var pivot = Node(Pivot, root, Vector3.zero);

        var round = MeshBuilder.Sphere(1f, 22, 14);
        var small = MeshBuilder.Sphere(1f, 12, 8);
        var tiny = MeshBuilder.Sphere(1f, 8, 5);

        Piece(name + "_body", round, Palette.Lemon, pivot, new Vector3(0f, 1.15f, 0f), new Vector3(0.95f, 1f, 0.86f));
        // The apron over the belly, with a strawberry popsicle on its front.
        Piece(name + "_apron", round, Palette.Cream, pivot, new Vector3(0f, 0.98f, -0.6f), new Vector3(0.68f, 0.66f, 0.3f));
        Piece(name + "_badgeIce", MeshBuilder.RoundedBox(new Vector3(0.34f, 0.42f, 0.06f), 0.15f, 3), Palette.Strawberry, pivot, new Vector3(0f, 1.1f, -0.9f), Vector3.one);
        Piece(name + "_badgeStick", MeshBuilder.RoundedBox(new Vector3(0.09f, 0.2f, 0.04f), 0.04f, 2), Palette.Peach, pivot, new Vector3(0f, 0.8f, -0.88f), Vector3.one);

        var head = Node("head", pivot, new Vector3(0f, 2.55f, 0f));
        Piece(name + "_head", round, Palette.Lemon, head, Vector3.zero, new Vector3(0.8f, 0.76f, 0.74f));
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "L" : "R";
            Piece(name + "_ear" + s, small, Palette.Orange, head, new Vector3(side * 0.56f, 0.56f, 0.05f), new Vector3(0.3f, 0.3f, 0.17f));
            Piece(name + "_earIn" + s, small, Palette.Peach, head, new Vector3(side * 0.56f, 0.56f, -0.08f), new Vector3(0.17f, 0.17f, 0.06f));
            Piece(name + "_cheek" + s, small, Palette.Peach, head, new Vector3(side * 0.46f, -0.14f, -0.6f), new Vector3(0.13f, 0.09f, 0.05f));
        }
        Piece(name + "_muzzle", round, Palette.Cream, head, new Vector3(0f, -0.2f, -0.6f), new Vector3(0.42f, 0.3f, 0.22f));
        Piece(name + "_nose", small, Palette.Cocoa, head, new Vector3(0f, -0.08f, -0.81f), new Vector3(0.13f, 0.1f, 0.08f));
        Piece(name + "_mouth", small, Palette.Ink, head, new Vector3(0f, -0.3f, -0.8f), new Vector3(0.12f, 0.07f, 0.05f));
        Piece(name + "_tongue", tiny, Palette.Strawberry, head, new Vector3(0f, -0.33f, -0.83f), new Vector3(0.06f, 0.03f, 0.03f));
        var eyes = Node(Eyes, head, new Vector3(0f, 0.16f, -0.6f));
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "L" : "R";
            Piece(name + "_eye" + s, small, Palette.Ink, eyes, new Vector3(side * 0.29f, 0f, 0f), new Vector3(0.15f, 0.19f, 0.1f));
            Piece(name + "_shine" + s, tiny, Palette.Cream, eyes, new Vector3(side * 0.29f + 0.05f, 0.07f, -0.09f), new Vector3(0.05f, 0.05f, 0.02f));
        }
        // The shop cap: a cream band with a strawberry stripe, worn between the ears.
        Piece(name + "_cap", MeshBuilder.Cylinder(1f, 1f, 20), Palette.Cream, head, new Vector3(0f, 0.82f, 0.05f), new Vector3(0.4f, 0.36f, 0.4f)).transform.localEulerAngles = new Vector3(-12f, 0f, 0f);
        Piece(name + "_capStripe", MeshBuilder.Cylinder(1f, 1f, 20), Palette.Strawberry, head, new Vector3(0f, 0.74f, 0.03f), new Vector3(0.41f, 0.1f, 0.41f)).transform.localEulerAngles = new Vector3(-12f, 0f, 0f);

        var arm = MeshBuilder.Capsule(0.19f, 0.8f, 14, 4);
        for (int side = -1; side <= 1; side += 2)
        {
            var shoulder = Node(side < 0 ? ArmL : ArmR, pivot, new Vector3(side * 0.8f, 1.62f, -0.18f));
            shoulder.localEulerAngles = new Vector3(0f, 0f, side * ArmRest);
            Piece(name + "_arm" + side, arm, Palette.Lemon, shoulder, new Vector3(0f, -0.32f, 0f), Vector3.one);
            Piece(name + "_paw" + side, small, Palette.Lemon, shoulder, new Vector3(0f, -0.7f, 0f), new Vector3(0.24f, 0.22f, 0.22f));
        }

        var foot = MeshBuilder.Sphere(1f, 16, 10);
        Piece(FootL, foot, Palette.Orange, root, new Vector3(-0.38f, 0.15f, -0.1f), new Vector3(0.32f, 0.2f, 0.42f));
        Piece(FootR, foot, Palette.Orange, root, new Vector3(0.38f, 0.15f, -0.1f), new Vector3(0.32f, 0.2f, 0.42f));
        // Life-size beside the hippo: the one the child plays.
        root.localScale = Vector3.one * Size;
        return root.gameObject;
    }

    private static Transform Node(string name, Transform parent, Vector3 local) => SolidPart.Node(name, parent, local);

    private static GameObject Piece(string name, Mesh mesh, Color colour, Transform parent, Vector3 local, Vector3 scale) =>
        SolidPart.Part(name, mesh, colour, parent, local, scale);
}
