using App.Art;
using App.Scenes.Making;
using Vantor;

namespace App.Tests;

/// <summary>
/// Fruit loaded into a mould lies wholly inside the mould's cavity and shows its cut face to the
/// camera in front, for every mould shape and every fruit (a heart's narrow tip, a star's points).
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class FruitInMouldTests
{
    public static TheoryData<IceMouldType> Moulds()
    {
        var data = new TheoryData<IceMouldType>();
        foreach (var kind in Enum.GetValues<IceMouldType>()) data.Add(kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(Moulds))]
    public void Every_piece_lies_face_up_inside_its_moulds_outline(IceMouldType kind)
    {
        using var host = new HeadlessHost();
        var cavity = MouldArea.CavityInMould(kind);
        for (int fruit = 0; fruit < CuttingFruitArt.Kinds.Length; fruit++)
        {
            // The operated mould as it stands for the fruit: enlarged at the front slot.
            var mould = Object.Instantiate(MouldLineArt.MouldTemplate(kind));
            mould.SetActive(true);
            mould.transform.position = MouldArea.FrontSlot;
            mould.transform.localScale = Vector3.one * MouldArea.OperatedScale;
            var parent = mould.GetComponent<Mould>()!.FruitParent.transform;
            var slice = Object.Instantiate(CutFruitArea.Slice(fruit));
            slice.SetActive(true);
            var spots = MouldArea.FruitSpots(kind, MouldArea.OperatedScale);
            var pieces = new List<Transform>();
            for (int i = 0; i < spots.Length; i++)
            {
                var anchor = new GameObject("anchor").transform;
                anchor.SetPositionAndRotation(MouldArea.FrontSlot + spots[i], MouldLineArt.PieceFaceUp);
                var piece = slice.transform.GetChild(0);
                piece.SetParent(parent, true);
                FruitLoading.Place(piece, anchor, MouldLineArt.PieceInMould);
                pieces.Add(piece);
            }
            host.Step();
            string what = $"{CuttingFruitArt.Kinds[fruit].Name} in {kind}";
            foreach (var piece in pieces)
                foreach (var filter in piece.GetComponentsInChildren<MeshFilter>())
                {
                    // The disc's axis points at the camera, which looks along +z: its face is seen, not its edge.
                    if (filter.name != "flesh") Assert.True(Mathf.Abs(filter.transform.up.z) > 0.99f, $"{what}: a piece turned {filter.transform.eulerAngles}, not face up");
                    foreach (var v in filter.sharedMesh!.vertices)
                    {
                        var local = mould.transform.InverseTransformPoint(filter.transform.TransformPoint(v));
                        float clear = MouldArea.Clearance(cavity, new Vector2(local.x, local.y));
                        Assert.True(clear >= 0f, $"{what}: a piece's edge at {local} lies {-clear:0.000} outside the cavity");
                    }
                }
            Object.DestroyImmediate(mould);
            Object.DestroyImmediate(slice);
        }
    }

    [Theory]
    [MemberData(nameof(Moulds))]
    public void The_three_pieces_of_a_mould_do_not_overlap(IceMouldType kind)
    {
        var spots = MouldArea.FruitSpots(kind, 1f);
        float diameter = 2f * MouldLineArt.PieceRadius * MouldLineArt.PieceInMould;
        for (int i = 0; i < spots.Length; i++)
            for (int j = i + 1; j < spots.Length; j++)
                Assert.True((spots[i] - spots[j]).magnitude >= diameter, $"{kind}: pieces {i} and {j} meet");
    }
}
