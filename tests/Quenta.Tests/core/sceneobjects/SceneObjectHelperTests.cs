/*
 * Tests scene helpers: colour packing and comparison, a look-at component, a screen boundary, a
 * particle effect, image resizing and clothing a body. The colour tests are pure calculations and
 * need no engine run. The others use the fixture's host: they build objects in code, step frames
 * where a component has to act, and read the resulting transforms, rectangles or textures.
 */
using Zobra.Quenta;

namespace Quenta.Tests.core.sceneobjects;

public class ColorUtilTests
{
    [Theory]
    [InlineData(ColorUtil.Format.RGBA, 0x11223344u)]
    [InlineData(ColorUtil.Format.ARGB, 0x44112233u)]
    [InlineData(ColorUtil.Format.RGB, 0x00112233u)]
    [InlineData((ColorUtil.Format)7, 0x00112233u)]
    public void Packing_follows_the_format_and_unpacks_back(ColorUtil.Format format, uint packed)
    {
        // Four different channel values make any swap visible: RGBA packs to 0x11223344 and ARGB
        // to 0x44112233. The undefined format 7 behaves like RGB.
        var c = new Color32(0x11, 0x22, 0x33, 0x44);
        Assert.Equal(packed, ColorUtil.Color2Uint(c, format));
        Color32 back = ColorUtil.Uint2Color(packed, format);
        Assert.Equal((c.r, c.g, c.b), (back.r, back.g, back.b));
        // RGB does not carry alpha, so unpacking gives full opacity and not the original 0x44.
        Assert.Equal(format is ColorUtil.Format.RGBA or ColorUtil.Format.ARGB ? (byte)0x44 : (byte)255, back.a);
    }

    /// <summary>
    /// The same digits mean different colours by format: FF8000 read as RGBA is 0x00FF8000, so red
    /// is 0, green 1, blue 128/255 and alpha 0. Either case of the prefix and surrounding spaces
    /// are accepted.
    /// </summary>
    [Theory]
    [InlineData("0xFF8000", ColorUtil.Format.RGB, 1f, 128f / 255f, 0f, 1f)]
    [InlineData("0XFF8000", ColorUtil.Format.RGBA, 0f, 1f, 128f / 255f, 0f)]
    [InlineData(" ff8000 ", ColorUtil.Format.RGB, 1f, 128f / 255f, 0f, 1f)]
    [InlineData("0", ColorUtil.Format.RGBA, 0f, 0f, 0f, 0f)]
    public void Text_parses_as_hexadecimal(string text, ColorUtil.Format format, float r, float g, float b, float a)
    {
        var c = ColorUtil.String2Color(text, format);
        Assert.Equal(new[] { r, g, b, a }, new[] { c.r, c.g, c.b, c.a });
    }

    /// <summary>
    /// A prefix without digits, a leading '#', a sign and a letter beyond F are each refused with
    /// the same message.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0x")]
    [InlineData("#FF8000")]
    [InlineData("-1")]
    [InlineData("12G4")]
    public void Text_that_is_no_hexadecimal_number_is_refused(string text) =>
        Assert.Equal("colorString is not uint parsable!", Assert.Throws<ArgumentException>(() => ColorUtil.String2Color(text)).Message);

    /// <summary>
    /// The tolerance divides 256, so a larger one is stricter: 8 allows a sum of 32, and 64 allows
    /// 4. The first pair differs by 1 + 2 + 3 = 6, which passes the first and fails the second.
    /// Alpha 0x40 against 0x50 adds 16 and passes; against 0x80 it adds 64 and fails. With RGB the
    /// top byte is ignored.
    /// </summary>
    [Theory]
    [InlineData(0x00102030u, 0x00112233u, ColorUtil.Format.RGB, 8, true)]
    [InlineData(0x00102030u, 0x00112233u, ColorUtil.Format.RGB, 64, false)]
    [InlineData(0xFF102030u, 0x00102030u, ColorUtil.Format.RGB, 8, true)]
    // Alpha counts by its absolute difference either way round.
    [InlineData(0x10203040u, 0x10203050u, ColorUtil.Format.RGBA, 8, true)]
    [InlineData(0x10203040u, 0x10203080u, ColorUtil.Format.RGBA, 8, false)]
    [InlineData(0x10203080u, 0x10203040u, ColorUtil.Format.RGBA, 8, false)]
    [InlineData(0x40102030u, 0x50102030u, ColorUtil.Format.ARGB, 8, true)]
    [InlineData(0x40102030u, 0x40FF2030u, ColorUtil.Format.ARGB, 8, false)]
    public void Similarity_sums_channel_differences_against_256_over_the_tolerance(uint a, uint b, ColorUtil.Format format, byte tolerance, bool similar) =>
        Assert.Equal(similar, ColorUtil.UintColorSimilar(a, b, format, tolerance));

    [Fact]
    public void The_eight_channel_form_needs_a_non_negative_limit()
    {
        // Both pairs differ by 10 in one channel: a limit of 11 accepts that, a limit of 10 does
        // not. With -1 even equal colours are refused.
        Assert.True(ColorUtil.UintColorSimilar(1, 2, 3, 200, 1, 2, 3, 190, 11));
        Assert.False(ColorUtil.UintColorSimilar(1, 2, 3, 190, 1, 2, 3, 200, 10));
        Assert.False(ColorUtil.UintColorSimilar(1, 2, 3, 4, 1, 2, 3, 4, -1));
    }
}

[Collection(EngineCollection.Name)]
public sealed class SceneObjectHelperTests : HostFixture
{
    /// <summary>
    /// Sweep and speed are set on the template, but pivot and target are scene objects and are set
    /// on the copy. The copy is switched off meanwhile, so both are in place when it is enabled
    /// again.
    /// </summary>
    private static GameObjectLookAt LookAt(Transform pivot, Transform target, float sweep, float speed)
    {
        var template = Prefab.Build(() =>
        {
            var go = new GameObject("looker", typeof(GameObjectLookAt));
            var l = go.GetComponent<GameObjectLookAt>()!;
            l.maxHorizontalAngle = sweep;
            l.turnSpeed = speed;
            return go;
        });
        var copy = Object.Instantiate(template);
        copy.SetActive(false);
        var look = copy.GetComponent<GameObjectLookAt>()!;
        look.pivot = pivot;
        look.target = target;
        copy.SetActive(true);
        return look;
    }

    /// <summary>
    /// The target stands 90 degrees to the side. A sweep of 60 allows 30 to each side, a sweep of 0
    /// means no limit, and a speed of 0 means no turning.
    /// </summary>
    [Theory]
    [InlineData(60f, 1f, 30f)]
    [InlineData(0f, 1f, 90f)]
    [InlineData(60f, 0f, 0f)]
    public void Look_at_turns_within_half_the_sweep(float sweep, float speed, float expected)
    {
        new GameObject("cam", typeof(Camera)) { tag = "MainCamera" };
        var pivot = new GameObject("pivot").transform;
        var target = new GameObject("target").transform;
        target.position = new Vector3(5, 0, 0);
        LookAt(pivot, target, sweep, speed);
        host.Step(3);
        Assert.Equal(expected, Vector3.Angle(Vector3.forward, pivot.forward), 1);
    }

    [Fact]
    public void Look_at_eases_by_the_turn_speed_each_frame()
    {
        var pivot = new GameObject("pivot").transform;
        var target = new GameObject("target").transform;
        // The sum is (5, 0, 0), again 90 degrees from forward.
        target.position = new Vector3(0, 0, -5) + new Vector3(5, 0, 5);
        LookAt(pivot, target, 0f, 0.4f);
        host.Step();
        float first = Vector3.Angle(Vector3.forward, pivot.forward);
        host.Step(30);
        // One frame must turn the pivot part of the way only; the 30 frames after it bring it to
        // the target.
        Assert.InRange(first, 1f, 89f);
        Assert.Equal(90f, Vector3.Angle(Vector3.forward, pivot.forward), 1);
    }

    /// <summary>
    /// 2400 / 1080 is about 2.22 and gets the column. 2160 / 1080 is exactly 2 and does not, so the
    /// limit itself still counts as fitting.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, true)]
    [InlineData(1920, 1080, false)]
    [InlineData(2160, 1080, false)]
    public void Screen_boundary_keeps_a_centred_column_only_beyond_two_to_one(int w, int h, bool column)
    {
        Screen.SetResolution(w, h, false);
        var canvas = new GameObject("canvas", typeof(RectTransform), typeof(Canvas));
        var area = new GameObject("area", typeof(RectTransform));
        area.transform.SetParent(canvas.transform, false);
        area.AddComponent<UIScreenBoundary>();
        host.Step();
        var rt = area.GetComponent<RectTransform>()!;
        float canvasHeight = canvas.GetComponent<RectTransform>()!.rect.height;
        if (column)
        {
            Assert.Equal(new Vector2(0.5f, 0f), rt.anchorMin);
            Assert.Equal(new Vector2(0.5f, 1f), rt.anchorMax);
            // The horizontal anchors coincide, so x is the real width, twice the canvas height.
            // The vertical anchors span the parent, so 0 means full height.
            Assert.Equal(new Vector2(2f * canvasHeight, 0f), rt.sizeDelta);
        }
        else
        {
            Assert.Equal(Vector2.zero, rt.anchorMin);
            Assert.Equal(Vector2.one, rt.anchorMax);
            Assert.Equal(Vector2.zero, rt.sizeDelta);
        }
    }

    [Fact]
    public void Particle_fx_hides_its_object_once_its_particles_are_gone()
    {
        var go = new GameObject("fx");
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.startLifetime = 0.5f;
        // A looping system would emit forever, so the object can only go inactive if Hide stops
        // the emission.
        ps.main.loop = true;
        ps.emission.rateOverTime = 20f;
        var fx = go.AddComponent<SmartParticleFx>();
        // Switched off first, so that Play has to activate the object itself.
        go.SetActive(false);
        fx.Play();
        Assert.True(go.activeSelf);
        host.StepSeconds(1f);
        Assert.True(ps.IsAlive(true));
        fx.Hide();
        host.Step();
        Assert.True(go.activeSelf, "live particles finish first");
        // Particles live half a second, so one second is enough for the last of them to vanish.
        host.StepSeconds(1f);
        Assert.False(go.activeSelf);
    }

    [Fact]
    public void Image_resize_samples_the_whole_image_and_leaves_no_render_target_current()
    {
        var src = new Texture2D(2, 1);
        src.SetPixels(new[] { Color.red, Color.blue });
        src.Apply();
        // Remembered so that the end of the test can check that resizing restored the current
        // render target.
        var before = RenderTexture.active;
        var big = ImageResizeHD.Process(src, 4, 2);
        Assert.Equal((4, 2), (big.width, big.height));
        Assert.Equal(TextureFormat.ARGB32, big.format);
        var left = big.GetPixel(0, 0);
        var right = big.GetPixel(3, 1);
        // Filtering may blend the two source pixels, so the test asks only which colour dominates
        // at each end, not for exact values.
        Assert.True(left.r > left.b && right.b > right.r, left + " " + right);
        Assert.Equal(1f, left.a);
        Assert.Same(before, RenderTexture.active);
    }

    [Fact]
    public void Change_cloth_binds_bones_by_name_to_the_first_body_transform_in_hierarchy_order()
    {
        var body = new GameObject("body").transform;
        var hips = new GameObject("hips").transform;
        hips.SetParent(body);
        var arm = new GameObject("arm").transform;
        arm.SetParent(hips);
        // A second "arm", directly under the body. The one under the hips comes earlier in a
        // depth-first walk, so it is the one that must be bound.
        var arm2 = new GameObject("arm").transform;
        arm2.SetParent(body);
        var hidden = new GameObject("hand").transform;
        hidden.SetParent(body);
        hidden.gameObject.SetActive(false);

        var shirt = new GameObject("shirt");
        var skin = shirt.AddComponent<SkinnedMeshRenderer>();
        var mesh = new Mesh { vertices = new[] { Vector3.zero, Vector3.up, Vector3.right }, triangles = new[] { 0, 1, 2 } };
        skin.sharedMesh = mesh;
        var mat = new Material(Shader.Find("Standard"));
        skin.sharedMaterials = new[] { mat };
        // These bones are separate objects that share only their names with the body's. The
        // inactive "hand" finds no match and is left out, so three bones become two, in the
        // cloth's order.
        skin.bones = new[] { new GameObject("arm").transform, new GameObject("hand").transform, new GameObject("hips").transform };

        TransformUtil.ChangeCloth(body, new[] { shirt.transform });
        var dressed = body.GetComponent<SkinnedMeshRenderer>()!;
        Assert.Equal("shirt", dressed.sharedMesh!.name);
        Assert.Equal(new[] { arm, hips }, dressed.bones);
        Assert.Equal(new[] { mat }, dressed.sharedMaterials);
        Assert.Equal(3, dressed.sharedMesh.vertexCount);

        // Clothing without a skinned mesh goes through without an exception, and the body still
        // has a renderer afterwards.
        TransformUtil.ChangeCloth(body, new[] { new GameObject("nothing").transform });
        Assert.Same(dressed.sharedMesh, body.GetComponent<SkinnedMeshRenderer>()!.sharedMesh);
    }
}
