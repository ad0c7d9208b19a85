namespace Testing;

public sealed partial class ScriptedPlayer
{
    /// <summary>Every stage of the making scene from the opening on, the shop included, and back to the welcome scene.</summary>
    public void PlayWholeLine()
    {
        PlayOpening();
        PlayMixing();
        PlayCutFruit();
        PlayMoulds();
        PlaySticks();
        PlayFreezing();
        PlayPackaging();
        PlaySelling();
        ReturnToWelcome();
    }
}
