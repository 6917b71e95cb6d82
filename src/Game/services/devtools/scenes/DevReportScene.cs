/*
 * Builds a scene for trying out the developer report form, entirely in code. Build first makes a
 * camera, a light and two coloured shapes, so that a screenshot has something to show. It then
 * creates an overlay canvas, adds the form component and hands it each widget as it is made,
 * wiring the buttons to the form's methods. The form panel and both popups are hidden at the very
 * end, which leaves the report button as the way in.
 */
using Engine.UI;

/// <summary>The developer report form's test scene: a small 3D scene to capture and the form over it.</summary>
public static class DevReportScene
{
    /// <summary>
    /// The dropdown receives this array as it stands, so its order is the order of the options.
    /// </summary>
    public static readonly string[] Categories = { "Gameplay", "Menu", "Online", "Performance", "Other" };

    [SceneBuilder(DevScenes.Report)]
    public static void Build()
    {
        // The tag is what lets Camera.main find this camera.
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = DevScenes.Layout.Background;
        camGo.transform.position = new Vector3(0f, 1.5f, -6f);
        // Aiming at the origin puts the cube, which stays there, in the centre of the view; the
        // sphere sits to the left and slightly further away.
        camGo.transform.LookAt(Vector3.zero);
        new GameObject("Light").AddComponent<Light>().type = LightType.Directional;
        var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        cube.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Standard")) { color = DevScenes.Layout.RampHot };
        cube.transform.rotation = Quaternion.Euler(20f, 35f, 0f);
        var sphere = GameObject.CreatePrimitive(PrimitiveType.Sphere);
        sphere.transform.position = new Vector3(-2f, 0f, 1f);
        sphere.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Standard")) { color = DevScenes.Layout.RampCold };

        var canvas = DevScenes.Overlay("Developer report");
        var root = canvas.transform;
        // The form lives on the canvas object rather than on the panel, so switching the panel off
        // does not switch the component off. It has to exist before the widgets, because they are
        // assigned to it and their listeners point at its methods.
        var form = canvas.gameObject.AddComponent<DeveloperReportForm>();
        form.consoleCanvas = null;

        var open = UIFactory.CreateButton("Report", root, "Report (with screenshot)", UI.ColorManager.Palette.Accent);
        UIFactory.Place(open.rectTransform, new Vector2(0.5f, 0f), new Vector2(600, 120), new Vector2(0, 260));
        open.onClick.AddListener(form.TakeScreenshot);
        form.UserReportButton = open;

        var panel = UIFactory.CreateImage("Form", root, new Color(0f, 0f, 0f, 0.85f));
        // The children below are placed from this panel's centre, so with a height of 1300 their y
        // values must stay within 650 either way, less half their own height.
        UIFactory.Place(panel.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(980, 1300), new Vector2(0, 60));
        var p = panel.transform;
        form.SummaryInput = Field("Summary", p, 480);
        form.DescriptionInput = Field("Description", p, 340);
        var drop = UIFactory.CreateDropdown("Category", p, Categories);
        UIFactory.Place((RectTransform)drop.transform, new Vector2(0.5f, 0.5f), new Vector2(800, 100), new Vector2(0, 200));
        form.CategoryDropdown = drop;
        var toggle = UIFactory.CreateToggle("Send screenshot", p, "Send screenshot", true);
        UIFactory.Place((RectTransform)toggle.transform, new Vector2(0.5f, 0.5f), new Vector2(800, 90), new Vector2(0, 80));
        form.sendScreenshotToggle = toggle;
        for (int i = 0; i < 3; i++)
        {
            var thumb = UIFactory.CreateImage("Thumbnail" + i, p, Color.white);
            // The centres fall at x = -290, 0 and 290. With a width of 260 that leaves gaps of 30,
            // and the outer edges at 420 stay inside the panel's half width of 490.
            UIFactory.Place(thumb.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(260, 260), new Vector2(-290 + i * 290, -130));
            form.ThumbnailViewer.Add(thumb);
        }
        var shotBtn = UIFactory.CreateButton("Screenshot", p, "Screen shot");
        UIFactory.Place(shotBtn.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(420, 100), new Vector2(-220, -360));
        shotBtn.onClick.AddListener(form.ScreenshotButton);
        form.screenshotBtn = shotBtn;
        // The label and the image are looked up on the button just made, so the form can change
        // both directly.
        form.screenshotText = shotBtn.GetComponentInChildren<Text>();
        form.screenshotImg = shotBtn.GetComponent<Image>();
        form.waitBtn = new Color(1f, 0.85f, 0.4f, 1f);
        form.endBtn = new Color(0.5f, 1f, 0.6f, 1f);
        var send = UIFactory.CreateButton("Send", p, "Send", UI.ColorManager.Palette.Confirm);
        // At x = 220 and -220, two buttons 420 wide leave a gap of 20 between them; Cancel goes on
        // a row of its own below.
        UIFactory.Place(send.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(420, 100), new Vector2(220, -360));
        send.onClick.AddListener(form.SubmitUserReport);
        var cancel = UIFactory.CreateButton("Cancel", p, "Cancel", UI.ColorManager.Palette.Danger);
        UIFactory.Place(cancel.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(420, 100), new Vector2(0, -500));
        cancel.onClick.AddListener(form.CancelUserReport);
        form.UserReportForm = panel.gameObject;

        // Created after the panel under the same root, so it is drawn over the form where they
        // overlap.
        var submitting = UIFactory.CreateImage("Submitting", root, new Color(0f, 0f, 0f, 0.9f));
        UIFactory.Place(submitting.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(800, 300), Vector2.zero);
        var progress = UIFactory.CreateText("Progress", submitting.transform, "", 44, Color.white);
        progress.alignment = TextAnchor.MiddleCenter;
        UIFactory.Stretch(progress.rectTransform);
        form.ProgressText = progress;
        form.SubmittingPopup = submitting.gameObject;

        var error = UIFactory.CreateImage("Error", root, new Color(0.6f, 0.1f, 0.1f, 0.95f));
        // The panel's lower edge is at 60 - 650 = -590 and this box's top at -700 + 100 = -600, so
        // the message sits just below the form without covering it.
        UIFactory.Place(error.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(800, 200), new Vector2(0, -700));
        var et = UIFactory.CreateText("Text", error.transform, "The report could not be filed.", 40, Color.white);
        et.alignment = TextAnchor.MiddleCenter;
        UIFactory.Stretch(et.rectTransform);
        form.ErrorPopup = error.gameObject;
        // Hidden only once all the children are built and assigned. The form holds direct
        // references, so it can still reach these objects while they are inactive.
        panel.gameObject.SetActive(false);
        submitting.gameObject.SetActive(false);
        error.gameObject.SetActive(false);
    }

    /// <summary>
    /// Makes one 800 by 110 input, centred across the parent, with y as its height from the centre.
    /// The calls at 480 and 340 leave 30 between the two boxes.
    /// </summary>
    static InputField Field(string name, Transform parent, float y)
    {
        var f = UIFactory.CreateInputField(name, parent, name);
        UIFactory.Place((RectTransform)f.transform, new Vector2(0.5f, 0.5f), new Vector2(800, 110), new Vector2(0, y));
        return f;
    }
}
