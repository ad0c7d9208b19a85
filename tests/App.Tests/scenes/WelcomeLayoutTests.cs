/*
 * Opens the welcome scene in a headless world and checks its layout at several window sizes, then
 * the shopkeeper's build. The layout test turns each visible thing into a screen rectangle, with
 * buttons listed ahead of characters, and uses that order to decide which pairs must stay apart.
 * The other test counts the triangles of the shopkeeper's parts and looks up the joints that
 * animation needs.
 */
using App.Scenes;
using Vantor;

namespace App.Tests;

/// <summary>
/// The welcome scene at 4:3, 16:10 and 16:9: the characters and the buttons stand whole in the window,
/// and no button, the title or the home page's parents' corner lies over another or over a character.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class WelcomeLayoutTests
{
    private static readonly string s_appData = Path.Combine(AppContext.BaseDirectory, "data");

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 800)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Every_character_and_button_stands_whole_and_apart(int width, int height)
    {
        using var world = new World(new WorldOptions { Scenes = SceneList.Build(), DataPath = s_appData, ScreenWidth = width, ScreenHeight = height });
        world.Host.RunFramesUntil(() => SceneManager.GetActiveScene().name == WelcomeScene.Name, 1200);
        var mgr = Object.FindObjectOfType<WelcomeMrg>()!;
        // The title is still changing size until its animator reaches Shown, so measuring earlier
        // would give a box that is too small.
        world.Host.RunFramesUntil(() => mgr.huanyingjiemian!.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("Shown"), 120);

        var things = new List<(string Name, Rect Box)>();
        void Add(string name, GameObject? go)
        {
            // A missing or inactive object is skipped without failing, so the list holds just what
            // is on show; an active object that cannot be placed on screen does fail.
            if (go == null || !go.activeInHierarchy) return;
            Assert.True(ScreenPlace.TryFind(go, out var place, out var why), $"{name}: {why}");
            things.Add((name, place.box));
        }
        Add("the title", mgr.huanyingjiemian);
        Add("the play button", GameObject.Find(WelcomeScene.PlayButtonName));
        Add("the sister-app button", mgr.NectarGameObject);
        Add("the video entry", GameObject.Find(WelcomeVideoEntry.ObjectName));
        // Everything added up to here counts as a button in the overlap loop below, so a new
        // button must be added above this line and a new character after it.
        int buttons = things.Count;
        Add("the shopkeeper", mgr.player);
        Add("the hippo", mgr.hema);
        Add("the hedgehog", mgr.ciwei);
        Add("the left popsicle", mgr.frostelL);
        Add("the right popsicle", mgr.frostelR);

        foreach (var (name, box) in things)
            Assert.True(box.xMin >= 0f && box.yMin >= 0f && box.xMax <= width && box.yMax <= height,
                $"{name} is cut by the window's edge at {width}x{height}: {box}");

        // The parents' corner is drawn by the home page, top left in its own coordinates.
        var corner = Host.HostOverlay.ParentsCorner(width, height);
        // The corner is measured from the top of the window and the boxes from the bottom, so y is
        // flipped: at height 720, a yMax of 100 becomes a lower edge of 620.
        var parents = new Rect(corner.x, height - corner.yMax, corner.width, corner.height);
        for (int i = 0; i < buttons; i++)
        {
            Assert.False(things[i].Box.Overlaps(parents), $"{things[i].Name} lies under the parents' corner at {width}x{height}: {things[i].Box} against {parents}");
            // The inner loop covers the whole list but the outer one only the buttons, so two
            // characters may overlap each other without failing.
            for (int j = 0; j < things.Count; j++)
                if (j != i)
                    Assert.False(things[i].Box.Overlaps(things[j].Box), $"{things[i].Name} lies over {things[j].Name} at {width}x{height}: {things[i].Box} against {things[j].Box}");
        }
    }

    [Fact]
    public void The_shopkeeper_is_a_figure_of_parts_within_the_character_budget()
    {
        using var world = new World(new WorldOptions { Scenes = SceneList.Build(), DataPath = s_appData });
        world.Host.RunFramesUntil(() => SceneManager.GetActiveScene().name == WelcomeScene.Name, 1200);
        var player = Object.FindObjectOfType<WelcomeMrg>()!.player!;
        int triangles = 0;
        var filters = player.GetComponentsInChildren<MeshFilter>();
        // Three indices make one triangle, so 36 indices count as 12; a mesh used by two parts is
        // counted twice, as it is drawn twice.
        foreach (var f in filters) triangles += f.sharedMesh!.triangles.Length / 3;
        Console.WriteLine($"the shopkeeper: {filters.Length} parts, {triangles} triangles");
        // The lower bound of 1 rejects a figure with no mesh at all, which would otherwise pass as
        // within budget.
        Assert.InRange(triangles, 1, 9999);
        // Arms that can wave and eyes that can blink are parts of their own.
        foreach (var joint in new[] { "pivot/armL", "pivot/armR", "pivot/head/eyes" })
            Assert.True(player.transform.Find(joint) != null, $"the shopkeeper has no {joint}");
    }
}
