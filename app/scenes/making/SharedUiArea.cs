using App.Art;
using App.Sound;
using Vantor;

namespace App.Scenes.Making;

/// <summary>Shared pieces: floor and background, the interface root (back button, coin display, item belt), music, the mascot template, the iris wipe.</summary>
public static class SharedUiArea
{
    public const float MusicVolume = 0.35f;

    public static void Build(MakingContext ctx)
    {
        var floor = ctx.Solid("Floor", MeshBuilder.Plane(60f, 24f, 8), Palette.Meadow, new Vector3(17f, 0f, 4f));
        floor.layer = 2;

        // The driver scales the background's parent when it wakes.
        var backdrop = new GameObject("背景").transform;
        backdrop.SetParent(ctx.World, false);
        // The floor hides its rings under local height 1 from every camera of the line (not one of their
        // pixels passed the depth test in any frame, 800x600 to 2560x1080), yet they cost the software
        // renderer up to a quarter of a screen of fragments a frame. The ring above shows at the far left.
        var hill = ctx.Solid("山 (1)", MeshBuilder.AboveOnly(MeshBuilder.Sphere(4f), 1f), Palette.Mint, new Vector3(17f, -2.5f, 14f), backdrop);
        hill.transform.localScale = new Vector3(6f, 1f, 1f);

        // The game's sound container; its own source plays the voice lines that name none.
        var masterGo = new GameObject("SoundMaster", typeof(AudioSource));
        var voice = masterGo.GetComponent<AudioSource>()!;
        voice.playOnAwake = false;
        masterGo.AddComponent<SoundMaster>().defaultAudioSource = voice;

        BuildUi(ctx);
        BuildMusic(ctx);
        ctx.Driver.youYou = MascotArt.Template();
        ctx.Driver.productInfo = SharedUiKit.Prices();
        SharedUiKit.BuildIris();
    }

    private static void BuildUi(MakingContext ctx)
    {
        var uiGo = new GameObject("KTUI", typeof(RectTransform), typeof(KTUI));
        var uiRt = (RectTransform)uiGo.transform;
        uiRt.SetParent(ctx.UiRoot, false);
        uiRt.anchorMin = Vector2.zero;
        uiRt.anchorMax = Vector2.one;
        uiRt.sizeDelta = Vector2.zero;
        var ui = uiGo.GetComponent<KTUI>()!;

        var back = SceneKit.Ui("BackBtn", uiRt, new Vector2(0f, 1f), new Vector2(80f, -80f), new Vector2(110f, 110f));
        var backImage = back.gameObject.AddComponent<Image>();
        backImage.color = Palette.Peach;
        backImage.cornerRadius = 55f;
        // A cream house on the peach disc: the way home, as a parent reads it.
        var house = SceneKit.Ui("Home", back, new Vector2(0.5f, 0.5f), new Vector2(0f, 2f), new Vector2(70f, 70f)).gameObject.AddComponent<Image>();
        house.sprite = Sprite.Create(PlayArrowArt.House());
        house.color = Palette.Cream;
        house.raycastTarget = false;
        var button = back.gameObject.AddComponent<Button>();
        button.onClick.AddListener(ui.GotoMainScene);
        ui.backBtn = back.gameObject;

        ui.money = SharedUiKit.BuildCoins(uiRt);
        ui.belt = SharedUiKit.BuildBelt(ctx);

        ctx.Driver.ui = ui;
    }

    private static void BuildMusic(MakingContext ctx)
    {
        var bgmGo = new GameObject("BGM", typeof(KTBGM));
        var bgm = bgmGo.GetComponent<KTBGM>()!;
        bgm.targetVol = MusicVolume;
        bgm.bgms = new[] { Track("制作BGM", "BGM-制作", bgmGo.transform), Track("销售BGM", "BGM-销售", bgmGo.transform) };
        ctx.Driver.bgm = bgm;
    }

    private static AudioSource Track(string objectName, string soundName, Transform parent)
    {
        var go = new GameObject(objectName, typeof(AudioSource));
        go.transform.SetParent(parent, false);
        var source = go.GetComponent<AudioSource>()!;
        // Made once per run: a music loop takes longer to synthesise than the rest of the scene to build.
        source.clip = MixingRig.Clip(soundName);
        source.loop = true;
        source.playOnAwake = false;
        source.volume = 0f;
        return source;
    }
}
