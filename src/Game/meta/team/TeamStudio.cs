using Game;

/// <summary>
/// The menu's 3D studio, built in code far below the menu: the shirt-name printer, the team picture (five
/// field kickers and the goalkeeper), the single model of the customisation screens and the portrait booth,
/// each with its own camera filming into a texture and seeing only its own layer.
/// </summary>
public static class TeamStudio
{
    public static class Layers
    {
        public const int Names = 27, Gang = 28, Model = 29, Portraits = 30;
    }

    public static readonly Vector3 Origin = new(0, -2000, 0);
    public const int NameWidth = 256, NameHeight = 372;
    public const int GangWidth = 1024, GangHeight = 400;
    public const int ModelWidth = 512, ModelHeight = 768;
    public const int FieldKickers = 5;

    static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>The shirt-name printer: an orthographic camera over the name and the number.</summary>
    public static SetNameController BuildNames(Transform parent)
    {
        var root = new GameObject("Set Name Controller");
        root.transform.SetParent(parent, false);
        root.transform.localPosition = new Vector3(0, 0, 0);
        root.SetActive(false);
        var c = root.AddComponent<SetNameController>();
        var cam = Camera("Name Camera", root.transform, new Vector3(0, 0, -5), Layers.Names);
        cam.orthographic = true;
        cam.orthographicSize = 0.5f;
        cam.enabled = false;
        c.cam = cam;
        c.mainTexture = new RenderTexture(NameWidth, NameHeight, 16) { name = "Name Main" };
        c.secondTexture = new RenderTexture(NameWidth, NameHeight, 16) { name = "Name Second" };
        c.outlineMat = new Material(Shader.Find("Unlit/Transparent")) { name = "Name Outline" };
        // The name above the number; the bottom band stays clear (the shirt's other faces read it).
        c.playerNameRender = Text("Name", root.transform, new Vector3(0, 0.3f, 0), 0.11f);
        c.playerNumberRender = Text("Number", root.transform, new Vector3(0, 0.02f, 0), 0.36f);
        SetLayer(root, Layers.Names);
        root.SetActive(true);
        if (SetNameController.instance == null) SetNameController.instance = c;
        return c;
    }

    static TextRenderer Text(string name, Transform parent, Vector3 pos, float size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = pos;
        var t = go.AddComponent<TextRenderer>();
        t.size = size;
        t.outline = 0.06f;
        return t;
    }

    static Camera Camera(string name, Transform parent, Vector3 pos, int layer)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = pos;
        var cam = go.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Clear;
        cam.cullingMask = 1 << layer;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 40f;
        return cam;
    }

    static void SetLayer(GameObject go, int layer)
    {
        go.layer = layer;
        foreach (Transform c in go.transform) SetLayer(c.gameObject, layer);
    }

    /// <summary>A dressable figure facing the camera (−z), registered with its own skin changer.</summary>
    public static NewSkinChanger Figure(string name, Transform parent, Vector3 pos, float yaw = 180f)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = pos;
        var skins = go.AddComponent<NewSkinChanger>();
        PlayerFigure.BuildDressable(go.transform, yaw, skins);
        return skins;
    }

    public static KickerModelManager Build(Transform? parent = null)
    {
        var root = new GameObject("Team Studio");
        if (parent != null) root.transform.SetParent(parent, false);
        root.transform.position = Origin;
        Light(root.transform);

        if (SetNameController.instance == null) BuildNames(Under(root.transform, "Names", new Vector3(0, 0, 0)));

        root.SetActive(false);
        var mm = root.AddComponent<KickerModelManager>();
        // The screens built next in the same scene build look it up before the scene wakes its objects.
        if (KickerModelManager.Instance == null) KickerModelManager.Instance = mm;

        // The team picture: six in a slight arc, the goalkeeper among them.
        var gangRoot = Under(root.transform, "Gang", new Vector3(40, 0, 0));
        var gang = gangRoot.gameObject.AddComponent<GangRenderManager>();
        var gangCam = Camera("Gang Camera", gangRoot, new Vector3(0, 1.05f, -7.2f), Layers.Gang);
        gangCam.fieldOfView = 19f;
        gangCam.transform.localRotation = Quaternion.Euler(1.5f, 0f, 0f);
        gangCam.gameObject.SetActive(false);
        gang.renderCamera = gangCam;
        gang.playerTexture = new RenderTexture(GangWidth, GangHeight, 16) { name = "Team Picture" };
        gang.opponentTexture = new RenderTexture(GangWidth, GangHeight, 16) { name = "Opponent Team Picture" };
        float[] xs = { -2.6f, -1.56f, -0.52f, 1.56f, 2.6f };
        float[] zs = { 0.45f, 0.15f, 0f, 0.15f, 0.45f };
        for (int i = 0; i < FieldKickers; i++)
        {
            var k = Figure("Gang Kicker " + (i + 1), gangRoot, new Vector3(xs[i], 0, zs[i]), 180f + xs[i] * 6f);
            gang.kickerList.Add(k);
            gang.cameraStareList.Add(Stare(k, gangCam.transform));
        }
        gang.goalkeeper = Figure("Gang Goalkeeper", gangRoot, new Vector3(0.52f, 0, 0f));
        gang.cameraStareList.Add(Stare(gang.goalkeeper, gangCam.transform));
        SetLayer(gangRoot.gameObject, Layers.Gang);
        mm.gangRender = gang;

        // The single model of the kit and wardrobe screens.
        var modelRoot = Under(root.transform, "Model", new Vector3(80, 0, 0));
        // Seen from behind, a little turned: the printed name and number show.
        mm.kickerSkinChanger = Figure("Menu Kicker", modelRoot, Vector3.zero, 25f);
        mm.opponentSkinChanger = Figure("Opponent Kicker", modelRoot, new Vector3(6, 0, 0));
        mm.opponentSkinChanger.gameObject.SetActive(false);
        var modelCam = Camera("Model Camera", modelRoot, new Vector3(0, 1.05f, -4.4f), Layers.Model);
        modelCam.fieldOfView = 30f;
        mm.modelTexture = new RenderTexture(ModelWidth, ModelHeight, 16) { name = "Menu Kicker" };
        modelCam.targetTexture = mm.modelTexture;
        modelCam.enabled = false;
        mm.modelCamera = modelCam;
        SetLayer(modelRoot.gameObject, Layers.Model);

        // The portrait booth: one texture per kicker of the team and the sharpshooter's.
        var booth = BuildPhotobooth(root.transform, PortraitIds());
        mm.kickerPhotobooth = booth;
        mm.opponentPhotobooth = booth;

        root.SetActive(true);
        return mm;
    }

    /// <summary>The studio's sun and a fill of ambient light.</summary>
    static void Light(Transform parent)
    {
        var sun = new GameObject("Studio Light");
        sun.transform.SetParent(parent, false);
        sun.transform.rotation = Quaternion.Euler(35f, 150f, 0f);
        var light = sun.AddComponent<Light>();
        light.intensity = 1.1f;
        if (RenderSettings.ambientLight.r < 0.3f) RenderSettings.ambientLight = new Color(0.45f, 0.47f, 0.52f, 1f);
    }

    public static readonly Vector3 BoothOffset = new(120, 0, 0);

    /// <summary>
    /// The portrait booth: a dressable model and a camera that films its head and shoulders into the shared
    /// portrait texture of each kicker. Without a studio around it (the loading scene) it brings its own light.
    /// </summary>
    public static KickerPhotobooth BuildPhotobooth(Transform? studio, IEnumerable<string> kickerIds)
    {
        var boothRoot = new GameObject("Photobooth").transform;
        if (studio != null) boothRoot.SetParent(studio, false);
        boothRoot.localPosition = studio != null ? BoothOffset : Origin + BoothOffset;
        var booth = boothRoot.gameObject.AddComponent<KickerPhotobooth>();
        booth.skins = Figure("Portrait Kicker", boothRoot, Vector3.zero);
        var boothCam = Camera("Portrait Camera", boothRoot, new Vector3(0, 1.55f, -2.2f), Layers.Portraits);
        boothCam.fieldOfView = 22f;
        boothCam.gameObject.SetActive(false);
        booth.camToRender = boothCam;
        booth.UseSharedPortraits(kickerIds);
        if (studio == null) Light(boothRoot);
        SetLayer(boothRoot.gameObject, Layers.Portraits);
        return booth;
    }

    /// <summary>The kicker ids of the player's team (the goalkeeper included), for the portrait textures.</summary>
    static IEnumerable<string> PortraitIds()
    {
        var ids = PlayerDataPF.teamData?.kickerData?.Keys.ToList() ?? new List<string>();
        return ids.Count > 0 ? ids : new List<string> { NewSkinChanger.GoalkeeperId };
    }

    static FastIKLook Stare(NewSkinChanger k, Transform target)
    {
        var head = k.headTransform ?? k.transform;
        var look = head.gameObject.AddComponent<FastIKLook>();
        look.Target = target;
        look.headRig = head;
        look.angle = 180f;
        look.enabled = false;
        return look;
    }

    static Transform Under(Transform parent, string name, Vector3 local)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        t.localPosition = local;
        return t;
    }
}
