using Vantor;

namespace App.Sheet;

/// <summary>
/// What the contact sheet crops, each under a plain name: the game's own parts found by the
/// components or names the scenes give them. Things of which a scene holds several (fruit, moulds,
/// customers) are told apart by their object's name.
/// </summary>
internal static class Things
{

    public static void Find(List<(string Name, GameObject Go)> into)
    {
        One(into, "play-button", GameObject.Find(App.Scenes.WelcomeScene.PlayButtonName));
        One(into, "welcome-character", GameObject.Find("player"));
        One(into, "welcome-title", GameObject.Find(App.Scenes.WelcomeTitle.PanelName));
        One(into, "sister-app-button", GameObject.Find(NectarMgr.ButtonName));
        One(into, "video-corner", GameObject.Find(App.Scenes.WelcomeVideoEntry.ObjectName));
        var driver = KTG.Ins;
        if (driver != null && driver.ui != null) One(into, "back-button", driver.ui.backBtn);
        Of<CharYouyou>(into, "mascot", first: true);
        Of<ValveControl>(into, "valve", first: true);
        Of<MixingMachine>(into, "mixing-tank", first: true);
        Of<BlenderMachine>(into, "blender", first: true);
        One(into, "cutting-board", GameObject.Find("切水果区"));
        // The belts' items (fruit, moulds, sticks, bags) by the stage that shows them.
        var stage = driver != null && driver.CurrentStage != null ? driver.CurrentStage.StageName : "";
        Of<ConveyorBeltItem>(into, "belt-" + stage);
        // The filled moulds face the child whole at the stick station; on the turntable they are seen
        // from above or tipped on edge as they turn.
        if (stage == SelectStickStage.Name) Of<Mould>(into, "mould");
        Of<Freezer>(into, "freezer", first: true);
        foreach (var f in Object.FindObjectsOfType<Freezer>())
            if (f.FreezeCompleted)
            {
                into.Add(("freezer-frozen", f.gameObject));
                break;
            }
        Of<PackageSelector>(into, "bag-carousel", first: true);
        Of<SealMachine>(into, "sealing-machine", first: true);
        // The fridge and a package once the packages stand in it.
        foreach (var shop in Object.FindObjectsOfType<SellingStage>())
        {
            var shelf = shop.fridgeContainer;
            if (shop.fridge != null && shelf != null && shelf.GetComponentInChildren<PopCoverStage2>() != null)
            {
                into.Add(("fridge", shop.fridge.gameObject));
                into.Add(("packaged-popsicle", shelf.GetComponentInChildren<PopCoverStage2>()!.gameObject));
            }
        }
        Of<CashRegister>(into, "cash-register", first: true);
        One(into, "counter", GameObject.Find("柜台"));
        Of<ClosedSign>(into, "closed-sign", first: true);
        Of<CharBuyer>(into, "customer");
        Of<PopsicleTransform>(into, "popsicle-eaten", first: true);
        foreach (var register in Object.FindObjectsOfType<CashRegister>())
            foreach (var coin in register.coins)
                if (coin != null)
                {
                    into.Add(("coin", coin));
                    break;
                }
    }

    private static void One(List<(string, GameObject)> into, string name, GameObject? go)
    {
        if (go != null) into.Add((name, go));
    }

    private static void Of<T>(List<(string, GameObject)> into, string name, bool first = false) where T : Component
    {
        foreach (var c in Object.FindObjectsOfType<T>())
        {
            if (c == null) continue;
            if (first)
            {
                into.Add((name, c.gameObject));
                return;
            }
            into.Add((name + "-" + Clean(c.gameObject.name), c.gameObject));
        }
    }

    /// <summary>An object's name as a file name: clone marks dropped, anything odd made a dash.</summary>
    private static string Clean(string name)
    {
        name = name.Replace("(Clone)", "", StringComparison.Ordinal).Trim();
        var chars = name.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (!char.IsLetterOrDigit(chars[i])) chars[i] = '-';
        return new string(chars);
    }
}
