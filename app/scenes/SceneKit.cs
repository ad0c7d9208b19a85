namespace App.Scenes;

/// <summary>The pieces every scene function starts from: the main camera, the sun and screen rects.</summary>
public static class SceneKit
{
    /// <summary>The tagged main camera at <paramref name="position"/> looking at <paramref name="lookAt"/>, with pointer rays into the scene.</summary>
    public static Camera MainCamera(Vector3 position, Vector3 lookAt, float fieldOfView = 50f)
    {
        var camGo = new GameObject("Main Camera", typeof(Camera), typeof(PhysicsRaycaster), typeof(AudioListener)) { tag = "MainCamera" };
        camGo.transform.position = position;
        camGo.transform.rotation = Quaternion.LookRotation(lookAt - position);
        var cam = camGo.GetComponent<Camera>()!;
        cam.fieldOfView = fieldOfView;
        cam.clearFlags = CameraClearFlags.Skybox;
        return cam;
    }

    /// <summary>The one warm directional light all scenes share.</summary>
    public static Light Sun()
    {
        var sun = new GameObject("Sun", typeof(Light));
        sun.transform.rotation = Quaternion.Euler(50f, -30f, 0f);
        var light = sun.GetComponent<Light>()!;
        light.color = new Color(1f, 0.97f, 0.92f);
        return light;
    }

    /// <summary>A rect under <paramref name="parent"/> anchored at <paramref name="anchor"/>.</summary>
    public static RectTransform Ui(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }
}
