using App.Art;
using Vantor;
using Zobra.Product;

namespace App.Scenes;

/// <summary>
/// The welcome scene's video entry, top left: a little television with a play sign. The product's
/// video button on it removes it where the video entry is switched off; the game's look bobs it
/// and swells it on a press.
/// </summary>
public static class WelcomeVideoEntry
{
    public const string ObjectName = "BtnTV";
    public const float ActivateDelay = 0.3f;

    public static GameObject Build(Transform canvas, Sprite playSign)
    {
        var tv = SceneKit.Ui(ObjectName, canvas, new Vector2(0f, 1f), new Vector2(110f, -100f), new Vector2(130f, 100f));
        var screen = tv.gameObject.AddComponent<Image>();
        screen.color = Palette.Strawberry;
        screen.cornerRadius = 22f;
        var inner = SceneKit.Ui("Screen", tv, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(104f, 74f));
        var glass = inner.gameObject.AddComponent<Image>();
        glass.color = Palette.Ink;
        glass.cornerRadius = 14f;
        glass.raycastTarget = false;
        var arrow = SceneKit.Ui("Play", inner, new Vector2(0.5f, 0.5f), new Vector2(3f, 0f), new Vector2(38f, 38f));
        var play = arrow.gameObject.AddComponent<Image>();
        play.sprite = playSign;
        play.color = Palette.Lemon;
        play.raycastTarget = false;
        for (int side = -1; side <= 1; side += 2)
        {
            var ear = SceneKit.Ui("Antenna" + side, tv, new Vector2(0.5f, 1f), new Vector2(side * 22f, 14f), new Vector2(8f, 30f));
            ear.localEulerAngles = new Vector3(0f, 0f, side * -25f);
            var stick = ear.gameObject.AddComponent<Image>();
            stick.color = Palette.Strawberry;
            stick.cornerRadius = 4f;
            stick.raycastTarget = false;
        }
        var button = tv.gameObject.AddComponent<MVButton>();
        button.activateDelay = ActivateDelay;
        var look = tv.gameObject.AddComponent<BtnTV>();
        look.MoveSpace = new Vector3(0f, 6f, 0f);
        return tv.gameObject;
    }
}
