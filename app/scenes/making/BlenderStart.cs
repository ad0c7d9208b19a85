using Vantor;

namespace App.Scenes.Making;

/// <summary>
/// Developer start at the blender (<c>--debug --making --at-blender</c>): once the mixing stage has
/// begun, its developer shortcut fills the bowls at once and goes straight on to the flavours, so a
/// window run reaches the blender without turning the valves.
/// </summary>
public class BlenderStart : MonoBehaviour
{
    private void Update()
    {
        if (!Debug.isDebugBuild)
        {
            enabled = false;
            return;
        }
        if (KTG.Ins != null && KTG.Ins.CurrentStage is MixingStage mixing && mixing.stepName == "ImportIngredients")
        {
            mixing.MinorSkip();
            enabled = false;
        }
    }
}
