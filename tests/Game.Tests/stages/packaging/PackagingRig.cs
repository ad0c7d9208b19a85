/*
 * Builds a working packaging stage from plain cubes and markers, so that tests need not load the
 * making scene. The constructor places the parts in front of the fixture's camera and wires them
 * into the stage last, but does not start it: the caller hands over the moulds with SetData and
 * then calls Initiate. After that PlayPass drives one bag from carousel to seal by touch, waiting
 * on the public state of the parts between gestures.
 */
using Game.Tests.stages.freezing;
using Vantor;

namespace Game.Tests.stages.packaging;

/// <summary>
/// The packaging corner seen from the front: the tray on the left, the bag place in the middle in front
/// of an upright table surface, the seal machine on the right, the carousel in front; three frozen moulds.
/// </summary>
public sealed class PackagingRig
{
    /// <summary>
    /// In the order of LineFixture.Three: 模具01, 模具04, 模具09. Tests tell the popsicles apart by these
    /// names.
    /// </summary>
    public readonly GameObject[] Molds;
    public readonly PackagingStage Stage;
    public readonly PackagePopsicleSelection Table;
    public readonly PackagePlate Tray;
    public readonly SealMachine Machine;
    public readonly PackageSelector Carousel;

    public PackagingRig(LineFixture line)
    {
        line.Camera.transform.position = new Vector3(0f, 0.3f, -1.6f);
        Molds = LineFixture.Three();
        // The moulds pass through a freezing stage to become popsicles. SetData comes first
        // because PreparePops works on the moulds it hands over; the stage itself is never
        // initiated here.
        var freezing = new GameObject("freezing").AddComponent<FreezingStage>();
        freezing.SetData(Molds);
        freezing.PreparePops();

        var trayGo = new GameObject("tray");
        Tray = trayGo.AddComponent<PackagePlate>();
        Tray.anchors = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            var a = new GameObject("anchor" + i).transform;
            a.SetParent(trayGo.transform, false);
            // Slots from top to bottom at local y 0.45, 0 and -0.45.
            a.localPosition = new Vector3(0f, 0.45f - 0.45f * i, 0f);
            a.localScale = new Vector3(0.6f, 0.6f, 0.6f);
            Tray.anchors[i] = a;
        }

        var tableGo = new GameObject("table");
        Table = tableGo.AddComponent<PackagePopsicleSelection>();
        Table.plate = Tray;
        // Left of the window; the tray slides 2.1 units to the right to reach plateTarget.
        Table.plateOrigin = Mark("trayOut", new Vector3(-3f, 0.2f, 0.4f));
        Table.plateTarget = Mark("trayIn", new Vector3(-0.9f, 0.2f, 0.4f));
        Table.packageParent = Mark("bagPlace", new Vector3(0f, 0.2f, 0.4f));
        // The front face lies at z 0.875, behind the bag place at 0.4, so a popsicle dragged
        // beside the bag still has a surface under the finger.
        var surface = new GameObject("surface", typeof(BoxCollider));
        surface.transform.position = new Vector3(0f, 0.3f, 0.9f);
        surface.GetComponent<BoxCollider>()!.size = new Vector3(6f, 4f, 0.05f);
        Table.tableCollider = surface.GetComponent<BoxCollider>();
        Table.popPackPosition = new Vector3(0f, 0.05f, -0.05f);
        Table.packages = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            var bag = LineFixture.Cube("bag" + i, tableGo.transform, new Vector3(0.45f, 0.6f, 0.08f), Color.white, "包装0" + (i + 1));
            bag.AddComponent<BoxCollider>().size = new Vector3(0.45f, 0.6f, 0.08f);
            // A child collider just under the bag: it spans y -0.38 to -0.30 where the bag ends at
            // -0.30, and its front stands 0.03 nearer the camera. Tests drop on it to show that
            // only the bag's own collider accepts a popsicle.
            var edge = LineFixture.Cube("edge", bag.transform, new Vector3(0.45f, 0.08f, 0.1f), Color.white, "edge");
            edge.transform.localPosition = new Vector3(0f, -0.34f, -0.02f);
            edge.AddComponent<BoxCollider>().size = new Vector3(0.45f, 0.08f, 0.1f);
            var cover = bag.AddComponent<PopCoverStage1>();
            cover.rend = bag.GetComponent<Renderer>();
            cover.popsicleScale = 0.8f;
            bag.SetActive(false);
            Table.packages[i] = bag;
        }

        var machineGo = new GameObject("seal", typeof(BoxCollider));
        machineGo.transform.position = new Vector3(1.6f, 0.2f, 0.6f);
        machineGo.GetComponent<BoxCollider>()!.size = new Vector3(0.6f, 0.9f, 0.5f);
        Machine = machineGo.AddComponent<SealMachine>();
        var container = new GameObject("container").transform;
        container.SetParent(machineGo.transform, false);
        container.localPosition = new Vector3(0f, 0.1f, -0.3f);
        Machine.packageContainer = container;
        var lever = new GameObject("lever");
        lever.transform.SetParent(machineGo.transform, false);
        Machine.tour = lever.AddComponent<SealLeverTour>();
        Machine.tour.enabled = false;
        // Template for the finished package. Tests expect a 包装 material name on the result, so a
        // package still named "sealed" would mean the bag's look was not carried over.
        var sealedPf = LineFixture.Cube("sealed", machineGo.transform, new Vector3(0.45f, 0.6f, 0.06f), Color.white, "sealed");
        sealedPf.AddComponent<BoxCollider>();
        sealedPf.AddComponent<PopCoverStage2>().rend = sealedPf.GetComponent<Renderer>();
        sealedPf.SetActive(false);
        Machine.stage2Pf = sealedPf;

        Carousel = CarouselTests.Build();
        // Moved forward from Build's z of 1, to stand in front of the bag place at z 0.4.
        Carousel.transform.position = new Vector3(0f, 0.3f, 0.2f);

        Stage = new GameObject("Packaging").AddComponent<PackagingStage>();
        Stage.selectorUI = Carousel;
        Stage.popSelect = Table;
        Stage.sealMachine = Machine;
        Stage.platePosition = Mark("platePos", Vector3.zero);
        Stage.packageFlyoutVector = new Vector3(0f, 0f, -0.3f);
    }

    private static Transform Mark(string name, Vector3 at)
    {
        var t = new GameObject(name).transform;
        t.position = at;
        return t;
    }

    /// <summary>One pass as a child plays it: a bag on the carousel, a popsicle into it, the lever.</summary>
    public void PlayPass(HeadlessHost host, int carouselEntry, GameObject popsicle)
    {
        // Read before the first gesture, since the last wait looks for exactly one more completed
        // package. The entry is a place in the row, so the same number gives another bag once the
        // row has turned; the popsicle must still be on the tray.
        int before = Stage.completePops;
        host.RunFramesUntil(() => Carousel.CanMove);
        host.TapOn(Carousel.items[carouselEntry]);
        // Compares the positions exactly, so the drag starts only when the tray has landed and the
        // popsicle no longer moves with it.
        host.RunFramesUntil(() => Table.shown && Table.currentPackage != null && Tray.transform.position == Table.plateTarget.position);
        // Time for the new bag to finish popping up before something is dropped on it.
        host.StepSeconds(0.6f);
        host.DragTo(popsicle, Table.currentPackage!.gameObject, frames: 12);
        host.RunFramesUntil(() => Machine.readyToSeal, 400);
        ScriptedPlayer.PullLever(host, Machine);
        host.RunFramesUntil(() => Stage.completePops == before + 1, 400);
    }
}
