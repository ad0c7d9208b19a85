using App.Art;
using Vantor;

namespace App.Scenes.Making;

/// <summary>On the mould step's plates: lays the slice the cutting art gives for each fruit.</summary>
public sealed class MouldPlateSlices : MouldSliceLayer
{
    public override void Lay(int plate, int fruit) => MouldArea.LaySlice(transform, plate, CuttingFruitArt.Kinds[fruit].Slice);
}
