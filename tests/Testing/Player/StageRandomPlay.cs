using Vantor;

namespace Testing;

/// <summary>
/// Random play at one stage of the making scene: the scripted player plays the line up to the stage, a
/// <see cref="RandomChild"/> plays in it, then the scripted player finishes it. Fails, naming the seed,
/// when an exception was logged, the stage could not be finished, coins came or went other than by a
/// sale or a purchase, or something still followed the finger after it was lifted.
/// </summary>
public static class StageRandomPlay
{
    /// <summary>The stages worth a child's random play, in line order.</summary>
    public static readonly string[] Stages =
    {
        OpeningStage.Name, MixingStage.Name, CutFruitStage.Name, SelectMouldStage.Name, SelectStickStage.Name,
        FreezingStage.Name, PackagingStage.Name, SellingStage.Name,
    };

    /// <summary>What a run did: gestures made in the stage, frames it took, whether the stage ended while the child played.</summary>
    public sealed record Result(int Gestures, int Frames, bool EndedByChild);

    /// <param name="host">A run whose making scene is loaded and at its opening (a welcome scene in the build list to end in).</param>
    public static Result Run(HeadlessHost host, string stageName, int seed, int gestures)
    {
        var faults = new List<string>();
        void OnLog(string text, string trace, LogType type)
        {
            if (type is LogType.Exception or LogType.Assert) lock (faults) faults.Add(text + "\n" + trace);
        }
        Application.logMessageReceivedThreaded += OnLog;
        var child = new RandomChild(host, seed);
        try
        {
            var player = new ScriptedPlayer(host);
            player.WaitForStage<OpeningStage>(5f);
            while (ScriptedPlayer.Driver.CurrentStage.StageName != stageName) player.FinishCurrentStage();
            var stage = ScriptedPlayer.Driver.CurrentStage;
            var store = ScriptedPlayer.Driver.store;
            var products = ScriptedPlayer.Driver.productInfo != null ? ScriptedPlayer.Driver.productInfo.list.ToArray() : Array.Empty<ProductInfoData>();
            var owned = new HashSet<string>();
            foreach (var p in products)
                if (store.HasProduct(p.id)) owned.Add(p.id);
            int money = store.Money;
            if (stage is SellingStage selling) player.RecordSold(selling);

            int start = host.frame;
            child.Play(gestures, () => KTG.Ins == null || KTG.Ins.CurrentStage != stage, Avoid, () =>
            {
                var held = Held();
                if (held != null) throw new PlayFailedException(held + " after the finger was lifted (" + child.Last + ")");
                var lost = OutOfReach();
                if (lost != null) throw new PlayFailedException(lost + " (" + child.Last + ")");
            }, Targets);

            int frames = host.frame - start;
            bool endedByChild = KTG.Ins == null || KTG.Ins.CurrentStage != stage;
            if (!endedByChild)
            {
                if (stage is SellingStage) player.PlaySelling();
                else player.FinishCurrentStage();
            }
            // The child may have sold everything itself and be on the way home already.
            if (stage is SellingStage shop)
                Assert(stage, ScriptedPlayer.ActiveScene == KTUI.WelcomeSceneName || (shop != null && shop.sign!.gameObject.activeSelf), "the shop closes");
            else Assert(stage, KTG.Ins != null && KTG.Ins.CurrentStage != stage, "the stage ends");

            int spent = 0;
            foreach (var p in products)
                if (!owned.Contains(p.id) && store.HasProduct(p.id)) spent += p.price;
            int earned = 0;
            if (stage is SellingStage)
                foreach (var sold in player.Sold) earned += 1 + sold.Fruits.Length + (sold.Juices >= 2 ? 1 : 0);
            if (store.Money != money - spent + earned)
                throw new PlayFailedException($"the coins went from {money} to {store.Money}, but purchases cost {spent} and sales brought {earned}");

            if (stage is SellingStage) player.ReturnToWelcome();
            lock (faults)
                if (faults.Count > 0) throw new PlayFailedException("an exception was logged: " + faults[0]);
            return new Result(child.Gestures, frames, endedByChild);
        }
        catch (Exception e)
        {
            throw new PlayFailedException($"random play at {stageName} with seed {seed}, gesture {child.Gestures} ({child.Last}): {e.Message}", e);
        }
        finally
        {
            Application.logMessageReceivedThreaded -= OnLog;
        }
    }

    private static void Assert(KTStage stage, bool holds, string what)
    {
        if (!holds) throw new PlayFailedException(what + " did not happen at " + stage.StageName);
    }

    // The back button leaves the game: a child may press it, but then this stage is not being played.
    private static bool Avoid(Vector2 at)
    {
        var ui = KTG.Ins != null ? KTG.Ins.ui : null;
        if (ui == null || ui.backBtn == null || !ui.backBtn.activeInHierarchy) return false;
        var rect = (RectTransform)ui.backBtn.transform;
        var canvas = ui.backBtn.GetComponentInParent<Canvas>();
        var cam = canvas != null ? canvas.rootCanvas.eventCamera : null;
        // A margin round the button, for a drag that starts beside it.
        return RectTransformUtility.RectangleContainsScreenPoint(rect, at, cam)
            || RectTransformUtility.RectangleContainsScreenPoint(rect, at + new Vector2(20f, 0f), cam)
            || RectTransformUtility.RectangleContainsScreenPoint(rect, at + new Vector2(0f, 20f), cam)
            || RectTransformUtility.RectangleContainsScreenPoint(rect, at - new Vector2(20f, 20f), cam);
    }

    private static readonly List<Vector2> s_targets = new();

    /// <summary>The screen points of every collider the main camera shows and of the belt's items.</summary>
    private static IReadOnlyList<Vector2> Targets()
    {
        s_targets.Clear();
        var cam = Camera.main;
        if (cam == null) return s_targets;
        foreach (var c in Object.FindObjectsOfType<Collider>())
        {
            if (!c.enabled || !cam.SeesLayer(c.gameObject.layer)) continue;
            Add(cam.WorldToScreenPoint(c.bounds.center));
        }
        var belt = KTG.Ins != null && KTG.Ins.ui != null ? KTG.Ins.ui.belt : null;
        if (belt != null && belt.belt != null && belt.IsShown && belt.OriginBelt.uiCamera != null)
            foreach (var item in belt.OriginBelt.items)
                if (item != null) Add(belt.OriginBelt.uiCamera.WorldToScreenPoint(item.transform.position));
        return s_targets;
    }

    private static void Add(Vector3 p)
    {
        if (p.z > 0f && p.x >= 0f && p.y >= 0f && p.x < Screen.width && p.y < Screen.height) s_targets.Add(new Vector2(p.x, p.y));
    }

    /// <summary>
    /// A popsicle on the packaging tray that a finger cannot reach, or null: once the tray stands at
    /// the table and nothing is held, each one's centre is inside the window.
    /// </summary>
    public static string? OutOfReach()
    {
        if (KTG.Ins == null || KTG.Ins.CurrentStage is not PackagingStage p || p.popSelect == null) return null;
        var table = p.popSelect;
        var cam = Camera.main;
        if (!table.shown || table.pop != null || cam == null || table.plate == null || Tweens.IsTweening(table.plate.transform)) return null;
        foreach (var item in table.plate.items)
        {
            // One still sliding back is judged where it comes to rest, after a later gesture.
            if (item == null || !item.activeInHierarchy || Tweens.IsTweening(item.transform)) continue;
            var at = cam.WorldToScreenPoint(item.transform.position);
            if (at.z <= 0f || at.x < 0f || at.y < 0f || at.x > Screen.width || at.y > Screen.height)
                return $"the popsicle {item.name} lies out of reach at ({at.x:0}, {at.y:0}) in a {Screen.width}x{Screen.height} window";
        }
        return null;
    }

    /// <summary>What still follows the finger, or null.</summary>
    public static string? Held()
    {
        var driver = KTG.Ins;
        if (driver == null) return null;
        var belt = driver.ui != null ? driver.ui.belt : null;
        if (belt != null && belt.draggingObj != null) return "the belt's item " + belt.draggingObj.name + " is still dragged";
        switch (driver.CurrentStage)
        {
            case FreezingStage f when f.dragDrop != null && f.dragDrop.selectedMold != null:
                return "the popsicle " + f.dragDrop.selectedMold.name + " is still held";
            case PackagingStage p when p.popSelect != null && p.popSelect.pop != null:
                return "the popsicle " + p.popSelect.pop.name + " is still held over the table";
            case SellingStage s when s.process != null && s.process.currentPop != null:
                return "the package " + s.process.currentPop.name + " is still held";
            case SellingStage s when s.casher != null && s.casher.currentCoin != null:
                return "the coin " + s.casher.currentCoin.name + " is still held";
        }
        return null;
    }
}
