using App.Art;
using Vantor;

namespace App.Scenes.Making;

/// <summary>
/// What each area builder of the making scene gets: the driver (its fields are scene data, set before
/// it wakes), the camera-pose list, the canvas, and helpers to add poses, solids and its stage
/// template into the driver's list slot of that area.
/// </summary>
public sealed class MakingContext
{
    internal MakingContext(KTGIns driver, TransformChildFinder cameraList, Transform uiRoot, Transform world)
    {
        Driver = driver;
        CameraList = cameraList;
        UiRoot = uiRoot;
        World = world;
    }

    /// <summary>The scene's main camera (not yet enabled while the scene is built, so <c>Camera.main</c> does not find it).</summary>
    public Camera? MainCamera { get; init; }

    /// <summary>The stage driver; its <see cref="KTGIns.stagePrefabs"/> slots are filled through <see cref="SetStage"/>.</summary>
    public KTGIns Driver { get; }

    /// <summary>The parent of the named pose cameras.</summary>
    public TransformChildFinder CameraList { get; }

    /// <summary>The screen-space canvas of the scene.</summary>
    public Transform UiRoot { get; }

    /// <summary>Parent of the scene's machines and props.</summary>
    public Transform World { get; }

    private MouldLine? _mouldLine;

    /// <summary>The mould line's shared objects (syringes, tray, slots, ticks, moulds), built on first use.</summary>
    public MouldLine MouldLine => _mouldLine ??= MouldArea.BuildLine(this);

    /// <summary>Puts a stage template in the driver's slot of <paramref name="stageName"/> (see <see cref="MakingScene.StageOrder"/>).</summary>
    public void SetStage(string stageName, GameObject template)
    {
        // A template whose stage answers to another name would be driven under the wrong slot.
        var stage = template.GetComponent<KTStage>();
        if (stage != null && stage.StageName != stageName)
            throw new InvalidOperationException("the template of " + stageName + " carries the stage " + stage.StageName);
        Driver.stagePrefabs[MakingScene.SlotOf(stageName)] = template;
    }

    /// <summary>A disabled pose camera under the camera list, looking from <paramref name="eye"/> at <paramref name="target"/>.</summary>
    public Camera Pose(string name, Vector3 eye, Vector3 target, float fieldOfView = 50f)
    {
        var go = new GameObject(name, typeof(Camera));
        go.transform.SetParent(CameraList.transform, false);
        go.transform.position = eye;
        go.transform.rotation = Quaternion.LookRotation(target - eye);
        var cam = go.GetComponent<Camera>()!;
        cam.fieldOfView = fieldOfView;
        cam.enabled = false;
        return cam;
    }

    /// <summary>A lit mesh object under <paramref name="parent"/> (the world when null).</summary>
    public GameObject Solid(string name, Mesh mesh, Color color, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(name, typeof(MeshFilter), typeof(MeshRenderer));
        go.GetComponent<MeshFilter>()!.sharedMesh = mesh;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Standard")) { name = name, color = color };
        go.transform.SetParent(parent != null ? parent : World, false);
        go.transform.position = position;
        return go;
    }

    /// <summary>A rounded cream machine body with an accent top, standing on the floor at <paramref name="position"/>.</summary>
    public GameObject Machine(string name, Vector3 position, Vector3 size, Color accent)
    {
        var body = Solid(name, MeshBuilder.RoundedBox(size, 0.2f), Palette.Cream, position + new Vector3(0f, size.y / 2f, 0f));
        Solid(name + "_top", MeshBuilder.RoundedBox(new Vector3(size.x * 0.8f, 0.25f, size.z * 0.8f), 0.1f), accent,
            position + new Vector3(0f, size.y + 0.12f, 0f), body.transform);
        return body;
    }
}
