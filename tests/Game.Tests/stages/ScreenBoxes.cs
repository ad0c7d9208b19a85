using Vantor;

namespace Game.Tests.stages;

/// <summary>Where things show on the screen, for the window-fit tests.</summary>
internal static class ScreenBoxes
{
    /// <summary>A thing's box on the screen as <paramref name="cam"/> draws it: its renderers' bounds and its overlay pictures.</summary>
    public static Rect Of(Camera cam, GameObject go)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        void Add(Vector3 world)
        {
            var p = cam.WorldToScreenPoint(world);
            x0 = Mathf.Min(x0, p.x); x1 = Mathf.Max(x1, p.x); y0 = Mathf.Min(y0, p.y); y1 = Mathf.Max(y1, p.y);
        }
        foreach (var r in go.GetComponentsInChildren<Renderer>())
        {
            if (!r.gameObject.activeInHierarchy || r is ParticleSystemRenderer) continue;
            // A mesh's own corners: a turned thin door's bounding box reaches far past the door.
            var filter = r is MeshRenderer ? r.GetComponent<MeshFilter>() : null;
            var mesh = filter != null ? filter.sharedMesh : null;
            if (mesh != null)
            {
                var toWorld = r.transform.localToWorldMatrix;
                foreach (var v in mesh.vertices) Add(toWorld.MultiplyPoint3x4(v));
                continue;
            }
            var b = r.bounds;
            for (int k = 0; k < 8; k++)
                Add(b.center + Vector3.Scale(b.extents, new Vector3((k & 1) == 0 ? -1 : 1, (k & 2) == 0 ? -1 : 1, (k & 4) == 0 ? -1 : 1)));
        }
        // The price badge and padlock are pictures on a belt item's overlay.
        var corners = new Vector3[4];
        foreach (var image in go.GetComponentsInChildren<Image>())
        {
            if (!image.gameObject.activeInHierarchy) continue;
            ((RectTransform)image.transform).GetWorldCorners(corners);
            foreach (var c in corners) Add(c);
        }
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>Whether the box lies whole inside the window.</summary>
    public static bool InWindow(Rect r) => r.xMin >= 0f && r.yMin >= 0f && r.xMax <= Screen.width && r.yMax <= Screen.height;
}
