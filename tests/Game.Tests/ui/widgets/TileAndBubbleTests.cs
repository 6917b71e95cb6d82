/*
 * Drives the tile, card, preview, coming-soon, bubble, mirror and clip components frame by frame
 * and checks the state they end in. Most tests build a small object tree through a helper, call
 * pointer handlers directly or through ExecuteEvents, then advance time with the fixture's Step or
 * StepSeconds before asserting. Where a component reads its fields as it wakes, the helper keeps
 * the object inactive until those fields are set. Several tests write static state (the tutorial
 * step and counter, the sprite collection, the remote settings file), so each sets the values it
 * depends on before it builds what reads them.
 */
using Engine.Tweening;
using Engine.UI;
using Platform.Services;

namespace Game.Tests.Ui;

/// <summary>The list tiles and their forwarding, drag-to-rotate, the coming-soon row, the speech bubble and the small animation and text components.</summary>
public class TileAndBubbleTests : UiFixture
{
    static PointerEventData Pointer(Vector2 delta = default) => new(EventSystem.current) { delta = delta };

    /// <summary>An animator whose controller has the named bool parameters (as the tile and card clips do).</summary>
    static Animator WithBools(GameObject go, params string[] names)
    {
        // The controller is filled before it is assigned, so the animator already knows its
        // parameters when a component under test sets one.
        var anim = go.AddComponent<Animator>();
        var controller = new AnimatorController();
        foreach (var n in names) controller.AddParameter(n, AnimatorControllerParameterType.Bool);
        anim.runtimeAnimatorController = controller;
        return anim;
    }

    (UI.TilePopupFX tile, UIAnimator anim, List<int> clicks) Tile()
    {
        var go = Go("Tile");
        // The tile's pulse and open looks are the screen's; here only the parameters count.
        var anim = go.AddComponent<UIAnimator>();
        anim.controller = new UIAnimatorController().Bool("pulse", null, null).Bool("isActive", null, null);
        // Starts switched off so that a test can see the pointer-down switch it on.
        anim.enabled = false;
        var tile = go.AddComponent<UI.TilePopupFX>();
        tile.animator = anim;
        // One entry per raised onClick, so the count of the list is the number of clicks the tile
        // let through.
        var clicks = new List<int>();
        tile.onClick.AddListener(() => clicks.Add(1));
        return (tile, anim, clicks);
    }

    /// <summary>
    /// Walks one tile through hold, open and close. Losing the selection does not close it at once:
    /// the tile waits a moment, less than the 0.1 s stepped here, and then closes unless it is
    /// being pressed.
    /// </summary>
    [Fact]
    public void A_tile_pulses_while_held_opens_on_a_click_and_closes_when_it_loses_the_selection()
    {
        var (tile, anim, clicks) = Tile();
        tile.OnPointerDown(Pointer());
        Assert.True(anim.enabled);
        Assert.True(anim.GetBool("pulse"));
        Assert.True(tile.locked);
        tile.OnPointerUp(Pointer());
        Assert.False(anim.GetBool("pulse"));
        tile.OnPointerClick(Pointer());
        Assert.True(anim.GetBool("isActive"));
        // Both clicks add to the list, which is why two are expected although the tile opened
        // once.
        tile.OnPointerClick(Pointer());   // already open: the event is raised, nothing else changes
        Assert.Equal(2, clicks.Count);

        // Pressed again while the selection goes: it stays open.
        tile.OnPointerDown(Pointer());
        // The pointer is still down here, so the wait runs out without closing the tile. The
        // deselect further down comes after the pointer-up, and that one does close it.
        tile.OnDeselect(new BaseEventData(EventSystem.current));
        StepSeconds(0.1f);
        Assert.True(anim.GetBool("isActive"));
        tile.OnPointerUp(Pointer());
        tile.OnDeselect(new BaseEventData(EventSystem.current));
        Assert.True(anim.GetBool("isActive"));   // not before the short wait
        StepSeconds(0.1f);
        Assert.False(anim.GetBool("isActive"));
    }

    /// <summary>
    /// Covers the tile's tutorial lock: the first click opens the tile, sets tutorialLock and moves
    /// the tutorial on by one. Until TutorialBehaviour is called, presses, clicks and deselects
    /// have no effect on it.
    /// </summary>
    [Fact]
    public void In_the_tutorial_step_the_first_click_opens_the_tile_for_good_until_the_tutorial_lets_it_go()
    {
        PlayerDataPF.tutorial = UI.TilePopupFX.TutorialStep;
        var tutorial = Go("Tutorial").AddComponent<UI.TutorialManagerGUI>();
        Step();
        // The counter is static and may hold a value from an earlier test, so the checks compare
        // with this reading and not with a fixed number.
        int before = UI.TutorialManagerGUI.tutorialLocal;
        var (tile, anim, clicks) = Tile();
        // The tile the step lifted (this one has no button of its own: its click is what advances the step).
        tutorial.HilightObject(tile.gameObject, 0);
        tile.OnPointerClick(Pointer());
        Assert.True(anim.GetBool("isActive"));
        Assert.True(tile.tutorialLock);
        Assert.Equal(before + 1, UI.TutorialManagerGUI.tutorialLocal);

        // Ignored while held by the tutorial.
        tile.OnPointerDown(Pointer());
        tile.OnPointerClick(Pointer());
        tile.OnDeselect(new BaseEventData(EventSystem.current));
        StepSeconds(0.1f);
        // Still one entry: a click on a locked tile does not even raise onClick, unlike a click on
        // a tile that is merely open.
        Assert.Single(clicks);
        Assert.False(anim.GetBool("pulse"));
        Assert.True(anim.GetBool("isActive"));

        // Letting go clears the lock and closes the tile in the same call, with no wait, and
        // leaves the tutorial counter alone.
        tile.TutorialBehaviour();
        Assert.False(tile.tutorialLock);
        Assert.False(anim.GetBool("isActive"));
        Assert.Equal(before + 1, UI.TutorialManagerGUI.tutorialLocal);
    }

    /// <summary>A list tile as the team screens build it: its own press button first, then the pop-up effect, on one object.</summary>
    (UI.TilePopupFX tile, Button button, List<int> presses) ButtonTile(string name)
    {
        // Unlike Tile(), this counts the presses of the Button and not the tile's onClick, and
        // leaves the animator enabled. Both components sit on one object, so a single click
        // reaches the two of them.
        var go = Go(name);
        var anim = go.AddComponent<UIAnimator>();
        anim.controller = new UIAnimatorController().Bool("pulse", null, null).Bool("isActive", null, null);
        // The press button goes before the effect, as on the screens (both handle the one click).
        var button = go.AddComponent<Button>();
        var fx = go.AddComponent<UI.TilePopupFX>();
        fx.animator = anim;
        var presses = new List<int>();
        button.onClick.AddListener(() => presses.Add(1));
        return (fx, button, presses);
    }

    /// <summary>One press as the event system delivers it: down, up and click to every handler of the object.</summary>
    static void Press(GameObject go)
    {
        // The three calls share one event object, and the order matters: the click comes after the
        // pointer-up, when the tile is no longer held.
        var data = Pointer();
        ExecuteEvents.Execute(go, data, ExecuteEvents.pointerDownHandler);
        ExecuteEvents.Execute(go, data, ExecuteEvents.pointerUpHandler);
        ExecuteEvents.Execute(go, data, ExecuteEvents.pointerClickHandler);
    }

    /// <summary>
    /// Guards against counting one press twice. The lifted tile has two routes to the tutorial, the
    /// press action added by the lift and the tile's own click, yet the counter may go only from 2
    /// to 3.
    /// </summary>
    [Fact]
    public void A_press_on_the_tile_the_tutorial_lifted_advances_the_step_exactly_once_and_other_tiles_do_not_move_it()
    {
        PlayerDataPF.tutorial = UI.TilePopupFX.TutorialStep;
        var tutorial = Go("Tutorial").AddComponent<UI.TutorialManagerGUI>();
        Step();
        // Set after the manager has had its first frame, so the fixed numbers below start from 2
        // whatever an earlier test left in the static counter.
        UI.TutorialManagerGUI.tutorialLocal = 2;
        var (lifted, _, presses) = ButtonTile("Signature Slot");
        var (other, _, otherPresses) = ButtonTile("Other Tile");
        // Gives both tiles a frame to start before one of them is lifted.
        Step();
        tutorial.HilightObject(lifted.gameObject, 0);

        // The lift's press action and the tile's own tutorial click share the one press: one sub-step, not two.
        Press(lifted.gameObject);
        Assert.Single(presses);
        Assert.Equal(3, UI.TutorialManagerGUI.tutorialLocal);
        Assert.True(lifted.IsOpen);
        // Pressed again: the lift has ended, nothing advances.
        Press(lifted.gameObject);
        Assert.Equal(3, UI.TutorialManagerGUI.tutorialLocal);

        // A tile no step lifted, pressed while the chapter is on: the tutorial stays where it is and the tile is not held.
        Press(other.gameObject);
        Assert.Single(otherPresses);
        Assert.Equal(3, UI.TutorialManagerGUI.tutorialLocal);
        // The chapter being on is not enough to lock a tile: this one was not lifted, so its click
        // opens it in the ordinary way.
        Assert.False(other.tutorialLock);
        Assert.True(other.IsOpen);
        // The tutorial letting go of a tile it never held does not advance either.
        other.TutorialBehaviour();
        Assert.Equal(3, UI.TutorialManagerGUI.tutorialLocal);
    }

    /// <summary>
    /// Uses a real EventSystem, because moving its selection is what sends the deselect to the
    /// tile. The tile stays open when the newly selected object is its own child, and closes when
    /// it is an unrelated one.
    /// </summary>
    [Fact]
    public void A_tile_keeps_open_when_the_selection_goes_to_its_own_action_button_and_closes_when_it_goes_elsewhere()
    {
        Go("Event System").AddComponent<EventSystem>();
        var (tile, _, _) = ButtonTile("Tile");
        var action = Go("Equip");
        // Parenting the button under the tile is what makes it the tile's own; the other button is
        // left outside.
        action.transform.SetParent(tile.transform, false);
        var equip = action.AddComponent<Button>();
        var elsewhere = Go("Elsewhere").AddComponent<Button>();
        Step();
        Press(tile.gameObject);
        Assert.True(tile.IsOpen);
        EventSystem.current!.SetSelectedGameObject(tile.gameObject);
        EventSystem.current.SetSelectedGameObject(equip.gameObject);
        // The close is delayed, so time has to pass before staying open proves anything.
        StepSeconds(0.1f);
        Assert.True(tile.IsOpen);
        // The selection returns to the tile first, because only an object that holds the selection
        // is deselected when it moves on.
        EventSystem.current.SetSelectedGameObject(tile.gameObject);
        EventSystem.current.SetSelectedGameObject(elsewhere.gameObject);
        StepSeconds(0.1f);
        Assert.False(tile.IsOpen);
    }

    /// <summary>
    /// PassEventData sits on a child and relays pointer events to two optional targets, a tile and
    /// a press animation. Each handler is called on the child, and the effect is then read from the
    /// targets.
    /// </summary>
    [Fact]
    public void A_child_hands_its_events_to_the_tile_and_the_press_animation()
    {
        var (tile, anim, clicks) = Tile();
        // Gets an animator with no parameters, since the test reads the component's own
        // pointerDown and isInside flags.
        var buttonGo = Go("Button");
        WithBools(buttonGo);
        var press = buttonGo.AddComponent<ButtonAnimTransition>();
        Step();
        var child = Go("Child").AddComponent<PassEventData>();
        child.tile = tile;
        child.buttonAnimTransition = press;

        child.OnPointerEnter(Pointer());
        child.OnPointerDown(Pointer());
        Assert.True(anim.GetBool("pulse"));
        Assert.True(press.pointerDown);
        child.OnPointerUp(Pointer());
        child.OnPointerClick(Pointer());
        Assert.False(press.pointerDown);
        Assert.Single(clicks);
        Assert.True(anim.GetBool("isActive"));
        child.OnPointerExit(Pointer());
        Assert.False(press.isInside);

        // With neither set, nothing breaks.
        var bare = Go("Bare").AddComponent<PassEventData>();
        // Both targets are null here, so the test passes if these calls do not throw.
        bare.OnPointerDown(Pointer());
        bare.OnDeselect(new BaseEventData(EventSystem.current));
    }

    /// <summary>
    /// The card switches its animator on when pressed, holds isPressed until the pointer-up, and
    /// KillAnimator switches the animator off again.
    /// </summary>
    [Fact]
    public void A_kit_card_dips_while_held_and_its_animator_can_be_stopped()
    {
        var go = Go("Kit");
        var anim = WithBools(go, "isPressed");
        var kit = go.AddComponent<UI.KitCard>();
        kit.animator = anim;
        // Disabled first, so that the check after the press shows the card enabling it.
        anim.enabled = false;
        kit.OnPointerDown(Pointer());
        Assert.True(anim.enabled);
        Assert.True(anim.GetBool("isPressed"));
        kit.OnPointerUp(Pointer());
        Assert.False(anim.GetBool("isPressed"));
        kit.KillAnimator();
        Assert.False(anim.enabled);
    }

    /// <summary>
    /// Signed yaw between -180 and 180. Euler angles may come back as 0 to 360, so a model at -46
    /// degrees can read as 314, which DeltaAngle turns back into -46.
    /// </summary>
    static float Yaw(Transform t) => Mathf.DeltaAngle(0, t.rotation.eulerAngles.y);

    UI.RotateCharacter Preview(float restYaw)
    {
        var model = new GameObject("Model").transform;
        model.rotation = Quaternion.Euler(0, restYaw, 0);
        var go = Go("Preview");
        // Kept inactive until the model is assigned, so the component wakes with a model whose
        // facing is already the rest yaw.
        go.SetActive(false);
        var r = go.AddComponent<UI.RotateCharacter>();
        r.characterModel = model;
        go.SetActive(true);
        return r;
    }

    /// <summary>
    /// Follows one drag from spin to rest. rotReady is false from the drag until the model is back
    /// at its rest yaw, which takes longer than half a second but is over within the eight that
    /// follow.
    /// </summary>
    [Fact]
    public void A_drag_spins_the_model_which_coasts_and_swings_back_to_rest()
    {
        var r = Preview(30);
        Step();
        r.OnDrag(Pointer(new Vector2(40, 0)));   // 4 axis units × 20 = 80 degrees this frame
        Assert.False(r.rotReady);
        Step();
        float afterDrag = Yaw(r.characterModel!);
        // A drag to the right lowers the yaw. The 80 degrees are damped by 0.95 before they show,
        // so the model turns 76 and stands at 30 - 76 = -46.
        Assert.Equal(30 - 80 * 0.95f, afterDrag, 1);
        r.OnEndDrag(Pointer());
        StepSeconds(0.5f);
        Assert.False(r.rotReady);
        StepSeconds(8);
        Assert.True(r.rotReady);
        Assert.Equal(30, Yaw(r.characterModel!), 1);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(70f)]
    [InlineData(-120f)]
    public void Setting_the_rest_facing_turns_it_backwards_or_near_the_front(float restYaw)
    {
        // Two separate previews start from the same rest yaw: the first is turned to the back, the
        // second to the front. The yaws lie on both sides of zero, so the result may not depend on
        // where the model began.
        var r = Preview(restYaw);
        Step();
        r.SetRotation(false);
        StepSeconds(6);
        // Facing backwards can read as 180 or just above -180, hence the absolute value.
        Assert.InRange(Mathf.Abs(Yaw(r.characterModel!)), 179f, 180f);
        Assert.False(r.autoRotate);

        var front = Preview(restYaw);
        Step();
        front.SetRotation(true);
        StepSeconds(6);
        // The front pose is a range and not one angle: up to 15 degrees either way, with half a
        // degree of tolerance.
        Assert.True(Mathf.Abs(Yaw(front.characterModel!)) <= 15.5f, "rests at " + Yaw(front.characterModel!));
    }

    // ---- coming soon ----

    void RemoteSetting(string? json)
    {
        string path = RemoteConfig.FilePath;
        // Null removes the file, so having no setting at all is a different case from having an
        // empty one.
        if (json == null) { if (File.Exists(path)) File.Delete(path); return; }
        File.WriteAllText(path, json);
    }

    (ComingSoonManager mgr, RectTransform content) Row()
    {
        // Builds the template card, a pool that hands out copies of it and the manager that fills
        // the content. The manager is returned inactive: a test writes its remote setting first
        // and then switches it on, since waking is when the cards are made.
        var card = Go("Card Template");
        var c = card.AddComponent<ComingSoon>();
        c.img = card.AddComponent<Image>();
        c.textPos = (RectTransform)Go("Caption", card.transform).transform;
        card.SetActive(false);
        var poolGo = Go("Pool");
        poolGo.SetActive(false);
        var pool = poolGo.AddComponent<UI.ObjectPoolerUI>();
        // Filled while the pool object is inactive, so the entry is in place when the pool wakes.
        // The pool starts with two cards and may grow.
        pool.itemsToPool[ComingSoonManager.PoolTag] = new UI.PoolItem { objectToPool = card, amountToPool = 2, shouldExpand = true };
        poolGo.SetActive(true);
        var content = (RectTransform)Go("Content").transform;
        var mgrGo = Go("Coming Soon");
        mgrGo.SetActive(false);
        var mgr = mgrGo.AddComponent<ComingSoonManager>();
        mgr.content = content;
        return (mgr, content);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{}")]
    [InlineData("{\"ComingSoonDatas\":\"{}\"}")]
    [InlineData("{\"ComingSoonDatas\":\"not json\"}")]
    [InlineData("[1,2")]
    public void No_setting_or_an_empty_or_broken_one_shows_no_card(string? file)
    {
        // The cases fail at different depths: no file, no key, an empty inner object, inner text
        // that is not JSON, and an outer file that is cut off. Each must end with no card and no
        // exception.
        RemoteSetting(file);
        var (mgr, content) = Row();
        mgr.gameObject.SetActive(true);
        Step();
        Assert.Equal(0, content.childCount);
    }

    /// <summary>
    /// Three entries produce two cards. The sharpshooter entry is skipped although its picture is
    /// loaded, and the unknown one gets a card that stays inactive because no sprite has its name.
    /// </summary>
    [Fact]
    public void Cards_follow_the_setting_skip_the_ignored_key_and_stay_off_without_their_picture()
    {
        var sprite = Sprite.Create(new Texture2D(4, 4), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        var sprites = new AddressableSpritesSO();
        sprites.collection["comingSoon"] = new AddressableSpritesSO.AddressableSprites
        {
            ["commingSoon_tournament"] = new MadeReference("commingSoon_tournament", () => sprite),
            ["commingSoon_sharpshooter"] = new MadeReference("commingSoon_sharpshooter", () => sprite),
        };
        SpriteAddressableManager.spritesSO = sprites;
        // The collection is static, so it is cleared even if loading throws. The two frames let
        // the load finish, and the loaded sprite is still found afterwards.
        try { SpriteAddressableManager.LoadAllSprites(null); Step(); Step(); }
        finally { SpriteAddressableManager.spritesSO = null; }
        // The setting holds its list as JSON inside a string, so this text is built by hand and
        // then wrapped as a string value in the outer object.
        var inner = "{\"list\":[{\"imgName\":\"commingSoon_tournament\",\"textPos\":{\"x\":12,\"y\":-40}},"
            + "{\"imgName\":\"commingSoon_sharpshooter\",\"textPos\":{\"x\":0,\"y\":0}},"
            + "{\"imgName\":\"commingSoon_unknown\",\"textPos\":{\"x\":5,\"y\":5}}]}";
        RemoteSetting(new Newtonsoft.Json.Linq.JObject { ["ComingSoonDatas"] = inner }.ToString());
        var (mgr, content) = Row();
        mgr.gameObject.SetActive(true);
        Step();
        Assert.Equal(2, content.childCount);
        var first = content.GetChild(0).GetComponent<ComingSoon>()!;
        Assert.True(first.gameObject.activeSelf);
        Assert.Same(sprite, first.img!.sprite);
        Assert.Equal(new Vector2(12, -40), first.textPos!.anchoredPosition);
        // Index 1 is the third entry of the list, because the skipped one takes no place in the
        // content.
        var unknown = content.GetChild(1).GetComponent<ComingSoon>()!;
        Assert.False(unknown.gameObject.activeSelf);
    }

    /// <summary>
    /// Pins the exact text, including the plain x and y of the vector, and checks that Read gives
    /// the same position back.
    /// </summary>
    [Fact]
    public void The_authoring_template_reads_back_as_a_list()
    {
        var json = ComingSoonManager.ToJson(new ComingSoonList { list = { new ComingSoonData { imgName = "a", textPos = new Vector2(1, 2) } } });
        Assert.Equal("{\"list\":[{\"imgName\":\"a\",\"textPos\":{\"x\":1.0,\"y\":2.0}}]}", json);
        Assert.Equal(new Vector2(1, 2), ComingSoonManager.Read(json).list[0].textPos);
    }

    // ---- speech bubble ----

    (CustomBubble custom, RectTransform body, RectTransform arrow) Bubble(CustomBubble.bubbleDir dir, float offset)
    {
        var go = Go("Bubble Root");
        var arrow = (RectTransform)Go("Arrow", go.transform).transform;
        // Not zero, so that the layout test can tell a body placed relative to the arrow from one
        // placed at the origin.
        arrow.anchoredPosition = new Vector2(10, 20);
        var body = (RectTransform)Go("Body", go.transform).transform;
        var c = go.AddComponent<CustomBubble>();
        c.direction = arrow;
        c.bubble = body;
        c.dir = dir;
        c.offset = offset;
        return (c, body, arrow);
    }

    // direction, width, height -> pivot (offset 0.9, linear curve: u = (s - 200) / 1700)
    [Theory]
    [InlineData(CustomBubble.bubbleDir.up, 150f, 900f, 0.5f, 1f)]
    [InlineData(CustomBubble.bubbleDir.up, 1050f, 100f, 0.7f, 1f)]
    [InlineData(CustomBubble.bubbleDir.down, 2500f, 100f, 0.9f, 0f)]
    [InlineData(CustomBubble.bubbleDir.left, 2500f, 1050f, 1f, 0.7f)]
    [InlineData(CustomBubble.bubbleDir.right, 100f, 200f, 0f, 0.5f)]
    public void The_bubble_hangs_from_the_edge_facing_its_arrow_and_shifts_as_it_grows(CustomBubble.bubbleDir dir, float w, float h, float px, float py)
    {
        // Up and down take the width and shift the x pivot; left and right take the height and
        // shift the y pivot. The pivot runs from 0.5 to the offset: at 1050, u = 850 / 1700 = 0.5
        // and the pivot is 0.5 + 0.4 × 0.5 = 0.7. At 150, u is held at 0, giving 0.5; at 2500 it
        // is held at 1, giving 0.9.
        var (c, body, _) = Bubble(dir, 0.9f);
        body.sizeDelta = new Vector2(w, h);
        c.SetPivot();
        Assert.Equal(px, body.pivot.x, 3);
        Assert.Equal(py, body.pivot.y, 3);
    }

    [Fact]
    public void Laying_out_turns_the_arrow_and_places_the_body_beside_it()
    {
        var (c, body, arrow) = Bubble(CustomBubble.bubbleDir.left, 0.5f);
        c.bubbleSize = new Vector2(300, 120);
        c.SetPos();
        // The arrow's z angle may be reported as 270; DeltaAngle makes it -90.
        Assert.Equal(-90f, Mathf.DeltaAngle(0, arrow.localEulerAngles.z), 3);
        Assert.Equal(new Vector2(300, 120), body.sizeDelta);
        // The body takes the arrow's position moved 5.8 to the left, so its x is 4.2 and its y
        // stays 20. With the pivot on its right edge, it grows away from the arrow.
        Assert.Equal(new Vector2(10 - 5.8f, 20), body.anchoredPosition);
        Assert.Equal(new Vector2(1, 0.5f), body.pivot);
    }

    /// <summary>
    /// The close is asked for 0.3 s after the opening began, and must win over whatever is left of
    /// it: the body ends inactive, at its closed size, with its group and text fully transparent.
    /// </summary>
    [Fact]
    public void A_bubble_closed_at_once_after_opening_is_off_after_the_fade_and_the_shrink()
    {
        var (c, body, _) = Bubble(CustomBubble.bubbleDir.up, 0.5f);
        c.bubbleSize = new Vector2(800, 400);
        var anim = c.gameObject.AddComponent<BubbleAnim>();
        anim.customBubble = c;
        anim.bubble = body;
        anim.canvasGroup = body.gameObject.AddComponent<CanvasGroup>();
        anim.text = UIFactory.CreateText("Hint", body, "Spin!", 30, Color.white);
        anim.StartAnim();
        Assert.Equal(BubbleAnim.ClosedSize, body.sizeDelta);
        StepSeconds(0.3f);
        Assert.True(body.sizeDelta.x > BubbleAnim.ClosedSize.x);
        anim.EndAnim();
        // Brackets the moment the body goes off: still active at tweenOutTime + 0.4 s, inactive
        // 0.2 s later.
        StepSeconds(anim.tweenOutTime + 0.4f);
        Assert.True(body.gameObject.activeSelf);
        StepSeconds(0.2f);
        Assert.False(body.gameObject.activeSelf);
        Assert.Equal(BubbleAnim.ClosedSize, body.sizeDelta);
        Assert.Equal(0, anim.canvasGroup.alpha, 3);
        Assert.Equal(0, anim.text.color.a, 3);
    }

    // ---- animation and text components ----

    [Fact]
    public void A_mirror_copies_its_source_at_the_end_of_the_frame_that_changed_it()
    {
        var source = UIFactory.CreateText("Source", Go("A").transform, "one", 30, Color.white);
        var target = UIFactory.CreateText("Target", Go("B").transform, "", 30, Color.white);
        var go = Go("Mirror");
        // Inactive while the two texts are assigned, so the mirror wakes with both in place.
        go.SetActive(false);
        var m = go.AddComponent<TextMirror>();
        m.textToListen = source;
        m.thisText = target;
        go.SetActive(true);
        Step();
        Assert.Equal("one", target.text);

        string? seenInLateUpdate = null;
        var probe = Go("Probe").AddComponent<LateProbe>();
        // Changes the source during LateUpdate and reads the target straight away. The target
        // still says "one" there and "two" once the frame is over, so the copy runs after this
        // LateUpdate and within the same frame.
        probe.onLate = () => { source.text = "two"; seenInLateUpdate = target.text; };
        Step();
        Assert.Equal("one", seenInLateUpdate);
        Assert.Equal("two", target.text);
        // With the mirror switched off, a change of the source is no longer copied.
        go.SetActive(false);
        source.text = "three";
        Step();
        Assert.Equal("two", target.text);
    }

    sealed class LateProbe : MonoBehaviour
    {
        public Action? onLate;
        /// <summary>
        /// Clears the action after running it, so it fires in one frame and does not rewrite the
        /// source in later ones.
        /// </summary>
        protected override void LateUpdate() { onLate?.Invoke(); onLate = null; }
    }

    /// <summary>
    /// Two components turn clip events into UI events: one looks the event up by name and throws on
    /// a name it does not hold, the other has a single event and needs no name. They share the hit
    /// count, hence 1 and then 2.
    /// </summary>
    [Fact]
    public void Named_clip_events_reach_their_listeners_and_an_unknown_name_is_a_configuration_error()
    {
        var s = Go("Synapses").AddComponent<AnimationEventSynapes>();
        int hits = 0;
        s.synapseDictionary["goal"] = new UIEvent();
        s.synapseDictionary["goal"].AddListener(() => hits++);
        s.TriggerEvent("goal");
        Assert.Equal(1, hits);
        Assert.Throws<InvalidOperationException>(() => s.TriggerEvent("miss"));
        var one = Go("One").AddComponent<UI.Tools.AnimationEventSynapse>();
        one.onAnimationEventTrigger.AddListener(() => hits++);
        one.TriggerEvent();
        Assert.Equal(2, hits);
    }

    /// <summary>
    /// The delay is a starting point within the clip and not a wait: 0.5 puts the player at
    /// normalized time 0.5 as soon as the object is switched on.
    /// </summary>
    [Fact]
    public void A_delayed_clip_starts_part_way_and_stops_when_switched_off()
    {
        var go = Go("Looper");
        go.SetActive(false);
        var player = go.AddComponent<ClipPlayer>();
        float v = 0;
        player.AddClip("loop", _ => Tweens.Float(0, 1, 2, x => v = x).SetEase(Ease.Linear), loop: true);
        player.defaultClip = "loop";
        var d = go.AddComponent<DelayAnimation>();
        d.delay = 0.5f;
        go.SetActive(true);
        Assert.Equal(0.5f, player.normalizedTime, 2);
        Step();
        // The clip runs linearly from 0 to 1 in 2 s, so one frame past the middle the value is
        // only slightly above 0.5.
        Assert.InRange(v, 0.49f, 0.53f);
        go.SetActive(false);
        Assert.False(player.isPlaying);
    }

    [Fact]
    public void The_spinner_turns_by_speed_degrees_a_second_and_the_mover_loops_between_its_ends()
    {
        var spin = Go("Spinner").AddComponent<UI.Tools.SpinMe>();
        spin.speed = 90;
        StepSeconds(1);
        // 90 degrees a second for one second, with room for a frame more or less.
        Assert.InRange(Mathf.DeltaAngle(0, spin.transform.localEulerAngles.z), 88f, 93f);
        // Vertical movement only writes this log line.
        spin.currentState = UI.Tools.SpinMe.WhatDoIDo.MoveVertically;
        Step();
        Assert.Contains("Yeah I didnt implement this lol.", Log);

        var go = Go("Mover");
        go.SetActive(false);
        var mover = go.AddComponent<Game.MoverUI>();
        // Set while inactive, because onStart makes the mover begin by itself once it is switched
        // on.
        mover.moveFrom = new Vector2(0, 0);
        mover.moveTo = new Vector2(100, 0);
        mover.time = 1;
        mover.ease = Ease.Linear;
        mover.onStart = true;
        go.SetActive(true);
        var rt = (RectTransform)go.transform;
        StepSeconds(1);
        // One second per leg: near 100 after the first and back near 0 after the second. The
        // ranges leave room for a few frames of drift.
        Assert.InRange(rt.anchoredPosition.x, 90f, 100f);
        StepSeconds(1);
        Assert.InRange(rt.anchoredPosition.x, 0f, 10f);
    }
}
