using System.Text;
using Testing;
using Vantor;

namespace App.Sheet;

/// <summary>
/// <c>--sheet DIR</c>: plays the game in the window by itself so that every thing comes on the screen
/// once: taps play, lets each stage stand until its things are cropped, then skips it with the
/// developer keys the screen tour uses (Space, and F2 then F1 at the cutting board), and sells the
/// packages at the counter by dragging them and their coins as a child would. Quits back at the welcome
/// scene. Each stage's object tree goes to "tree-STAGE.txt", to see what a crop could name.
/// </summary>
internal sealed class SheetDriver
{
    /// <summary>Frames a stage stands with no new crop before the driver moves on.</summary>
    private const int Quiet = 90;

    private readonly ContactSheet _sheet;
    private readonly string _dir;
    private readonly Queue<Action> _script = new();
    private string _scene = "";
    private object? _stage;
    private int _inStage;
    private int _step;
    private int _welcomes;
    private int _frames;
    private int _coinWaits;
    private bool _circling;
    private int _carouselAt = -1;
    private float _circleAngle = 90f;
    private Vector2 _circleAt;

    public SheetDriver(ContactSheet sheet, string dir)
    {
        _sheet = sheet;
        _dir = dir;
    }

    public void BeforePresent()
    {
        _frames++;
        _inStage++;
        if (_frames > 60 * 60 * 6) Quit("the run took too long");
        if (_script.Count > 0)
        {
            _script.Dequeue()();
            return;
        }
        var scene = SceneManager.GetActiveScene().name;
        // The developer logs would write over the crops.
        var log = GameObject.Find("LogPanelCanvas");
        if (log != null && log.activeSelf) log.SetActive(false);
        // The developer panel stays (the stages skip through it) but draws nothing.
        if (_frames % 30 == 0)
        {
            foreach (var d in Object.FindObjectsOfType<Zobra.Quenta.ScreenDebug>()) d.enabled = false;
            var cheat = Cheat.Find();
            if (cheat != null)
                foreach (var g in cheat.GetComponentsInChildren<Graphic>(true)) g.enabled = false;
        }
        if (scene != _scene)
        {
            _scene = scene;
            _inStage = 0;
            _step = 0;
            if (scene == App.Scenes.WelcomeScene.Name && ++_welcomes > 1) Quit("back at the welcome scene");
            return;
        }
        if (scene == App.Scenes.WelcomeScene.Name) Welcome();
        else if (KTG.Ins != null && KTG.Ins.CurrentStage != null) Making(KTG.Ins.CurrentStage);
    }

    private bool Settled => _inStage > 120 && _sheet.FramesSinceCrop > Quiet;

    private void Welcome()
    {
        if (!Settled || _inStage % 120 != 0) return;
        var play = GameObject.Find(App.Scenes.WelcomeScene.PlayButtonName);
        if (play != null && play.activeInHierarchy) Tap(Centre(play));
    }

    private void Making(KTStage stage)
    {
        if (!ReferenceEquals(stage, _stage))
        {
            _stage = stage;
            _inStage = 0;
            _step = 0;
            _carouselAt = -1;
            DumpTree(stage.StageName);
            return;
        }
        if (stage is SellingStage selling)
        {
            Sell(selling);
            return;
        }
        if (stage is FreezingStage freezing && Freeze(freezing)) return;
        if (!Settled) return;
        // The bags come after the mascot's walk, which a slow window may not finish before the skip.
        if (stage is PackagingStage packaging && packaging.selectorUI != null && _inStage < 60 * 30)
        {
            if (!packaging.selectorUI.CanMove) return;
            if (_carouselAt < 0) _carouselAt = _inStage;
            if (_inStage - _carouselAt < Quiet) return;
        }
        if (stage.StageName == "CutFruitStage" && _step < 2)
        {
            Key(_step == 0 ? KeyCode.F2 : KeyCode.F1);
            _step++;
            _inStage = 60;
            return;
        }
        if (_inStage % 120 == 0) Key(KeyCode.Space);
    }

    private void Sell(SellingStage stage)
    {
        if (_inStage % 30 != 0) return;
        var casher = stage.casher;
        if (casher != null && SellingMoves.CoinWanted(casher))
        {
            // Left a moment on the desk until the coin is cropped: taken at once, it never rests in view.
            if (!_sheet.Done.Contains("coin") && ++_coinWaits < 4) return;
            var coin = SellingMoves.CoinOnDesk(casher);
            if (coin != null)
            {
                Drag(Centre(coin), Centre(casher.targetCollider!.gameObject));
                return;
            }
        }
        var pop = SellingMoves.PackageToSell(stage);
        if (pop != null) Drag(Centre(pop), Centre(SellingMoves.Customer(stage).gameObject));
    }

    /// <summary>
    /// The dial circled as a child does until the moulds are frozen, so the frozen popsicles are cropped
    /// in the freezer before the skip; true while the freezing still needs the finger.
    /// </summary>
    private bool Freeze(FreezingStage stage)
    {
        var freezer = stage.freezer;
        if (freezer == null || freezer.FreezeCompleted || freezer.rotator == null)
        {
            if (_circling)
            {
                _circling = false;
                InputEvents.PointerUp(0, _circleAt);
            }
            return false;
        }
        if (!freezer.IsFreezing) return true;
        var cam = Camera.main;
        if (cam == null) return true;
        var dial = freezer.rotator.transform.position;
        var c = cam.WorldToScreenPoint(dial);
        float r = Mathf.Abs(cam.WorldToScreenPoint(dial + new Vector3(freezer.rotator.radius, 0f, 0f)).x - c.x) * 0.8f;
        _circleAngle -= 6f;
        _circleAt = new Vector2(c.x + Mathf.Cos(_circleAngle * Mathf.Deg2Rad) * r, c.y + Mathf.Sin(_circleAngle * Mathf.Deg2Rad) * r);
        if (!_circling)
        {
            _circling = true;
            InputEvents.PointerDown(0, _circleAt);
        }
        else InputEvents.PointerMove(0, _circleAt);
        return true;
    }

    private void Key(KeyCode key)
    {
        InputEvents.KeyDown(key);
        _script.Enqueue(() => InputEvents.KeyUp(key));
    }

    private void Tap(Vector2 at)
    {
        InputEvents.PointerDown(0, at);
        _script.Enqueue(() => InputEvents.PointerUp(0, at));
    }

    private void Drag(Vector2 from, Vector2 to)
    {
        InputEvents.PointerDown(0, from);
        for (int i = 1; i <= 12; i++)
        {
            var p = Vector2.Lerp(from, to, i / 12f);
            _script.Enqueue(() => InputEvents.PointerMove(0, p));
        }
        for (int i = 0; i < 6; i++) _script.Enqueue(() => InputEvents.PointerMove(0, to));
        _script.Enqueue(() => InputEvents.PointerUp(0, to));
    }

    /// <summary>Where an object shows, in pointer pixels (the middle of its crop box).</summary>
    private static Vector2 Centre(GameObject go)
    {
        int w = Screen.width, h = Screen.height;
        var c = go.GetComponent<Collider>();
        if (c != null)
        {
            var cam = Camera.main;
            if (cam != null)
            {
                var p = cam.WorldToScreenPoint(c.bounds.center);
                return new Vector2(p.x, p.y);
            }
        }
        if (!ContactSheet.TryBox(go, w, h, out var b)) return new Vector2(w / 2f, h / 2f);
        return new Vector2(b.X + b.W / 2f, h - (b.Y + b.H / 2f));
    }

    private void DumpTree(string stage)
    {
        var text = new StringBuilder();
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects()) Dump(root.transform, 0, text);
        try { File.WriteAllText(Path.Combine(_dir, $"tree-{stage}.txt"), text.ToString()); }
        catch (IOException) { }
    }

    private static void Dump(Transform t, int depth, StringBuilder text)
    {
        if (!t.gameObject.activeInHierarchy) return;
        text.Append(' ', depth * 2).Append(t.gameObject.name);
        foreach (var c in t.gameObject.GetComponents<Component>())
            if (c is not Transform) text.Append(" [").Append(c.GetType().Name).Append(']');
        text.Append('\n');
        for (int i = 0; i < t.childCount; i++) Dump(t.GetChild(i), depth + 1, text);
    }

    private static void Quit(string why)
    {
        Debug.Log($"sheet run ends: {why}");
        Application.Quit();
    }
}
