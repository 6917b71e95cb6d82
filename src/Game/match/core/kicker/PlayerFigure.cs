namespace Game;

/// <summary>
/// An articulated player built from primitives: hips, spine, head, two arms with forearms and hands, two legs
/// with shins and feet. The figure stands on its root's origin facing the rig's +z; bones are named so that
/// code-built clips reach them by path ("Rig/Hips/Spine/LArm/LForeArm/LHand").
/// </summary>
public sealed class PlayerFigure
{
    /// <summary>Sizes of the figure in metres.</summary>
    public static class Body
    {
        public const float HipHeight = 0.98f;
        public const float TorsoHeight = 0.58f, TorsoWidth = 0.40f, TorsoDepth = 0.22f;
        public const float ShoulderY = 0.52f, ShoulderX = 0.25f;
        public const float NeckY = 0.64f, HeadSize = 0.24f;
        public const float UpperArm = 0.29f, ForeArm = 0.27f, ArmThickness = 0.10f;
        public const float HipX = 0.11f, Thigh = 0.45f, Shin = 0.45f, LegThickness = 0.15f;
        public const float FootLength = 0.26f;
    }

    public const string RigPath = "Rig", HipsPath = "Rig/Hips", SpinePath = "Rig/Hips/Spine", HeadPath = "Rig/Hips/Spine/Head";
    public static string ArmPath(bool left) => SpinePath + (left ? "/LArm" : "/RArm");
    public static string ForeArmPath(bool left) => ArmPath(left) + (left ? "/LForeArm" : "/RForeArm");
    public static string HandPath(bool left) => ForeArmPath(left) + (left ? "/LHand" : "/RHand");
    public static string LegPath(bool left) => HipsPath + (left ? "/LLeg" : "/RLeg");
    public static string ShinPath(bool left) => LegPath(left) + (left ? "/LShin" : "/RShin");
    public static string FootPath(bool left) => ShinPath(left) + (left ? "/LFoot" : "/RFoot");

    /// <summary>Colours of one figure.</summary>
    public sealed class Kit
    {
        public Color shirt, shorts, socks, skin, boots, hair, gloves, number;
        public Color armband = new(1f, 0.82f, 0.12f, 1f);
        public bool goalkeeperGloves;
    }

    public Transform root = null!, rig = null!, hips = null!, spine = null!, head = null!;
    public Transform lArm = null!, lForeArm = null!, lHand = null!, rArm = null!, rForeArm = null!, rHand = null!;
    public Transform lLeg = null!, lShin = null!, lFoot = null!, rLeg = null!, rShin = null!, rFoot = null!;
    public Material shirtMat = null!;

    static readonly Dictionary<Color, Material> s_Mats = new();

    [StaticReset]
    static void ResetStatics()
    {
        s_Mats.Clear();
        s_BandMeshes.Clear();
        s_BodyMesh = null;
        s_HeadMesh = null;
    }

    /// <summary>One shared material per colour, so repeated parts are drawn together.</summary>
    public static Material SharedMat(Color c)
    {
        if (!s_Mats.TryGetValue(c, out var m) || m == null)
        {
            m = new Material(Shader.Find("Standard")) { color = c };
            s_Mats[c] = m;
        }
        return m;
    }

    static Transform Bone(string name, Transform parent, Vector3 local)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        t.localPosition = local;
        return t;
    }

    static GameObject Part(PrimitiveType type, string name, Transform parent, Vector3 center, Vector3 scale, Material mat)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Get(type);
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        go.transform.SetParent(parent, false);
        go.transform.localPosition = center;
        go.transform.localScale = scale;
        return go;
    }

    /// <summary>Builds the figure under root; the rig is turned by rigYaw (180 faces the figure along the root's −z).</summary>
    public static PlayerFigure Build(Transform root, Kit kit, float rigYaw)
    {
        var f = new PlayerFigure { root = root };
        f.shirtMat = new Material(Shader.Find("Standard")) { color = kit.shirt };
        var skin = SharedMat(kit.skin);
        var shorts = SharedMat(kit.shorts);
        var socks = SharedMat(kit.socks);
        var boots = SharedMat(kit.boots);

        f.rig = Bone("Rig", root, Vector3.zero);
        f.rig.localRotation = Quaternion.Euler(0f, rigYaw, 0f);
        f.hips = Bone("Hips", f.rig, new Vector3(0f, Body.HipHeight, 0f));
        Part(PrimitiveType.Cube, "Shorts", f.hips, new Vector3(0f, -0.06f, 0f), new Vector3(0.38f, 0.2f, 0.22f), shorts);

        f.spine = Bone("Spine", f.hips, new Vector3(0f, 0.02f, 0f));
        Part(PrimitiveType.Cube, "Torso", f.spine, new Vector3(0f, Body.TorsoHeight / 2f, 0f),
            new Vector3(Body.TorsoWidth, Body.TorsoHeight, Body.TorsoDepth), f.shirtMat);
        // The number area on the back, and the chest badge.
        Part(PrimitiveType.Cube, "Number", f.spine, new Vector3(0f, Body.TorsoHeight * 0.55f, -Body.TorsoDepth / 2f - 0.004f),
            new Vector3(0.18f, 0.2f, 0.01f), SharedMat(kit.number));
        Part(PrimitiveType.Cube, "Badge", f.spine, new Vector3(-0.1f, Body.TorsoHeight * 0.75f, Body.TorsoDepth / 2f + 0.004f),
            new Vector3(0.06f, 0.07f, 0.01f), SharedMat(kit.number));

        f.head = Bone("Head", f.spine, new Vector3(0f, Body.NeckY, 0f));
        Part(PrimitiveType.Cylinder, "Neck", f.head, new Vector3(0f, -0.03f, 0f), new Vector3(0.1f, 0.05f, 0.1f), skin);
        Part(PrimitiveType.Sphere, "Face", f.head, new Vector3(0f, Body.HeadSize * 0.5f, 0f), Vector3.one * Body.HeadSize, skin)
            .GetComponent<MeshFilter>().sharedMesh = HeadMesh();
        Part(PrimitiveType.Sphere, "Hair", f.head, new Vector3(0f, Body.HeadSize * 0.62f, -0.02f),
            new Vector3(Body.HeadSize * 1.02f, Body.HeadSize * 0.8f, Body.HeadSize * 1.0f), SharedMat(kit.hair))
            .GetComponent<MeshFilter>().sharedMesh = HeadMesh();

        var hand = kit.goalkeeperGloves ? SharedMat(kit.gloves) : skin;
        float handSize = kit.goalkeeperGloves ? 0.15f : 0.09f;
        foreach (bool left in new[] { true, false })
        {
            float sx = left ? -1f : 1f;
            string s = left ? "L" : "R";
            var arm = Bone(s + "Arm", f.spine, new Vector3(sx * Body.ShoulderX, Body.ShoulderY, 0f));
            Part(PrimitiveType.Capsule, "Sleeve", arm, new Vector3(0f, -Body.UpperArm / 2f, 0f),
                new Vector3(Body.ArmThickness + 0.02f, Body.UpperArm / 2f + 0.02f, Body.ArmThickness + 0.02f), f.shirtMat);
            var fore = Bone(s + "ForeArm", arm, new Vector3(0f, -Body.UpperArm, 0f));
            Part(PrimitiveType.Capsule, "Forearm", fore, new Vector3(0f, -Body.ForeArm / 2f, 0f),
                new Vector3(Body.ArmThickness, Body.ForeArm / 2f, Body.ArmThickness), kit.goalkeeperGloves ? f.shirtMat : skin);
            var h = Bone(s + "Hand", fore, new Vector3(0f, -Body.ForeArm, 0f));
            Part(PrimitiveType.Sphere, "Glove", h, new Vector3(0f, -handSize * 0.4f, 0f), new Vector3(handSize, handSize * 1.15f, handSize * 0.7f), hand);

            var leg = Bone(s + "Leg", f.hips, new Vector3(sx * Body.HipX, -0.08f, 0f));
            Part(PrimitiveType.Capsule, "Thigh", leg, new Vector3(0f, -Body.Thigh / 2f, 0f),
                new Vector3(Body.LegThickness, Body.Thigh / 2f + 0.03f, Body.LegThickness), skin);
            var shin = Bone(s + "Shin", leg, new Vector3(0f, -Body.Thigh, 0f));
            Part(PrimitiveType.Capsule, "Sock", shin, new Vector3(0f, -Body.Shin / 2f, 0f),
                new Vector3(Body.LegThickness * 0.85f, Body.Shin / 2f + 0.02f, Body.LegThickness * 0.85f), socks);
            var foot = Bone(s + "Foot", shin, new Vector3(0f, -Body.Shin, 0f));
            Part(PrimitiveType.Cube, "Boot", foot, new Vector3(0f, -0.03f, 0.06f), new Vector3(0.1f, 0.08f, Body.FootLength), boots);

            if (left) { f.lArm = arm; f.lForeArm = fore; f.lHand = h; f.lLeg = leg; f.lShin = shin; f.lFoot = foot; }
            else { f.rArm = arm; f.rForeArm = fore; f.rHand = h; f.rLeg = leg; f.rShin = shin; f.rFoot = foot; }
        }
        return f;
    }

    // ---- the dressable figure ----

    /// <summary>Share of the texture height the shirt's other faces use: the bottom band, kept clear of the printed name.</summary>
    public const float BodyBandV = 0.12f;

    static Mesh? s_BodyMesh;

    /// <summary>A box whose back face maps the whole texture (the printed name and number) and whose other faces map the bottom band.</summary>
    public static Mesh BodyMesh()
    {
        if (s_BodyMesh != null && s_BodyMesh) return s_BodyMesh;
        var src = PrimitiveMeshes.Get(PrimitiveType.Cube);
        var m = new Mesh { name = "Kit Body" };
        var v = src.vertices;
        var n = src.normals;
        var uv = src.uv;
        for (int i = 0; i < uv.Length; i++)
        {
            if (n[i].z > -0.5f) uv[i] = new Vector2(uv[i].x, uv[i].y * BodyBandV);
            // The back is seen from behind: u runs the other way so the print reads left to right.
            else uv[i] = new Vector2(1f - uv[i].x, uv[i].y);
        }
        m.vertices = v;
        m.normals = n;
        m.uv = uv;
        m.triangles = src.triangles;
        return s_BodyMesh = m;
    }

    static readonly Dictionary<PrimitiveType, Mesh> s_BandMeshes = new();

    /// <summary>
    /// How many times the head's spheres count their stand-ins' gap: hair, beard and face cross at a shallow angle,
    /// so the line where they meet moves by several times the facets' gap and shows coarse rings first.
    /// </summary>
    public const float HeadGapFactor = 3f;

    static Mesh? s_HeadMesh;

    /// <summary>The sphere of the head's parts (face, hair, beard): it keeps its finer rings to a smaller size on screen.</summary>
    public static Mesh HeadMesh()
    {
        if (s_HeadMesh != null && s_HeadMesh) return s_HeadMesh;
        return s_HeadMesh = PrimitiveMeshes.Derive(PrimitiveType.Sphere,
            src => new Mesh { name = src.name + " Head", vertices = src.vertices, normals = src.normals, uv = src.uv, triangles = src.triangles },
            HeadGapFactor);
    }

    /// <summary>A primitive whose faces all map the bottom band of the texture (the shirt's further pieces: no print on them).</summary>
    public static Mesh BandMesh(PrimitiveType type)
    {
        if (s_BandMeshes.TryGetValue(type, out var cached) && cached) return cached;
        // The coarser stand-ins of round parts get the same band, so a far shirt keeps its look at fewer triangles.
        var m = PrimitiveMeshes.Derive(type, src =>
        {
            var uv = src.uv;
            for (int i = 0; i < uv.Length; i++) uv[i] = new Vector2(uv[i].x, uv[i].y * BodyBandV);
            return new Mesh { name = src.name + " Band", vertices = src.vertices, normals = src.normals, uv = uv, triangles = src.triangles };
        });
        return s_BandMeshes[type] = m;
    }

    static MeshRenderer Piece(PrimitiveType type, string name, Transform parent, Vector3 center, Vector3 scale, Mesh? mesh = null)
    {
        var go = Part(type, name, parent, center, scale, SharedMat(Color.gray));
        if (mesh != null) go.GetComponent<MeshFilter>().sharedMesh = mesh;
        return go.GetComponent<MeshRenderer>();
    }

    /// <summary>
    /// Builds a figure whose parts carry the names the kicker dressing uses and registers them with
    /// <paramref name="skins"/>: "body" (shirt, with shorts, socks and upper sleeves as its pieces), "Legs",
    /// "Shoes", "arms_attacker", "arms_goalie", "goalkeeper_gloves", "captain_armband", "hair", and the heads
    /// "head" and "head_beard" (with its beard mesh) in the skin table.
    /// </summary>
    public static PlayerFigure BuildDressable(Transform root, float rigYaw, NewSkinChanger skins)
    {
        var f = new PlayerFigure { root = root };
        f.rig = Bone("Rig", root, Vector3.zero);
        f.rig.localRotation = Quaternion.Euler(0f, rigYaw, 0f);
        f.hips = Bone("Hips", f.rig, new Vector3(0f, Body.HipHeight, 0f));
        f.spine = Bone("Spine", f.hips, new Vector3(0f, 0.02f, 0f));
        f.head = Bone("Head", f.spine, new Vector3(0f, Body.NeckY, 0f));
        var refs = skins.objectReferences;
        var body = Piece(PrimitiveType.Cube, NewSkinChanger.Body, f.spine, new Vector3(0f, Body.TorsoHeight / 2f, 0f),
            new Vector3(Body.TorsoWidth, Body.TorsoHeight, Body.TorsoDepth), BodyMesh());
        refs[NewSkinChanger.Body] = body;
        f.shirtMat = body.sharedMaterial!;
        var bodyPieces = new List<Renderer> { Piece(PrimitiveType.Cube, "Shorts", f.hips, new Vector3(0f, -0.06f, 0f), new Vector3(0.38f, 0.2f, 0.22f), BandMesh(PrimitiveType.Cube)) };

        var face = Piece(PrimitiveType.Sphere, "head", f.head, new Vector3(0f, Body.HeadSize * 0.5f, 0f), Vector3.one * Body.HeadSize, HeadMesh());
        var faceBeard = Piece(PrimitiveType.Sphere, "head_beard", f.head, new Vector3(0f, Body.HeadSize * 0.5f, 0f), Vector3.one * Body.HeadSize, HeadMesh());
        var beard = Piece(PrimitiveType.Sphere, "beard", faceBeard.transform, new Vector3(0f, -0.22f, 0.18f), new Vector3(0.8f, 0.55f, 0.7f), HeadMesh());
        skins.skinRef["head"] = face;
        skins.skinRef["head_beard"] = faceBeard;
        skins.partPieces[faceBeard] = new List<Renderer> { beard };
        var neck = Piece(PrimitiveType.Cylinder, "Neck", f.head, new Vector3(0f, -0.03f, 0f), new Vector3(0.1f, 0.05f, 0.1f));
        refs["hair"] = Piece(PrimitiveType.Sphere, "hair", f.head, new Vector3(0f, Body.HeadSize * 0.66f, -0.02f),
            new Vector3(Body.HeadSize * 1.04f, Body.HeadSize * 0.72f, Body.HeadSize * 1.02f), HeadMesh());
        f.headTransform(skins);

        var legs = new List<Renderer>();
        var shoes = new List<Renderer>();
        var arms = new List<Renderer>();
        var goalieArms = new List<Renderer>();
        var gloves = new List<Renderer>();
        foreach (bool left in new[] { true, false })
        {
            float sx = left ? -1f : 1f;
            string s = left ? "L" : "R";
            var arm = Bone(s + "Arm", f.spine, new Vector3(sx * Body.ShoulderX, Body.ShoulderY, 0f));
            bodyPieces.Add(Piece(PrimitiveType.Capsule, s + "Sleeve", arm, new Vector3(0f, -Body.UpperArm / 2f, 0f),
                new Vector3(Body.ArmThickness + 0.02f, Body.UpperArm / 2f + 0.02f, Body.ArmThickness + 0.02f), BandMesh(PrimitiveType.Capsule)));
            if (left)
                refs[NewSkinChanger.CaptainArmband] = Piece(PrimitiveType.Cylinder, NewSkinChanger.CaptainArmband, arm,
                    new Vector3(0f, -Body.UpperArm * 0.35f, 0f), new Vector3(Body.ArmThickness + 0.05f, 0.03f, Body.ArmThickness + 0.05f));
            var fore = Bone(s + "ForeArm", arm, new Vector3(0f, -Body.UpperArm, 0f));
            arms.Add(Piece(PrimitiveType.Capsule, s + "Forearm", fore, new Vector3(0f, -Body.ForeArm / 2f, 0f),
                new Vector3(Body.ArmThickness, Body.ForeArm / 2f, Body.ArmThickness)));
            goalieArms.Add(Piece(PrimitiveType.Capsule, s + "GoalieForearm", fore, new Vector3(0f, -Body.ForeArm / 2f, 0f),
                new Vector3(Body.ArmThickness + 0.025f, Body.ForeArm / 2f + 0.01f, Body.ArmThickness + 0.025f)));
            var h = Bone(s + "Hand", fore, new Vector3(0f, -Body.ForeArm, 0f));
            arms.Add(Piece(PrimitiveType.Sphere, s + "Hand", h, new Vector3(0f, -0.035f, 0f), new Vector3(0.09f, 0.1f, 0.065f)));
            gloves.Add(Piece(PrimitiveType.Sphere, s + "Glove", h, new Vector3(0f, -0.06f, 0f), new Vector3(0.15f, 0.17f, 0.1f)));

            var leg = Bone(s + "Leg", f.hips, new Vector3(sx * Body.HipX, -0.08f, 0f));
            legs.Add(Piece(PrimitiveType.Capsule, s + "Thigh", leg, new Vector3(0f, -Body.Thigh / 2f, 0f),
                new Vector3(Body.LegThickness, Body.Thigh / 2f + 0.03f, Body.LegThickness)));
            var shin = Bone(s + "Shin", leg, new Vector3(0f, -Body.Thigh, 0f));
            bodyPieces.Add(Piece(PrimitiveType.Capsule, s + "Sock", shin, new Vector3(0f, -Body.Shin / 2f, 0f),
                new Vector3(Body.LegThickness * 0.85f, Body.Shin / 2f + 0.02f, Body.LegThickness * 0.85f), BandMesh(PrimitiveType.Capsule)));
            var foot = Bone(s + "Foot", shin, new Vector3(0f, -Body.Shin, 0f));
            shoes.Add(Piece(PrimitiveType.Cube, s + "Boot", foot, new Vector3(0f, -0.03f, 0.06f), new Vector3(0.1f, 0.08f, Body.FootLength)));

            if (left) { f.lArm = arm; f.lForeArm = fore; f.lHand = h; f.lLeg = leg; f.lShin = shin; f.lFoot = foot; }
            else { f.rArm = arm; f.rForeArm = fore; f.rHand = h; f.rLeg = leg; f.rShin = shin; f.rFoot = foot; }
        }
        // The head's skin also covers the neck.
        skins.partPieces[face] = new List<Renderer> { neck };
        Group(skins, NewSkinChanger.Legs, legs);
        Group(skins, NewSkinChanger.Shoes, shoes);
        Group(skins, NewSkinChanger.ArmsAttacker, arms);
        Group(skins, NewSkinChanger.ArmsGoalie, goalieArms);
        Group(skins, NewSkinChanger.GoalkeeperGloves, gloves);
        skins.partPieces[body] = bodyPieces;
        return f;
    }

    void headTransform(NewSkinChanger skins) => skins.headTransform = head;

    /// <summary>A dressable figure that shows <paramref name="look"/> until it is dressed, and wherever a dressing leaves a part without a picture.</summary>
    public static PlayerFigure BuildDressable(Transform root, float rigYaw, NewSkinChanger skins, Kit look)
    {
        var f = BuildDressable(root, rigYaw, skins);
        skins.defaultLook = look;
        skins.ShowDefaultLook();
        f.shirtMat = skins.objectReferences[NewSkinChanger.Body].sharedMaterial!;
        return f;
    }

    /// <summary>The first renderer is the part the dressing names; the others follow it.</summary>
    static void Group(NewSkinChanger skins, string name, List<Renderer> list)
    {
        skins.objectReferences[name] = list[0];
        skins.partPieces[list[0]] = list.Skip(1).ToList();
    }
}
