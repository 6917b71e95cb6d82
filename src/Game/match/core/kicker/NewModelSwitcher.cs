namespace Game;

/// <summary>
/// Dresses one kicker model from a kicker record or a list of cosmetic ids: mesh parts switched on and off by
/// name, fresh copies of named materials with the loaded textures, and up to four texture layers stacked on the
/// skin of a part. The cosmetic catalogue says how each id applies; the loader holds the textures, which
/// callers load beforehand. Every dressing starts from the same reset, so it depends only on the list.
/// </summary>
public class NewSkinChanger : MonoBehaviour, ICosmeticModel
{
    public const string Body = "body", Shoes = "Shoes", Legs = "Legs", GoalkeeperGloves = "goalkeeper_gloves",
        CaptainArmband = "captain_armband", ArmsAttacker = "arms_attacker", ArmsGoalie = "arms_goalie", HeadKey = "head";
    public const string KitMaterial = "kit", KitNoNameMaterial = "kitNoName";
    public const string GoalkeeperId = "kicker_goalkeeper", SharpshooterId = "kicker_sharpshooter";
    public const string FallbackSkin = "skin_01", FallbackBeardSkin = "skin_01_beard", FallbackKit = "kit_01", RetiredBeard = "beard_01";
    public static readonly string[] DetailSlots = { "_Detail", "_Detail2", "_Detail3" };

    /// <summary>The parts every dressing starts from: shown, then hidden.</summary>
    public static readonly string[] ShownAtReset = { Body, Shoes, Legs, ArmsAttacker };
    public static readonly string[] HiddenAtReset = { GoalkeeperGloves, CaptainArmband, ArmsGoalie };

    public NewAddressablesSO? addressablesSO;
    public Dictionary<string, Renderer> objectReferences { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, MeshRenderer> skinRef = new(StringComparer.Ordinal);
    public Dictionary<string, SkinPriority> priorities = new(StringComparer.Ordinal);
    public NewAddressableManager? addManager;
    public NewModelSwitcher? modelSwitcher;
    public Transform? headTransform;
    public RenderTexture? nameTexture;
    public bool renderName;
    public List<string> cosmeticsTest = new();
    public bool inited;
    public Transform? parent;
    public List<Transform> parents = new();

    /// <summary>Further pieces of a part (the two arms of "arms_attacker"): they wear its material and follow its visibility.</summary>
    public readonly Dictionary<Renderer, List<Renderer>> partPieces = new();

    /// <summary>Number of dressings of this model (the team picture's benchmark and tests read it).</summary>
    public int dressings;

    /// <summary>
    /// The colours of a part the dressing leaves without a picture (the match's figures): every dressing starts
    /// from them, and a part whose texture is not loaded keeps its colour instead of showing blank. Null (the
    /// menu's models) leaves parts as the last dressing left them.
    /// </summary>
    public PlayerFigure.Kit? defaultLook;
    public const string Hair = "hair", DefaultHead = "head";
    readonly Dictionary<Color, Material> _lookMats = new();

    public Transform? FindPart(string name) => modelSwitcher != null ? modelSwitcher.FindObj(name) : FindDeep(transform, name);

    static Transform? FindDeep(Transform t, string name)
    {
        if (t.name == name) return t;
        foreach (Transform c in t)
            if (FindDeep(c, name) is { } f) return f;
        return null;
    }

    // ---- kicker records ----

    public void SetSkinAuto(KickerData data, bool opponent, bool name)
    {
        renderName = true;
        var names = SetNameController.instance;
        if (names != null) nameTexture = opponent ? names.secondTexture : names.mainTexture;
        InitSetCosmetic(GetCosmeticsFromKickerData(data, opponent, name));
    }

    public void SetSkinNameRef(KickerData data, bool opponent) => SetSkinAuto(data, opponent, false);

    public void SetSkinNoName(KickerData data, bool opponent)
    {
        renderName = false;
        InitSetCosmetic(GetCosmeticsFromKickerData(data, opponent, false));
    }

    public void SetSkinSeason(List<string> cosmetics)
    {
        string kit = cosmetics.FirstOrDefault(c => c != null && c.Contains("kit", StringComparison.Ordinal)) ?? FallbackKit;
        nameTexture = SetNameController.instance?.SetPlayerName("", "1", true, kit);
        InitSetCosmetic(cosmetics);
    }

    public void SetNameTexture(RenderTexture texture)
    {
        nameTexture = texture;
        renderName = true;
    }

    public List<string> GetCosmeticsFromKickerData(KickerData data, bool opponent, bool name)
    {
        var team = (opponent ? OpponentDataPF.opponentTeamData : PlayerDataPF.teamData) ?? new TeamData();
        var list = Cosmetics(team, data);
        cosmeticsTest = list;
        if (name)
        {
            if (nameTexture == null) Debug.LogWarning("NameTexture is null!!!");
            else nameTexture = SetNameController.instance?.SetPlayerName(data.kickerName ?? "", data.kickerNumber ?? "", !opponent, list[0]) ?? nameTexture;
        }
        return list;
    }

    /// <summary>A kicker's cosmetics in dressing order: kit, skin, beard, hair, gloves card (goalkeeper) or sleeve, shoe; empty values kept.</summary>
    public static List<string> Cosmetics(TeamData team, KickerData k)
    {
        bool keeper = k.kickerId == GoalkeeperId;
        return new List<string>
        {
            (keeper ? team.goalkeeperKitUsed : team.kickerKitUsed) ?? "",
            k.skinUsed ?? "", k.beardUsed ?? "", k.hairUsed ?? "",
            (keeper ? k.signatureItemUsed : k.accessoryUsed) ?? "",
            k.shoeUsed ?? "",
        };
    }

    // ---- the dress plan: pure steps over a list of ids ----

    /// <summary>The retired beard becomes the beard variant of the skin (or of the fallback skin at the front).</summary>
    public static List<string> ReplaceHotfixedStuff(IEnumerable<string> cosmetics)
    {
        var list = cosmetics.ToList();
        int beard = list.IndexOf(RetiredBeard);
        if (beard < 0) return list;
        list.RemoveAt(beard);
        int skin = list.FindIndex(c => c != null && c.Contains("skin_", StringComparison.Ordinal));
        if (skin >= 0) list[skin] += "_beard";
        else list.Insert(0, FallbackBeardSkin);
        return list;
    }

    /// <summary>The skin goes first (it creates the layer stacks the others add to); without one the fallback skin does.</summary>
    public static List<string> SortCosmetics(IEnumerable<string> cosmetics)
    {
        var list = cosmetics.ToList();
        int skin = list.FindIndex(c => c != null && c.Contains("skin", StringComparison.Ordinal));
        if (skin >= 0)
        {
            if (list.Count > 0) (list[0], list[skin]) = (list[skin], list[0]);
        }
        else if (list.Count > 0)
        {
            list.Add(list[0]);
            list[0] = FallbackSkin;
        }
        else list.Add(FallbackSkin);
        return list;
    }

    public static List<string> DressOrder(IEnumerable<string> cosmetics) => SortCosmetics(ReplaceHotfixedStuff(cosmetics));

    /// <summary>One entry the dressing applies, with the id it came from.</summary>
    public readonly record struct PlanStep(string id, AddressableThing entry);

    /// <summary>
    /// The entries a list applies, in order: each id's entry, then its sub-entries depth first. Ids without a
    /// category or an entry are skipped with a warning into <paramref name="warnings"/>.
    /// </summary>
    public static List<PlanStep> Plan(IEnumerable<string> cosmetics, NewAddressablesSO catalogue, List<string>? warnings = null)
    {
        var steps = new List<PlanStep>();
        foreach (var id in DressOrder(cosmetics)) PlanOne(id, catalogue, steps, warnings, 0);
        return steps;
    }

    static void PlanOne(string id, NewAddressablesSO catalogue, List<PlanStep> steps, List<string>? warnings, int depth)
    {
        if (string.IsNullOrEmpty(id)) return;
        string? category = null;
        foreach (var (name, _) in catalogue.collection)
            if (id.Contains(name, StringComparison.Ordinal)) { category = name; break; }
        if (category == null)
        {
            Warn(warnings, "No dictionary found |" + id + "| !!!");
            return;
        }
        if (!catalogue.collection[category].TryGetValue(id, out var entry))
        {
            Warn(warnings, string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} don't have {1} in dict!!!", category, id));
            return;
        }
        steps.Add(new PlanStep(id, entry));
        // The links form no cycle in the authored catalogue; a deep chain is a data error.
        if (depth > 16) return;
        foreach (var sub in entry.things) PlanOne(sub, catalogue, steps, warnings, depth + 1);
    }

    static void Warn(List<string>? warnings, string text)
    {
        warnings?.Add(text);
        Debug.LogWarning(text);
    }

    // ---- dressing the model ----

    public void InitSetCosmetic(List<string> cosmetics)
    {
        addManager = addManager.OrNull() ?? NewAddressableManager.instance;
        if (addManager != null && addManager.newSkins != null) addressablesSO = addManager.newSkins;
        if (addressablesSO == null && defaultLook != null)
        {
            // Nothing to dress from (no loader in this scene): the figure keeps its own colours.
            ShowDefaultLook();
            dressings++;
            return;
        }
        InitDownloadedCosmetic();
        priorities = new Dictionary<string, SkinPriority>(StringComparer.Ordinal);
        DisableMeshRefs();
        if (defaultLook != null) ResetLook();
        if (addressablesSO != null)
            foreach (var step in Plan(cosmetics, addressablesSO)) SetThing(step.entry);
        SyncPieces();
        if (defaultLook != null) PaintUnprintedPieces();
        dressings++;
    }

    // ---- the default look ----

    Material LookMat(Color c)
    {
        if (!_lookMats.TryGetValue(c, out var m) || m == null)
        {
            m = new Material(Shader.Find("Standard")) { name = "look", color = c };
            _lookMats[c] = m;
        }
        return m;
    }

    /// <summary>The default look's colour of a named part; null for parts it does not paint.</summary>
    public Color? LookColour(string part)
    {
        var k = defaultLook;
        if (k == null) return null;
        return part switch
        {
            Body or ArmsGoalie => k.shirt,
            Shoes => k.boots,
            Legs or ArmsAttacker => k.skin,
            GoalkeeperGloves => k.gloves,
            CaptainArmband => k.armband,
            Hair => k.hair,
            _ => null,
        };
    }

    /// <summary>Every part the default look paints takes its colour; the default head is the one shown.</summary>
    void ResetLook()
    {
        foreach (var (name, r) in objectReferences)
            if (r != null && LookColour(name) is { } c) r.sharedMaterial = LookMat(c);
        foreach (var (name, r) in skinRef)
        {
            if (r == null) continue;
            r.sharedMaterial = LookMat(defaultLook!.skin);
            Show(r, name == DefaultHead);
        }
    }

    /// <summary>The figure in its default look alone: before the first dressing, and with nothing to dress from.</summary>
    public void ShowDefaultLook()
    {
        if (defaultLook == null) return;
        priorities = new Dictionary<string, SkinPriority>(StringComparer.Ordinal);
        DisableMeshRefs();
        ResetLook();
        if (objectReferences.TryGetValue(Hair, out var hair)) Show(hair, true);
        if (defaultLook.goalkeeperGloves)
        {
            if (objectReferences.TryGetValue(ArmsAttacker, out var a)) Show(a, false);
            if (objectReferences.TryGetValue(ArmsGoalie, out var g)) Show(g, true);
            if (objectReferences.TryGetValue(GoalkeeperGloves, out var gl)) Show(gl, true);
        }
        SyncPieces();
        PaintUnprintedPieces();
    }

    /// <summary>A shirt without a kit picture still shows shorts and socks in their own colours.</summary>
    void PaintUnprintedPieces()
    {
        if (defaultLook == null || !objectReferences.TryGetValue(Body, out var body) || body == null) return;
        if (body.sharedMaterial != null && body.sharedMaterial.mainTexture != null) return;
        if (!partPieces.TryGetValue(body, out var pieces)) return;
        foreach (var p in pieces)
        {
            if (p == null) continue;
            if (p.name.EndsWith("Shorts", StringComparison.Ordinal)) p.sharedMaterial = LookMat(defaultLook.shorts);
            else if (p.name.EndsWith("Sock", StringComparison.Ordinal)) p.sharedMaterial = LookMat(defaultLook.socks);
        }
    }

    /// <summary>Attaches the downloaded objects once per model.</summary>
    void InitDownloadedCosmetic()
    {
        if (inited) return;
        if (addManager != null)
            foreach (var template in addManager.instanceMemory)
            {
                if (template.asset == null) continue;
                var copy = Instantiate(template.asset.gameObject);
                copy.SetActive(true);
                var ai = copy.GetComponent<AddressableInstantiate>();
                ai?.Init(this);
            }
        Debug.Log("Instances Instantiated");
        inited = true;
    }

    public void DisableMeshRefs()
    {
        foreach (var r in objectReferences.Values) Show(r, false);
        foreach (var n in ShownAtReset) if (objectReferences.TryGetValue(n, out var r)) Show(r, true);
        foreach (var n in HiddenAtReset) if (objectReferences.TryGetValue(n, out var r)) Show(r, false);
    }

    static void Show(Renderer? r, bool on)
    {
        if (r != null) r.gameObject.SetActive(on);
    }

    /// <summary>A fresh copy of a named material of the loader's table; null (with a warning) when the table lacks it.</summary>
    public Material? CopyMaterial(string name)
    {
        var table = addManager?.materialsSO;
        if (table != null && table.materials.TryGetValue(name, out var m) && m != null) return new Material(m) { name = name };
        Debug.LogWarning("Missing material " + name);
        return null;
    }

    Texture2D? TextureOf(AddressableThing entry) => addManager?.GetTexture(entry.textureRef);

    public void SetThing(AddressableThing entry)
    {
        switch (entry.type)
        {
            case addressableSkinType.jersey: SetJersey(entry); break;
            case addressableSkinType.other: SetOther(entry); break;
            case addressableSkinType.skin: SetSkin(entry); break;
            case addressableSkinType.renderWithSkin: SetRenderWithSkin(entry); break;
            case addressableSkinType.gloves:
                if (objectReferences.TryGetValue(ArmsAttacker, out var a)) Show(a, false);
                if (objectReferences.TryGetValue(ArmsGoalie, out var g)) Show(g, true);
                SetOther(entry);
                break;
            case addressableSkinType.color: SetColor(entry); break;
            case addressableSkinType.obj: SetObj(entry); break;
        }
    }

    void SetJersey(AddressableThing entry)
    {
        var m = CopyMaterial(renderName ? KitMaterial : KitNoNameMaterial);
        if (m == null) return;
        m.mainTexture = TextureOf(entry);
        if (m.mainTexture == null && defaultLook != null) m.color = defaultLook.shirt;
        if (renderName) m.SetTexture(DetailSlots[0], nameTexture);
        if (objectReferences.TryGetValue(Body, out var body) && body != null) body.sharedMaterial = m;
    }

    void SetOther(AddressableThing entry)
    {
        var m = CopyMaterial(entry.materialName);
        if (m != null)
        {
            m.mainTexture = TextureOf(entry);
            // A picture that is not loaded: the part keeps its colour.
            if (m.mainTexture == null && entry.objectsToActivate.Count > 0 && LookColour(entry.objectsToActivate[0]) is { } c) m.color = c;
        }
        foreach (var n in entry.objectsToActivate)
        {
            if (!objectReferences.TryGetValue(n, out var r) || r == null) { Debug.Log("objectReferences doesn't contain " + n); continue; }
            if (m != null || defaultLook == null) r.sharedMaterial = m;
            Show(r, true);
        }
        foreach (var n in entry.objectsToDeactivate)
        {
            if (!objectReferences.TryGetValue(n, out var r) || r == null) { Debug.Log("objectReferences doesn't contain " + n); continue; }
            r.sharedMaterial = null;
            Show(r, false);
        }
    }

    void SetSkin(AddressableThing entry)
    {
        string head = entry.objectsToActivate.Count > 0 ? entry.objectsToActivate[0] : "";
        if (!skinRef.TryGetValue(head, out var chosen) || chosen == null)
        {
            Debug.LogWarning("SkinRef doesn't contain " + head);
            return;
        }
        foreach (var (n, r) in skinRef)
        {
            if (r == null) Debug.Log(n + " is null");
            else Show(r, false);
        }
        Show(chosen, true);
        var tex = TextureOf(entry);
        // A second skin in one dressing starts the stacks again.
        priorities[HeadKey] = new SkinPriority(0, chosen, tex, this);
        foreach (var n in new[] { Legs, ArmsGoalie, ArmsAttacker })
            if (objectReferences.TryGetValue(n, out var r) && r != null) priorities[n] = new SkinPriority(0, r, tex, this);
    }

    void SetRenderWithSkin(AddressableThing entry)
    {
        var tex = TextureOf(entry);
        foreach (var n in entry.objectsToActivate)
        {
            if (priorities.TryGetValue(n, out var p)) p.AddTexture(entry.skinPriority, tex, this);
            else Debug.Log("Priorities don't contain " + n + " from");
        }
    }

    void SetColor(AddressableThing entry)
    {
        var m = CopyMaterial(entry.materialName);
        if (m != null) m.color = entry.textColor;
        foreach (var n in entry.objectsToActivate)
        {
            if (!objectReferences.TryGetValue(n, out var r) || r == null) { Debug.Log("hairRef doesn't contain " + n); continue; }
            r.sharedMaterial = m;
            Show(r, true);
        }
    }

    void SetObj(AddressableThing entry)
    {
        foreach (var n in entry.objectsToActivate)
        {
            if (!objectReferences.TryGetValue(n, out var r) || r == null) { Debug.Log("RefDict doesn't contain " + n); continue; }
            Show(r, true);
        }
    }

    /// <summary>The further pieces of each part take its material and visibility.</summary>
    public void SyncPieces()
    {
        foreach (var (main, pieces) in partPieces)
        {
            if (main == null) continue;
            bool on = main.gameObject.activeSelf;
            foreach (var p in pieces)
            {
                if (p == null) continue;
                p.sharedMaterial = main.sharedMaterial;
                p.gameObject.SetActive(on);
            }
        }
    }

    /// <summary>Editor tool: every mesh under <see cref="parent"/> by object name.</summary>
    public void Assign()
    {
        if (parent == null) return;
        foreach (var r in parent.GetComponentsInChildren<MeshRenderer>(true)) objectReferences[r.gameObject.name] = r;
    }

    /// <summary>Editor tool: the mesh of each transform of <see cref="parents"/> under the transform's name.</summary>
    public void AssignParts()
    {
        foreach (var t in parents)
            if (t != null && t.GetComponent<MeshRenderer>() is { } r) objectReferences[t.name] = r;
    }

    /// <summary>One part's skin layers: the base first, at most four in all.</summary>
    public class SkinPriority
    {
        public static readonly string[] Materials = { "1skin", "2skin", "3skin", "4skin" };
        public const string Missing = "Something is missing!!!";

        public int priority;
        public Renderer? mesh;
        public List<Texture?> list = new();

        public SkinPriority(int priority, Renderer? mesh, Texture? texture, NewSkinChanger changer)
        {
            this.priority = priority;
            this.mesh = mesh;
            list.Add(texture);
            SetSkinMaterial(changer);
        }

        /// <summary>A higher priority starts the stack again, an equal one stacks on it, a lower one is ignored.</summary>
        public void AddTexture(int p, Texture? texture, NewSkinChanger changer)
        {
            if (p > priority)
            {
                priority = p;
                list = new List<Texture?> { texture };
            }
            else if (p == priority) list.Add(texture);
            else return;
            SetSkinMaterial(changer);
        }

        public void SetSkinMaterial(NewSkinChanger changer)
        {
            int n = list.Count;
            if (n < 1 || n > Materials.Length)
            {
                Debug.LogWarning(Missing);
                return;
            }
            var m = changer.CopyMaterial(Materials[n - 1]);
            if (m == null) return;
            m.mainTexture = list[0];
            if (m.mainTexture == null && changer.defaultLook != null) m.color = changer.defaultLook.skin;
            for (int i = 1; i < n; i++) m.SetTexture(DetailSlots[i - 1], list[i]);
            if (mesh != null) mesh.sharedMaterial = m;
        }
    }
}

/// <summary>Authoring tool that re-points the cosmetics tables at a new model; its name lookup is used at run time.</summary>
public class NewModelSwitcher : MonoBehaviour
{
    public NewSkinChanger? skinChanger;
    public Transform? newModel;
    public Transform[] newObjects = Array.Empty<Transform>();

    public Transform? FindObj(string name)
    {
        foreach (var t in newObjects)
            if (t != null && t.name == name) return t;
        return null;
    }

    public void SwitchModel()
    {
        if (newModel == null || skinChanger == null) return;
        newObjects = newModel.GetComponentsInChildren<Transform>(true);
        foreach (var (key, renderer) in skinChanger.objectReferences.ToArray())
        {
            if (renderer == null) continue;
            var found = FindObject(renderer.gameObject, true, true);
            skinChanger.objectReferences[key] = found.GetComponent<MeshRenderer>() ?? renderer;
        }
        foreach (var (key, renderer) in skinChanger.skinRef.ToArray())
        {
            if (renderer == null) continue;
            var found = FindObject(renderer.gameObject, true, true);
            skinChanger.skinRef[key] = found.GetComponent<MeshRenderer>() ?? renderer;
        }
    }

    public GameObject FindObject(GameObject obj, bool clearMaterial, bool transportMissingObject)
    {
        var t = FindObj(obj.name);
        if (t == null && transportMissingObject)
        {
            var p = obj.transform.parent != null ? FindObj(obj.transform.parent.name) : null;
            if (p == null)
            {
                Debug.LogWarning("Error: " + obj.name);
                return obj;
            }
            var copy = Instantiate(obj, p);
            copy.transform.localPosition = obj.transform.localPosition;
            copy.transform.localScale = obj.transform.localScale;
            copy.transform.localRotation = obj.transform.localRotation;
            copy.name = obj.name;
            Debug.LogWarning("made copy of: " + obj.name);
            t = copy.transform;
        }
        if (t == null)
        {
            Debug.LogWarning("Error: " + obj.name);
            return obj;
        }
        if (clearMaterial)
        {
            var r = t.GetComponent<MeshRenderer>();
            if (r != null) r.sharedMaterial = new Material(Shader.Find("Specular"));
        }
        return t.gameObject;
    }
}
