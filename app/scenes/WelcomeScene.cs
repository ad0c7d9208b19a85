/*
 * Builds the whole welcome scene in one call to Build: camera, sounds, shop front, characters,
 * then an interface on its own layer with its own camera. The moving parts are handed to one
 * WelcomeMrg, which the play button, the sister-app button and the animals' animation events also
 * refer to, so it is created before them. Private helpers make the solids and place them. The
 * clips from WelcomeAnimators find the pivot and feet by name, so those names and their place
 * under the character's root must hold. Faces are modelled toward -z, the side the main camera
 * stands on.
 */
using App.Art;
using App.Scenes.Making;
using Vantor;
using Zobra.Product;

namespace App.Scenes;

/// <summary>
/// Build index 1, "欢迎界面": a shop front under a popsicle-shaped title, the shopkeeper 悠悠, the hippo
/// and the hedgehog by their standing popsicles, palms, and one big round play button.
/// </summary>
public static class WelcomeScene
{
    public const string Name = "欢迎界面";
    public const string PlayButtonName = "PlayBtn";
    /// <summary>
    /// StartSounds.Welcome lists this name together with the two WelcomeSceneAudio keys used in
    /// Build, so a sound added to the scene needs an entry there too if it is to be prepared ahead.
    /// </summary>
    public const string MusicName = "BGM-欢迎";
    public const string MusicObjectName = "BGM";

    // The press tween settles the button at this scale; 76 x 2.63 is about a quarter of the height.
    private const float PlayButtonScale = 2.626756f;
    private const float PlayButtonSize = 76f;

    // The interface's layer, its height in canvas units, and where its camera stands, well away from the shop.
    private const int UiLayer = 5;
    private const float UiHeight = 768f;
    private const float UiCameraY = -5000f;

    public static void Build()
    {
        var camGo = new GameObject("Main Camera", typeof(Camera), typeof(AudioListener)) { tag = "MainCamera" };
        var cam = camGo.GetComponent<Camera>()!;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Palette.Sky;
        // Set this pose before NectarButton.Build runs: it copies the camera's position and angles
        // as the place to return to.
        cam.transform.position = new Vector3(0f, 3f, -14f);
        cam.transform.eulerAngles = new Vector3(8f, 0f, 0f);
        new GameObject("Directional Light", typeof(Light)).transform.eulerAngles = new Vector3(50f, -30f, 0f);

        new GameObject("ZBWelcomeScene", typeof(ZBWelcomeScene), typeof(AppInit));
        new GameObject("SceneLoader", typeof(SceneLoader));
        // The product's own welcome sounds are built-in resources.
        Resources.Register(WelcomeSceneAudio.TapKey, MixingRig.Clip(WelcomeSceneAudio.TapKey));
        Resources.Register(WelcomeSceneAudio.LostWifiKey, MixingRig.Clip(WelcomeSceneAudio.LostWifiKey));
        var masterGo = new GameObject("SoundMaster", typeof(AudioSource));
        var voice = masterGo.GetComponent<AudioSource>()!;
        voice.playOnAwake = false;
        masterGo.AddComponent<SoundMaster>().defaultAudioSource = voice;
        // The welcome music: the scene's effects are one-shots, so without it the scene falls silent
        // after the title jingle. Leaving for the making scene stops it with every other source.
        var music = new GameObject(MusicObjectName, typeof(AudioSource)).GetComponent<AudioSource>()!;
        music.clip = Making.MixingRig.Clip(MusicName);
        music.loop = true;
        music.volume = Making.SharedUiArea.MusicVolume;
        music.playOnAwake = true;

        var world = new GameObject("World").transform;
        Solid("Ground", MeshBuilder.Plane(60f, 30f, 4), Palette.Meadow, new Vector3(0f, 0f, 4f), world);
        // The shop front: a cream wall with a striped awning.
        Solid("Shop", MeshBuilder.RoundedBox(new Vector3(14f, 6f, 1f), 0.5f), Palette.Cream, new Vector3(0f, 3f, 8f), world);
        // Seven pieces, each 2 wide, centred from x = -6 to 6, cover -7 to 7, exactly the 14 of
        // the wall. Even indexes are strawberry, so both ends have the same colour.
        for (int i = 0; i < 7; i++)
            Solid("Awning" + i, MeshBuilder.RoundedBox(new Vector3(2f, 0.6f, 1.6f), 0.25f), i % 2 == 0 ? Palette.Strawberry : Palette.Cream,
                new Vector3(-6f + i * 2f, 6.3f, 7.4f), world);

        var player = WelcomePlayerArt.Build("player", world, new Vector3(0f, 0f, 2f));
        // The animals face the way they will walk; the greeting turns them to the child.
        var hema = Character("hema", Palette.Grape, new Vector3(-6f, 0f, 1f), -90f, world, 1.3f);
        // A yaw of 90 turns the -z face toward -x, so from x = 6 it looks at the middle; the hippo
        // at x = -6 gets -90 for the same reason.
        var ciwei = Character("ciwei", Palette.Peach, new Vector3(6f, 0f, 1f), 90f, world, 0.9f);
        // The size must equal the one given to Character, because it is worked into each offset
        // and radius rather than set as a scale on the root. A different number would leave the
        // face floating or sunk in the head.
        HippoFace(hema.transform.Find(WelcomeAnimators.Pivot)!, 1.3f);
        HedgehogSpines(ciwei.transform.Find(WelcomeAnimators.Pivot)!, 0.9f);
        Animate(player, WelcomeAnimators.Player());
        // The two names are methods of AnimatorEvent, passed as text into the clips. Animation
        // events go to components on the animator's own object, which is why AnimatorEvent is
        // added to this same root further down. The pickup event fires at 0.4 s and the change
        // event at 0.6 s of their clips.
        Animate(hema, WelcomeAnimators.Animal("hema", nameof(AnimatorEvent.HemaPickup), nameof(AnimatorEvent.HemaChange)));
        Animate(ciwei, WelcomeAnimators.Animal("ciwei", nameof(AnimatorEvent.DabenxiongPickup), nameof(AnimatorEvent.DabenxiongChange)));
        var frostelL = Popsicle("frostelL", Palette.JuiceStrawberry, new Vector3(-4f, 0f, 3f), world);
        var frostelR = Popsicle("frostelR", Palette.JuiceKiwi, new Vector3(4f, 0f, 3f), world);
        Palm("PalmL", new Vector3(-9f, 0f, 5f), world);
        Palm("PalmR", new Vector3(9f, 0f, 5f), world);

        var mgr = new GameObject("WelcomeMrg").AddComponent<WelcomeMrg>();
        mgr.player = player;
        mgr.hema = hema;
        mgr.ciwei = ciwei;
        mgr.frostelL = frostelL;
        mgr.frostelR = frostelR;
        // The sign picks the side and the amount repeats the animal's size: 1.3 x 0.85 puts the
        // popsicle 1.105 from the middle, just outside the body's radius of 0.8 x 1.3 = 1.04.
        mgr.hemaLArmPalm = Hand("hemaLArmPalm", hema.transform, -1.3f);
        mgr.hemaRArmPalm = Hand("hemaRArmPalm", hema.transform, 1.3f);
        mgr.ciweiLArmPalm = Hand("ciweiLArmPalm", ciwei.transform, -0.9f);
        mgr.ciweiRArmPalm = Hand("ciweiRArmPalm", ciwei.transform, 0.9f);
        hema.AddComponent<AnimatorEvent>().welcomeMrg = mgr;
        ciwei.AddComponent<AnimatorEvent>().welcomeMrg = mgr;
        // Both targets lie on the line z = 1 where the animals start, so going from x = 6 to 2.5
        // passes the standing popsicle at x = 4, two units in front of it.
        mgr.hemaTargetPos = Pose("hemaTargetPos", new Vector3(-2.5f, 0f, 1f), Vector3.zero);
        mgr.ciweiTargetPos = Pose("ciweiTargetPos", new Vector3(2.5f, 0f, 1f), Vector3.zero);
        // The poses are in order of approach: from the start at z = -14 to -8 and then -6, each
        // one lower and with less downward tilt.
        mgr.camGoPos = new[]
        {
            Pose("camGoPos0", new Vector3(0f, 2.5f, -8f), new Vector3(6f, 0f, 0f)),
            Pose("camGoPos1", new Vector3(0f, 2f, -6f), new Vector3(4f, 0f, 0f)),
        };

        var eventSystem = new GameObject("EventSystem", typeof(EventSystem));
        mgr.EventSystemP = eventSystem;
        var uiCamGo = new GameObject("UICamera", typeof(Camera));
        var uiCam = uiCamGo.GetComponent<Camera>()!;
        // The interface stands in front of its own camera, so the camera's move after play carries it away.
        uiCam.clearFlags = CameraClearFlags.Depth;
        // A higher depth draws later, and clearing only depth keeps the shop's picture under the
        // interface.
        uiCam.depth = 1f;
        uiCam.cullingMask = 1 << UiLayer;
        uiCam.orthographic = true;
        // The orthographic size is half the visible height, 384, so one canvas unit is one world
        // unit and the 768-high canvas exactly fills the view.
        uiCam.orthographicSize = UiHeight / 2f;
        uiCamGo.transform.position = new Vector3(0f, UiCameraY, 0f);
        // The exact complement of the interface camera's mask, so no layer is drawn by both
        // cameras.
        cam.cullingMask = ~(1 << UiLayer);
        mgr.uicam = uiCam;
        // Rising by 1.1 heights puts the camera at y = -4155.2 and its lower edge at -4539.2. The
        // canvas ends at -4616, so it is fully out of view with 76.8 units to spare.
        mgr.uicamGoPos = Pose("uicamGoPos", new Vector3(0f, UiCameraY + UiHeight * 1.1f, 0f), Vector3.zero);

        var canvasGo = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(GraphicRaycaster)) { layer = UiLayer };
        var canvas = canvasGo.GetComponent<Canvas>()!;
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.worldCamera = uiCam;
        var canvasRect = (RectTransform)canvasGo.transform;
        // The width follows the window's shape: 1366 x 768 gives 1366 units. Max keeps a height of
        // zero from dividing by zero. The size is read once here, while the scene is built.
        canvasRect.sizeDelta = new Vector2(UiHeight * Screen.width / Mathf.Max(1f, Screen.height), UiHeight);
        canvasRect.position = new Vector3(0f, UiCameraY, 100f);

        // Low in the middle, clear of the host's frame and its parents' corner; a quarter of the height.
        var play = SceneKit.Ui(PlayButtonName, canvasGo.transform, new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(PlayButtonSize, PlayButtonSize));
        play.localScale = new Vector3(PlayButtonScale, PlayButtonScale, 1f);
        var disc = play.gameObject.AddComponent<Image>();
        disc.color = Palette.Orange;
        // Half the side as corner radius turns the square into a disc.
        disc.cornerRadius = PlayButtonSize / 2f;
        var arrow = SceneKit.Ui("Arrow", play, new Vector2(0.5f, 0.5f), new Vector2(2f, 0f), new Vector2(40f, 40f));
        var arrowImage = arrow.gameObject.AddComponent<Image>();
        // One arrow picture for the play button and the television: painting it is a start-up cost.
        var arrowSprite = Sprite.Create(PlayArrowArt.PlayArrow);
        arrowImage.sprite = arrowSprite;
        arrowImage.color = Palette.Cream;
        // The arrow takes no pointer hits, so a tap in the middle lands on the disc that carries
        // PlayBtnClick.
        arrowImage.raycastTarget = false;
        var click = play.gameObject.AddComponent<PlayBtnClick>();
        click.welcomMgr = mgr;
        var idle = play.gameObject.AddComponent<RivoTweenScale>();
        idle.targetTransform = play;
        // Read from the transform, so the scale must already be set; the tween then swings between
        // about 200 and 216 units across.
        idle.fromValue = play.localScale;
        idle.toValue = new Vector3(PlayButtonScale * 1.08f, PlayButtonScale * 1.08f, 1f);
        idle.duration = 0.8f;
        idle.style = RivoTweenBase.TweenerStyle.PingPong;
        idle.autoPlay = true;

        // The hint: a soft glow ring around the button.
        var tip = SceneKit.Ui("tipic", canvasGo.transform, new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(240f, 240f));
        var glow = tip.gameObject.AddComponent<Image>();
        glow.color = Palette.HintGlow;
        glow.cornerRadius = 120f;
        glow.raycastTarget = false;
        // Siblings draw in order, so going first puts the glow behind the button. At 240 across it
        // shows as a ring about 20 units wide around the resting disc, and about 12 at the peak of
        // the swing.
        tip.SetAsFirstSibling();
        tip.gameObject.SetActive(false);
        mgr.tipic = tip.gameObject;

        mgr.NectarGameObject = NectarButton.Build(canvasGo.transform, mgr, cam);
        // The title pops open as one piece: the popsicle and the name on it.
        var title = WelcomeTitle.Build(canvasGo.transform);
        // The animator goes on the title itself because its clips use the empty path. It starts in
        // "Hidden" at scale zero, so nothing shows until the "open" trigger is set.
        Animate(title.gameObject, WelcomeAnimators.Title());
        mgr.huanyingjiemian = title.gameObject;
        WelcomeVideoEntry.Build(canvasGo.transform, arrowSprite);
        SharedUiKit.BuildIris();
    }

    /// <summary>
    /// Takes a world position, set after parenting, so a parent's offset is not added to it. Parts
    /// of a character pass zero here and get their real place from Local, which also holds under a
    /// turned root.
    /// </summary>
    private static GameObject Solid(string name, Mesh mesh, Color color, Vector3 position, Transform parent)
    {
        var go = new GameObject(name, typeof(MeshFilter), typeof(MeshRenderer));
        go.GetComponent<MeshFilter>()!.sharedMesh = mesh;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Standard")) { name = name, color = color };
        go.transform.SetParent(parent, false);
        go.transform.position = position;
        return go;
    }

    // The body hangs on a pivot the animator bobs and leans; the feet stand on their own so they can step.
    private static GameObject Character(string name, Color color, Vector3 position, float yaw, Transform parent, float size = 1f)
    {
        var root = new GameObject(name).transform;
        root.SetParent(parent, false);
        root.position = position;
        var pivot = new GameObject(WelcomeAnimators.Pivot).transform;
        pivot.SetParent(root, false);
        // Size goes into the meshes and offsets while the root keeps scale 1, so the animators'
        // fixed distances mean the same for both animals.
        Local(Solid(name + "_body", MeshBuilder.Capsule(0.8f * size, 2.2f * size), color, Vector3.zero, pivot), new Vector3(0f, 1.1f * size, 0f));
        Local(Solid(name + "_head", MeshBuilder.Sphere(0.75f * size), color, Vector3.zero, pivot), new Vector3(0f, 2.7f * size, 0f));
        Local(Solid(name + "_belly", MeshBuilder.Sphere(0.5f * size), Palette.Cream, Vector3.zero, pivot), new Vector3(0f, 1.2f * size, -0.5f * size));
        for (int side = -1; side <= 1; side += 2)
        {
            var eye = Solid(name + "_eye" + side, MeshBuilder.Sphere(0.13f * size), Palette.Ink, Vector3.zero, pivot);
            Local(eye, new Vector3(side * 0.28f * size, 2.85f * size, -0.65f * size));
        }
        // The feet are children of the root, not of the pivot, and carry the exact names the clips
        // look up; under the pivot they would bob with the body and the path would no longer
        // match.
        var footL = Solid(WelcomeAnimators.FootL, MeshBuilder.Sphere(0.3f * size), Palette.Ink, Vector3.zero, root);
        // The height 0.15 is deliberately not multiplied by size: the walk and greeting clips
        // write 0.15 as the foot's resting height, and another value here would make the feet jump
        // when those clips start.
        Local(footL, new Vector3(-0.35f * size, 0.15f, 0f));
        var footR = Solid(WelcomeAnimators.FootR, MeshBuilder.Sphere(0.3f * size), Palette.Ink, Vector3.zero, root);
        Local(footR, new Vector3(0.35f * size, 0.15f, 0f));
        root.eulerAngles = new Vector3(0f, yaw, 0f);
        return root.gameObject;
    }

    private static void Local(GameObject go, Vector3 localPosition) => go.transform.localPosition = localPosition;

    // A wide snout with nostrils and two round ears: a hippo at a glance.
    private static void HippoFace(Transform pivot, float size)
    {
        var snout = Solid("hema_snout", MeshBuilder.Sphere(0.55f * size), Palette.Bubblegum, Vector3.zero, pivot);
        Local(snout, new Vector3(0f, 2.5f * size, -0.62f * size));
        // Flattened to a wide oval of half-width 0.74 against the head's 0.75, in units of size.
        // Its front reaches 0.62 + 0.55 x 0.9 = 1.115, so the nostrils at 1.1 sit at its tip.
        snout.transform.localScale = new Vector3(1.35f, 0.8f, 0.9f);
        for (int side = -1; side <= 1; side += 2)
        {
            Local(Solid("hema_nostril" + side, MeshBuilder.Sphere(0.08f * size), Palette.Ink, Vector3.zero, pivot), new Vector3(side * 0.2f * size, 2.6f * size, -1.1f * size));
            // The ears repeat the body colour passed to Character in Build, so the two must change
            // together.
            Local(Solid("hema_ear" + side, MeshBuilder.Sphere(0.2f * size), Palette.Grape, Vector3.zero, pivot), new Vector3(side * 0.55f * size, 3.3f * size, 0.1f * size));
        }
    }

    // Spines over the head and back, pointing up and behind, and a pointed nose: a hedgehog at a glance.
    private static void HedgehogSpines(Transform pivot, float size)
    {
        // One mesh serves all 25 spines; only position and angle differ.
        var spine = MeshBuilder.Cone(0.3f * size, 0f, 1.1f * size, 8);
        int n = 0;
        for (int row = 0; row < 5; row++)
            for (int col = -2; col <= 2; col++)
            {
                var go = Solid("ciwei_spine" + n++, spine, Palette.Cocoa, Vector3.zero, pivot);
                Local(go, new Vector3(col * 0.32f * size, (1.0f + row * 0.55f) * size, (0.6f - row * 0.1f) * size));
                // The lowest row leans back 75 degrees and the top one only 3, so the spines go
                // from pointing behind to standing up. Columns fan outward by 18 degrees each, up
                // to 36 at the sides.
                go.transform.localEulerAngles = new Vector3(75f - row * 18f, 0f, col * -18f);
            }
        var nose = Solid("ciwei_snout", MeshBuilder.Cone(0.3f * size, 0.05f, 0.6f * size, 12), Palette.Cream, Vector3.zero, pivot);
        Local(nose, new Vector3(0f, 2.55f * size, -0.85f * size));
        // Turns the upright cone to point along -z, out of the face; the nose ball is placed at
        // its tip, 0.85 + 0.3 = 1.15 forward.
        nose.transform.localEulerAngles = new Vector3(-90f, 0f, 0f);
        Local(Solid("ciwei_nose", MeshBuilder.Sphere(0.1f * size), Palette.Ink, Vector3.zero, pivot), new Vector3(0f, 2.55f * size, -1.15f * size));
    }

    /// <summary>
    /// The clips' paths are resolved from this object, so it must be the root that has the pivot
    /// and feet below it.
    /// </summary>
    private static Animator Animate(GameObject go, AnimatorController controller)
    {
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    /// <summary>
    /// The foot is a world position, and both parts are placed in world space straight above it.
    /// The ice starts at 1.1 and the stick ends at 1.2, so they overlap without a gap.
    /// </summary>
    private static GameObject Popsicle(string name, Color color, Vector3 foot, Transform parent)
    {
        var root = new GameObject(name).transform;
        root.SetParent(parent, false);
        root.position = foot;
        Solid(name + "_stick", MeshBuilder.RoundedBox(new Vector3(0.3f, 1.2f, 0.2f), 0.1f), Palette.Peach, foot + new Vector3(0f, 0.6f, 0f), root);
        Solid(name + "_ice", MeshBuilder.RoundedBox(new Vector3(1f, 1.6f, 0.4f), 0.45f), color, foot + new Vector3(0f, 1.9f, 0f), root);
        return root.gameObject;
    }

    // Held at the side of the body, on the pivot so it moves with it.
    private static GameObject Hand(string name, Transform owner, float side)
    {
        var pivot = owner.Find(WelcomeAnimators.Pivot)!;
        // Built at the world origin first, then moved and halved as a whole. The parts are offset
        // only upward, so the animal's yaw does not pull them out of line.
        var go = Popsicle(name, Palette.JuiceMango, Vector3.zero, pivot);
        go.transform.localPosition = new Vector3(side * 0.85f, 0.8f, -0.3f);
        go.transform.localScale = Vector3.one * 0.5f;
        // Starts hidden; the reference kept in WelcomeMrg is the way to show it.
        go.SetActive(false);
        return go;
    }

    private static void Palm(string name, Vector3 foot, Transform parent)
    {
        Solid(name + "_trunk", MeshBuilder.Cylinder(0.3f, 5f), Palette.Cocoa, foot + new Vector3(0f, 2.5f, 0f), parent);
        for (int i = 0; i < 4; i++)
        {
            var leaf = Solid(name + "_leaf" + i, MeshBuilder.Sphere(1f), Palette.Mint, foot + new Vector3(0f, 5.2f, 0f), parent);
            leaf.transform.localScale = new Vector3(2.2f, 0.4f, 0.8f);
            // Each leaf is a long oval through the trunk's top, so four of them at steps of 45
            // degrees give eight evenly spread tips. The tilt of -15 lowers one end of each and
            // raises the other.
            leaf.transform.eulerAngles = new Vector3(0f, i * 45f, -15f);
        }
    }

    /// <summary>
    /// An empty marker without a parent, so its position and angles are plain world values for a
    /// camera or an animal to move to.
    /// </summary>
    private static Transform Pose(string name, Vector3 position, Vector3 euler)
    {
        var t = new GameObject(name).transform;
        t.position = position;
        t.eulerAngles = euler;
        return t;
    }

}
