using App.Art;
using Vantor;

namespace App.Scenes;

/// <summary>
/// The test scene's sound and scene-change buttons at the bottom centre, and the scene's sound
/// master with the source it plays to when a caller names none.
/// </summary>
public static class TestSceneButtons
{
    /// <summary>Button centres in the reference layout (1366 x 768, anchored bottom centre).</summary>
    public static readonly Vector2 SoundAt = new(-145f, 90f);
    public static readonly Vector2 SceneAt = new(145f, 90f);

    public static void Build(Transform canvas)
    {
        var masterGo = new GameObject("SoundMaster", typeof(AudioSource));
        var source = masterGo.GetComponent<AudioSource>()!;
        source.playOnAwake = false;
        var master = masterGo.AddComponent<SoundMaster>();
        master.defaultAudioSource = source;

        var sound = Button("SoundButton", canvas, SoundAt, Palette.Grape, "听声音");
        var player = sound.gameObject.AddComponent<SoundButton>();
        player.sounds = master;
        sound.onClick.AddListener(player.Play);

        var change = Button("SceneButton", canvas, SceneAt, Palette.Lagoon, "换场景");
        var changer = change.gameObject.AddComponent<SceneChangeButton>();
        changer.target = WindowTestScene.Name;
        change.onClick.AddListener(changer.Change);
    }

    private static Button Button(string name, Transform parent, Vector2 position, Color colour, string text)
    {
        var rt = SceneKit.Ui(name, parent, new Vector2(0.5f, 0f), position, new Vector2(260f, 110f));
        var image = rt.gameObject.AddComponent<Image>();
        image.color = colour;
        image.cornerRadius = 40f;
        var button = rt.gameObject.AddComponent<Button>();
        var caption = SceneKit.Ui("Caption", rt, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(240f, 90f)).gameObject.AddComponent<Text>();
        caption.text = text;
        caption.fontSize = 44;
        caption.alignment = TextAnchor.MiddleCenter;
        caption.color = Color.white;
        caption.raycastTarget = false;
        return button;
    }

}
