/*
 * Covers how a material reports its stacked detail textures, how a camera with a target texture
 * draws them, and how world text sizes itself. Each test starts from Setup, which resets the
 * engine and installs a headless backend whose stats stand in for looking at pixels.
 */
namespace Engine.Tests.Rendering;

/// <summary>Texture layers over a material's main texture, and text filmed by a camera into a render texture.</summary>
public class DetailLayerTests
{
    static HeadlessGraphics Setup()
    {
        EngineLoop.Reset();
        var backend = new HeadlessGraphics();
        GraphicsDevice.Backend = backend;
        return backend;
    }

    [Fact]
    public void Layers_are_the_detail_slots_in_order_up_to_the_first_empty_one()
    {
        Setup();
        var m = new Material(Shader.Standard);
        Texture?[] into = new Texture?[Material.MaxDetailLayers];
        // The caller supplies the array, sized to MaxDetailLayers, and the return value tells how
        // many entries count.
        Assert.Equal(0, m.GetDetailLayers(into));
        var a = new Texture2D(2, 2) { name = "a" };
        var b = new RenderTexture(8, 8, 0) { name = "b" };
        var c = new Texture2D(2, 2) { name = "c" };
        m.SetTexture("_Detail", a);
        m.SetTexture("_Detail2", b);
        Assert.Equal(2, m.GetDetailLayers(into));
        Assert.Same(a, into[0]);
        Assert.Same(b, into[1]);
        // A gap ends the stack: the third slot alone is not drawn.
        m.SetTexture("_Detail2", null);
        m.SetTexture("_Detail3", c);
        // _Detail3 is set but _Detail2 is not, so counting stops after the first slot.
        Assert.Equal(1, m.GetDetailLayers(into));
        // A copy carries the layers.
        m.SetTexture("_Detail2", b);
        // With _Detail2 filled again all three slots are contiguous, so the copy must report 3.
        Assert.Equal(3, new Material(m).GetDetailLayers(into));
    }

    [Fact]
    public void A_camera_into_a_render_texture_draws_the_layered_mesh_and_uploads_its_layers()
    {
        var backend = Setup();
        var target = new RenderTexture(64, 64, 16);
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -5);
        cam.targetTexture = target;
        var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        var m = new Material(Shader.Standard) { mainTexture = new Texture2D(2, 2) };
        var layer = new Texture2D(2, 2);
        m.SetTexture("_Detail", layer);
        cube.GetComponent<MeshRenderer>().sharedMaterial = m;
        // Taken before the step so that only uploads made while drawing are counted: at least two,
        // the main texture and the layer.
        int uploads = backend.stats.textureUploads;
        EngineLoop.Step(1 / 60f);
        Assert.Equal(1, backend.stats.detailLayers);
        Assert.True(backend.stats.textureUploads >= uploads + 2);
    }

    [Fact]
    public void Text_without_letters_draws_nothing_and_its_bounds_follow_the_object()
    {
        Setup();
        var t = new GameObject("Name").AddComponent<TextRenderer>();
        t.transform.position = new Vector3(3, 2, 1);
        t.size = 0.5f;
        var quads = new List<(Vector3, Vector3, Vector3, Vector3, Vector4, Color32)>();
        // No text has been assigned yet, so there are no quads to build.
        Assert.Equal(0, t.BuildLocal(quads));
        t.text = "10";
        // The bounds are in world space: they contain the object's position (3, 2, 1), not just
        // the origin.
        Assert.True(t.bounds.Contains(new Vector3(3, 2, 1)));
        Assert.True(t.bounds.size.x >= t.size);
    }
}
