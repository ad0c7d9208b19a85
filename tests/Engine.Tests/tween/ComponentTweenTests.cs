/*
 * Starts one tween of each kind on a material, image, canvas group, camera and audio source, then
 * checks them part-way and after their end. The host steps 1/60 s per frame, so the 0.5 s tweens
 * need 30 frames. A last tween is killed through its target, to show that the value stays where it
 * was.
 */
namespace Engine.Tests;

[Collection(EngineCollection.Name)]
public sealed class ComponentTweenTests
{
    [Fact]
    public void Material_graphic_group_camera_and_audio_values_reach_their_ends_and_kill_by_target()
    {
        using var host = new HeadlessHost();
        var mat = new Material(Shader.Find("Standard")) { color = Color.white };
        var go = new GameObject("ui", typeof(RectTransform), typeof(Canvas), typeof(CanvasGroup));
        var img = go.AddComponent<Image>();
        var cam = new GameObject("cam", typeof(Camera)).GetComponent<Camera>()!;
        var src = go.AddComponent<AudioSource>();

        mat.DoFade(0f, 0.5f);
        mat.DoOffset(new Vector2(0.5f, 0f), 0.5f);
        mat.DoFloat(1f, "_Progress", 0.5f);
        img.DoColor(Color.red, 0.5f);
        go.GetComponent<CanvasGroup>()!.DoFade(0.25f, 0.5f);
        cam.DoFieldOfView(30f, 0.5f);
        src.DoFade(0f, 0.5f);

        // 15 frames are 0.25 s, half of the fade, so alpha must lie strictly between its ends.
        host.Step(15);
        Assert.InRange(mat.color.a, 0.01f, 0.99f);
        Assert.Equal(1f, mat.color.r);   // a fade leaves the colour itself alone
        host.Step(20);
        Assert.Equal(0f, mat.color.a, 4);
        Assert.Equal(new Vector2(0.5f, 0f), mat.mainTextureOffset);
        Assert.Equal(1f, mat.GetFloat("_Progress"), 4);
        Assert.Equal(Color.red, img.color);
        Assert.Equal(0.25f, go.GetComponent<CanvasGroup>()!.alpha, 4);
        Assert.Equal(30f, cam.fieldOfView, 3);
        Assert.Equal(0f, src.volume, 4);

        img.DoFade(0f, 1f);
        host.Step(5);
        // The count is 1 because the earlier colour tween on the same image has already finished.
        Assert.Equal(1, Tweens.Kill(img));
        float a = img.color.a;
        host.Step(10);
        Assert.Equal(a, img.color.a);
    }
}
