using App.Art;
using Vantor;

namespace App.Scenes.Making;

/// <summary>The mould machine, its turntable and the stick conveyor, with their poses; stand-in mould and stick stages until those land.</summary>
public static class MouldArea
{
    public static void Build(MakingContext ctx)
    {
        var spot = MakingScene.Spots.Mould;
        ctx.Machine("模具机", spot, new Vector3(2f, 1.2f, 1.4f), Palette.Grape);
        ctx.Machine("传送带", spot + new Vector3(3f, 0f, 0f), new Vector3(2.4f, 0.6f, 1f), Palette.Lagoon);

        ctx.Pose("弹出UI选模具后加液体加水果", spot + new Vector3(0f, 2.8f, -3.6f), spot + new Vector3(0f, 1f, 0f));
        ctx.Pose("模具针筒", spot + new Vector3(0f, 2.6f, -2.8f), spot + new Vector3(0f, 1.2f, 0f), 45f);
        ctx.Pose("加水果", spot + new Vector3(0f, 3f, -2.6f), spot + new Vector3(0f, 1f, 0f), 45f);
        ctx.Pose("传送带_活动", spot + new Vector3(2f, 3f, -4f), spot + new Vector3(2f, 0.6f, 0f));
        ctx.Pose("加把手", spot + new Vector3(3f, 2.4f, -2.6f), spot + new Vector3(3f, 0.7f, 0f), 45f);

        ctx.SetStage(3, BeltStandInStage.Template("SelectMouldStage", "弹出UI选模具后加液体加水果", "模具机", BeltStandInStage.MouldItems()));
        ctx.SetStage(4, StandInStage.Template("SelectStickStage", "加把手", handsOnMoulds: true));
    }

    /// <summary>What one handed-on mould holds: its kind, juice layers, fruit slices and stick.</summary>
    public sealed record Contents(IceMouldType Mould, Color[] Layers, IceFruitType[] Fruits, IceStickType Stick);

    /// <summary>The bright known contents of the three moulds the stick stand-in hands on.</summary>
    public static readonly Contents[] Handed =
    {
        new(IceMouldType.模具01, new[] { Palette.JuiceStrawberry, Palette.JuiceLemon, Palette.JuiceBlueberry }, new[] { IceFruitType.苹果片 }, IceStickType.雪糕棒01),
        new(IceMouldType.模具04, new[] { Palette.JuiceKiwi, Palette.JuiceMango, Palette.JuiceStrawberry }, new[] { IceFruitType.西瓜片, IceFruitType.香蕉片 }, IceStickType.雪糕棒03),
        new(IceMouldType.模具08, new[] { Palette.JuiceBlueberry, Palette.JuiceKiwi, Palette.JuiceLemon }, new[] { IceFruitType.猕猴桃片 }, IceStickType.雪糕棒05),
    };

    /// <summary>
    /// Three moulds the way the mould line leaves them, standing on the conveyor: a first child (box
    /// collider, shell material "Mould…") holding "雪糕"/"冰冻", the layers, the fruit parent and the
    /// stick parent; a second child, the base, kept whole.
    /// </summary>
    public static GameObject[] FilledMoulds()
    {
        var at = MakingScene.Spots.Mould + new Vector3(2.2f, 0.9f, -0.2f);
        var result = new GameObject[Handed.Length];
        for (int i = 0; i < Handed.Length; i++) result[i] = FilledMould(Handed[i], at + new Vector3(0.8f * i, 0f, 0f));
        return result;
    }

    private static GameObject FilledMould(Contents c, Vector3 at)
    {
        var root = new GameObject(c.Mould.ToString(), typeof(Mould), typeof(PopsicleData));
        root.transform.position = at;
        root.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        var mould = root.GetComponent<Mould>()!;

        var shell = Object.Instantiate(ItemArt.Mould(c.Mould), root.transform, false);
        shell.name = "shell";
        var shellRend = shell.GetComponent<MeshRenderer>()!;
        var glass = new Material(Shader.Find("Standard")) { name = "Mould" + c.Mould, color = new Color(0.85f, 0.95f, 1f, 0.5f) };
        glass.SetFloat("_FrostTransparency", 0f);
        shellRend.sharedMaterial = glass;
        var rim = shell.transform.Find("rim");
        if (rim != null) Object.Destroy(rim.gameObject);

        var snow = new GameObject("雪糕").transform;
        snow.SetParent(shell.transform, false);
        var frozen = Piece("冰冻", snow, MeshBuilder.RoundedBox(new Vector3(0.7f, 1.1f, 0.3f), 0.2f), new Color(0.95f, 0.98f, 1f, 0.6f));
        frozen.SetActive(false);

        var layers = new GameObject[c.Layers.Length];
        for (int i = 0; i < layers.Length; i++)
        {
            layers[i] = Piece("layer" + i, shell.transform, MeshBuilder.RoundedBox(new Vector3(0.62f, 0.3f, 0.3f), 0.1f), c.Layers[i]);
            layers[i].transform.localPosition = new Vector3(0f, -0.32f + 0.32f * i, -0.02f);
            layers[i].AddComponent<BoxCollider>();
        }
        mould.IceGream = layers;

        var fruit = new GameObject("FruitParent");
        fruit.transform.SetParent(shell.transform, false);
        for (int i = 0; i < c.Fruits.Length; i++)
        {
            var f = Piece(c.Fruits[i] + "(Clone)", fruit.transform, MeshBuilder.Cylinder(0.12f, 0.04f), FruitColour(c.Fruits[i]));
            f.transform.localPosition = new Vector3(-0.15f + 0.3f * i, 0.05f, -0.2f);
            f.transform.localEulerAngles = new Vector3(90f, 0f, 0f);
            f.AddComponent<BoxCollider>();
        }
        mould.FruitParent = fruit;

        var stickParent = new GameObject("StickParent").transform;
        stickParent.SetParent(shell.transform, false);
        var stick = Object.Instantiate(ItemArt.Stick(c.Stick), stickParent, false);
        stick.name = c.Stick + "(Clone)";
        stick.transform.localPosition = new Vector3(0f, 0.75f, 0f);
        mould.StickParent = stickParent;

        var baseGo = Piece("base", root.transform, MeshBuilder.RoundedBox(new Vector3(1.1f, 0.12f, 0.5f), 0.05f), Palette.Cream);
        baseGo.transform.localPosition = new Vector3(0f, -0.7f, 0f);
        return root;
    }

    private static Color FruitColour(IceFruitType f) => f switch
    {
        IceFruitType.西瓜片 => Palette.Strawberry,
        IceFruitType.香蕉片 => Palette.Lemon,
        IceFruitType.猕猴桃片 => Palette.Meadow,
        _ => Palette.Peach,
    };

    private static GameObject Piece(string name, Transform parent, Mesh mesh, Color colour)
    {
        var go = new GameObject(name, typeof(MeshFilter), typeof(MeshRenderer));
        go.GetComponent<MeshFilter>()!.sharedMesh = mesh;
        var mat = new Material(Shader.Find("Standard")) { name = name, color = colour };
        mat.SetFloat("_FrostTransparency", 0f);
        go.GetComponent<MeshRenderer>()!.sharedMaterial = mat;
        go.transform.SetParent(parent, false);
        return go;
    }
}
