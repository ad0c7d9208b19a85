using System.Globalization;
using System.Text;
using Vantor;
using RL = Raylib_cs.Raylib;

namespace App.Sheet;

/// <summary>
/// Crops of every item, machine and character as the window shows them: each thing is looked for as the
/// game runs (whoever plays it), and once it has stood still on the screen for a moment its box is cut
/// from the frame into "DIR/NAME.png". <see cref="Compose"/> lays the crops of one or more runs on one
/// contact sheet. Developer runs only (<c>--debug --crops DIR</c>, or <c>--sheet DIR</c>, which also plays).
/// </summary>
public sealed class ContactSheet
{
    /// <summary>Checks for things this often (frames): the look-ups are scene searches.</summary>
    private const int CheckEvery = 10;

    /// <summary>Pixels of margin around a thing's box.</summary>
    private const int Margin = 10;

    private readonly string _dir;
    private readonly Dictionary<string, (int X, int Y, int W, int H)> _last = new();
    private readonly HashSet<string> _done = new();
    private readonly List<(string Name, GameObject Go)> _found = new();
    private readonly StringBuilder _boxes = new();
    private int _frame;

    internal ContactSheet(string dir)
    {
        _dir = dir;
        Directory.CreateDirectory(dir);
    }

    /// <summary>Names of the things cropped so far.</summary>
    public IReadOnlyCollection<string> Done => _done;

    /// <summary>Frames since a crop was last taken.</summary>
    public int FramesSinceCrop { get; private set; }

    /// <summary>With the frame drawn and not yet shown: looks for things at rest and cuts them out.</summary>
    internal void BeforePresent()
    {
        FramesSinceCrop++;
        if (++_frame % CheckEvery != 0) return;
        int w = Screen.width, h = Screen.height;
        // The screen wipe covers everything while it runs: nothing is cropped under it.
        var iris = GameObject.Find("IrisOverlay");
        if (iris != null && iris.activeInHierarchy)
        {
            _last.Clear();
            return;
        }
        _found.Clear();
        Things.Find(_found);
        List<(string Name, (int X, int Y, int W, int H) Box)>? ready = null;
        foreach (var (name, go) in _found)
        {
            if (_done.Contains(name) || go == null || !go.activeInHierarchy) continue;
            if (!TryBox(go, w, h, out var box))
            {
                _last.Remove(name);
                continue;
            }
            if (_last.TryGetValue(name, out var was) && Close(was, box))
                (ready ??= new()).Add((name, box));
            _last[name] = box;
        }
        if (ready == null) return;
        var frame = RL.LoadImageFromScreen();
        try
        {
            foreach (var (name, box) in ready)
            {
                var crop = RL.ImageFromImage(frame, new Raylib_cs.Rectangle(box.X, box.Y, box.W, box.H));
                bool ok = RL.ExportImage(crop, Path.Combine(_dir, name + ".png"));
                RL.UnloadImage(crop);
                if (!ok) continue;
                _done.Add(name);
                _boxes.Append(CultureInfo.InvariantCulture, $"{name} {box.X} {box.Y} {box.W} {box.H}\n");
                Debug.Log($"sheet crop {name}");
            }
            File.WriteAllText(Path.Combine(_dir, "boxes.txt"), _boxes.ToString());
            // Kept up to date as crops come: a driver may end the run at any moment.
            Compose(_dir);
            FramesSinceCrop = 0;
        }
        finally { RL.UnloadImage(frame); }
    }

    private static bool Close((int X, int Y, int W, int H) a, (int X, int Y, int W, int H) b) =>
        Math.Abs(a.X - b.X) <= 2 && Math.Abs(a.Y - b.Y) <= 2 && Math.Abs(a.W - b.W) <= 3 && Math.Abs(a.H - b.H) <= 3;

    /// <summary>
    /// The thing's box in image pixels (top-down), margin included: its visible renderers' bounds as the
    /// camera that draws them shows them, and its UI pictures' rectangles. False when nothing of it shows,
    /// when it is mostly off the screen or too small to name.
    /// </summary>
    internal static bool TryBox(GameObject go, int w, int h, out (int X, int Y, int W, int H) box)
    {
        box = default;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        void Add(Vector3 p)
        {
            x0 = Math.Min(x0, p.x); x1 = Math.Max(x1, p.x);
            y0 = Math.Min(y0, p.y); y1 = Math.Max(y1, p.y);
        }
        foreach (var r in go.GetComponentsInChildren<Renderer>())
        {
            if (!r.enabled || r is not (MeshRenderer or SkinnedMeshRenderer or SpriteRenderer)) continue;
            var cam = CameraSeeing(r.gameObject);
            if (cam == null) continue;
            var b = r.localBounds;
            if (b.size == Vector3.zero) continue;
            var m = r.transform.localToWorldMatrix;
            for (int i = 0; i < 8; i++)
            {
                var c = b.center + Vector3.Scale(b.extents, new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1));
                var s = cam.WorldToScreenPoint(m.MultiplyPoint3x4(c));
                if (s.z <= 0f) return false;
                Add(s);
            }
        }
        var corners = new Vector3[4];
        foreach (var g in go.GetComponentsInChildren<Graphic>())
        {
            if (!g.enabled || g is Text || g.color.a < 0.05f) continue;
            var canvas = g.canvas;
            if (canvas == null) continue;
            var cam = canvas.rootCanvas.eventCamera;
            var rt = g.rectTransform;
            if (rt == null) continue;
            rt.GetWorldCorners(corners);
            foreach (var c in corners) Add(RectTransformUtility.WorldToScreenPoint(cam, c));
        }
        if (x0 > x1) return false;
        // Mostly on the screen: a thing half out of the window is not shown whole.
        float area = (x1 - x0) * (y1 - y0);
        float inside = Math.Max(0, Math.Min(x1, w) - Math.Max(x0, 0)) * Math.Max(0, Math.Min(y1, h) - Math.Max(y0, 0));
        if (area <= 0 || inside < 0.8f * area || x1 - x0 < 16 || y1 - y0 < 16) return false;
        int ix0 = Math.Clamp((int)x0 - Margin, 0, w), ix1 = Math.Clamp((int)Math.Ceiling(x1) + Margin, 0, w);
        int iy0 = Math.Clamp((int)(h - y1) - Margin, 0, h), iy1 = Math.Clamp((int)Math.Ceiling(h - y0) + Margin, 0, h);
        box = (ix0, iy0, ix1 - ix0, iy1 - iy0);
        return box.W > 0 && box.H > 0;
    }

    private static Camera? CameraSeeing(GameObject go)
    {
        Camera? best = null;
        foreach (var cam in Camera.allCameras)
            if (cam.targetTexture == null && cam.SeesLayer(go.layer) && (best == null || cam.depth > best.depth)) best = cam;
        return best;
    }

    /// <summary>
    /// One picture of every crop under <paramref name="dir"/> (a folder per window size, or the crops
    /// themselves): a row per folder, each crop fitted into a square cell, written to "sheet.png" with
    /// "sheet.txt" naming the cells. Needs no window.
    /// </summary>
    public static string Compose(string dir)
    {
        const int cell = 200, gap = 8;
        var rows = new List<(string Row, List<string> Files)>();
        foreach (var sub in Directory.GetDirectories(dir).Order(StringComparer.Ordinal).Prepend(dir))
        {
            var files = Directory.GetFiles(sub, "*.png").Where(f => Path.GetFileName(f) != "sheet.png").Order(StringComparer.Ordinal).ToList();
            if (files.Count > 0) rows.Add((Path.GetRelativePath(dir, sub), files));
        }
        int cols = rows.Count == 0 ? 1 : rows.Max(r => r.Files.Count);
        var sheet = RL.GenImageColor(gap + cols * (cell + gap), gap + Math.Max(1, rows.Count) * (cell + gap), new Raylib_cs.Color(40, 40, 48, 255));
        var names = new StringBuilder();
        for (int row = 0; row < rows.Count; row++)
        {
            names.Append(CultureInfo.InvariantCulture, $"row {row + 1}: {rows[row].Row}\n");
            for (int col = 0; col < rows[row].Files.Count; col++)
            {
                var file = rows[row].Files[col];
                var img = RL.LoadImage(file);
                if (img.Width <= 0 || img.Height <= 0) continue;
                float k = Math.Min(cell / (float)img.Width, cell / (float)img.Height);
                float dw = img.Width * k, dh = img.Height * k;
                var at = new Raylib_cs.Rectangle(gap + col * (cell + gap) + (cell - dw) / 2, gap + row * (cell + gap) + (cell - dh) / 2, dw, dh);
                unsafe { RL.ImageDraw(&sheet, img, new Raylib_cs.Rectangle(0, 0, img.Width, img.Height), at, Raylib_cs.Color.White); }
                RL.UnloadImage(img);
                names.Append(CultureInfo.InvariantCulture, $"  {col + 1}: {Path.GetFileNameWithoutExtension(file)}\n");
            }
        }
        var path = Path.Combine(dir, "sheet.png");
        RL.ExportImage(sheet, path);
        RL.UnloadImage(sheet);
        File.WriteAllText(Path.Combine(dir, "sheet.txt"), names.ToString());
        return path;
    }
}
