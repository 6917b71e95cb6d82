namespace Game;

/// <summary>The dive dispatch, the dive tables, the procedural body movement and the middle reaction.</summary>
public partial class GoalKeeper
{
    static Vector3 Mid(Vector3 a, Vector3 b) => (a + b) * 0.5f;

    Vector3 TargetLocal
    {
        get => trans != null ? trans.localPosition : Vector3.zero;
        set { if (trans != null) trans.localPosition = value; }
    }

    void MidpointStep()
    {
        if (trans != null) trans.position = Mid(trans.position, beforeEndPos);
    }

    void SetColliders(ColliderType type, bool block, bool blockLegs) => colliderScript?.SetCollider(type, block, blockLegs);

    void RecordDive() => ReplayController.instance?.SaveGoalkeeper(this);

    /// <summary>Run once per shot when <see cref="actualDir"/> is final.</summary>
    public void SetAnimation()
    {
        if (trans != null && ballInstance != null) trans.position = ballInstance.ReturnEndPos(0f);
        if (goalkeeperState != gkState.replay && goalkeeperState != gkState.networkReplay) RecordDive();
        if (waitForReplay)
        {
            if (!GoalKeeperLinks.connected())
            {
                ReplayController.instance?.ReplayShot();
                return;
            }
            waitForReplay = false;
        }
        SetColliders(ColliderType.Default, false, true);

        switch (actualDir)
        {
            case Direction.Up:
                if (wasShotDir == Direction.Middle)
                {
                    actualDir = Direction.Middle;
                    PlayMiddleSidestepAnim();
                }
                else JumpDive();
                break;
            case Direction.Down:
                actualDir = Direction.Middle;
                PlayMiddleSidestepAnim();
                break;
            case Direction.Middle:
                PlayMiddleSidestepAnim();
                break;
            case Direction.UpLeft:
            case Direction.UpRight:
            case Direction.UpLeftLong:
            case Direction.UpRightLong:
                HighDive();
                break;
            case Direction.Left:
            case Direction.Right:
            case Direction.DownLeft:
            case Direction.DownRight:
            case Direction.LeftLong:
            case Direction.RightLong:
                SideDive();
                break;
        }
    }

    // ---- the dives ------------------------------------------------------------------------------------

    void JumpDive()
    {
        if (trans == null) return;
        trans.position = Mid(endPos, beforeEndPos);
        float y = trans.position.y;
        var l = trans.localPosition;
        TargetLocal = new Vector3(l.x, 0f, 0f);
        SetColliders(ColliderType.jump, false, true);
        float height = SetHeight(Slots.Jump, y);
        float x = TargetLocal.x;
        Trigger(x > 0f ? "Catch_high_L" : "Catch_high_R");
        x = x > 0f ? x - Rules.JumpTowardCentre : x + Rules.JumpTowardCentre;
        TargetLocal = new Vector3(x, 0f, 0f);
        bool miss = false;
        if (wasShotDir != Direction.Up && wasShotDir != Direction.Middle)
        {
            TargetLocal = new Vector3(0f, 0f, TargetLocal.z);
            height = 0f;
            miss = true;
        }
        MoveToTargetFunction(Slot(Slots.Jump), height, miss);
    }

    void HighDive()
    {
        if (trans == null) return;
        bool right = actualDir is Direction.UpRight or Direction.UpRightLong;
        string side = right ? "_R" : "_L";
        if (right) rightHand = true;
        float y = trans.position.y;
        bool longDive = actualDir is Direction.UpLeftLong or Direction.UpRightLong;
        var farShot = right ? Direction.UpRightLong : Direction.UpLeftLong;

        if (!longDive && wasShotDir == actualDir)
        {
            MidpointStep();
            AdjustTransPos(Slots.HighTwoHand);
            Trigger("Catch_long_high" + side);
            MoveToTargetFunction(Slot(Slots.HighTwoHand), SetHeight(Slots.HighTwoHand, y), false);
            return;
        }
        if ((!longDive && wasShotDir == farShot) || (longDive && wasShotDir == actualDir))
        {
            SetColliders(ColliderType.jump, true, true);
            MidpointStep();
            AdjustTransPos(Slots.HighOneHand);
            Trigger("Catch_long_high_one_hand" + side);
            MoveToTargetFunction(Slot(Slots.HighOneHand), SetHeight(Slots.HighOneHand, y), false);
            return;
        }
        // Wrong region: dive towards the goal's miss point on the chosen side.
        var miss = goalScript != null && goalScript.LeftDownGoodDirMiss != null ? goalScript.LeftDownGoodDirMiss.position : trans.position;
        if (right) miss.x = -miss.x;
        trans.position = miss;
        int slot = longDive ? Slots.HighOneHand : Slots.HighTwoHand;
        AdjustTransPos(slot);
        SetColliders(ColliderType.jump, true, true);
        Trigger((longDive ? "Catch_long_high_one_hand" : "Catch_long_high") + side);
        MoveToTargetFunction(Slot(slot), 0f, true);
    }

    void SideDive()
    {
        if (trans == null) return;
        bool right = actualDir is Direction.Right or Direction.DownRight or Direction.RightLong;
        string side = right ? "_R" : "_L";
        float mirror = right ? -1f : 1f;
        float crossingY = trans.position.y;
        float crossingX = TargetLocal.x;
        bool same = wasShotDir == actualDir;

        switch (actualDir)
        {
            case Direction.Left:
            case Direction.Right:
                if (same)
                {
                    MidpointStep();
                    AdjustTransPos(Slots.Chest);
                    SetColliders(ColliderType.chest, false, true);
                    Trigger("Catch_dive_medium" + side);
                    MoveToTargetFunction(Slot(Slots.Chest), SetHeight(Slots.Chest, crossingY), false);
                }
                else if (actualDir == Direction.Left && crossingX < 0f)
                {
                    TargetLocal = new Vector3(Rules.WrongSideX, 0f, 0f);
                    Trigger("Catch_dive" + side);
                    MoveToTargetFunction(Slot(Slots.LowBlock), 0f, true);
                }
                else if (actualDir == Direction.Right && crossingX > 0f)
                {
                    TargetLocal = new Vector3(-Rules.WrongSideX, 0f, 0f);
                    Trigger("Catch_dive" + side);
                    MoveToTargetFunction(Slot(Slots.LowBlock), 0f, true);
                }
                else
                {
                    TargetLocal = new Vector3(Rules.WrongRegionX * mirror, 0f, 0f);
                    Trigger("Catch_dive" + side);
                    MoveToTargetFunction(Slot(Slots.FarLow), 0f, missed);
                }
                break;
            case Direction.LeftLong:
            case Direction.RightLong:
                if (same)
                {
                    MidpointStep();
                    AdjustTransPos(Slots.FarLow);
                    Trigger("Catch_dive" + side);
                    MoveToTargetFunction(Slot(Slots.FarLow), SetHeight(Slots.FarLow, crossingY), false);
                }
                else
                {
                    TargetLocal = new Vector3(Rules.WrongRegionX * mirror, 0f, 0f);
                    Trigger("Catch_dive" + side);
                    MoveToTargetFunction(Slot(Slots.FarLow), 0f, missed);
                }
                break;
            default:
                SetColliders(ColliderType.lowBigger, true, true);
                if (same)
                {
                    MidpointStep();
                    float midY = trans.position.y;
                    AdjustTransPos(Slots.LowBlock);
                    Trigger("Block" + side);
                    MoveToTargetFunction(Slot(Slots.LowBlock), SetHeight(Slots.LowBlock, midY), false);
                }
                else
                {
                    TargetLocal = new Vector3(Rules.MissedBlockX * mirror, 0f, 0f);
                    Trigger("Block" + side);
                    MoveToTargetFunction(Slot(Slots.FarLow), 0f, true);
                }
                break;
        }
    }

    /// <summary>Body height offset for a crossing height y.</summary>
    public float SetHeight(int slot, float y)
    {
        var d = Slot(slot);
        float h = y > d.animHeight ? (missed ? 0f : (y - d.animHeight) * d.upMultiply) : (y - d.animHeight) * d.downMultiply;
        if (showHeigh) Debug.Log((y > d.animHeight ? "Vyska:" : "--Vyska:") + h);
        return h;
    }

    /// <summary>Dive target on the ground, pulled in by the dive's extra reach.</summary>
    public void AdjustTransPos(int slot)
    {
        if (trans == null) return;
        var p = trans.position;
        trans.position = new Vector3(p.x, 0f, p.z);
        var d = Slot(slot);
        var l = trans.localPosition;
        l.x += d.addX / (IsRightGroup(actualDir) ? -Rules.AddXDivisor : Rules.AddXDivisor);
        trans.localPosition = l;
    }

    // ---- procedural dive ------------------------------------------------------------------------------

    public void MoveToTargetFunction(ProceduralAnimation desc, float height, bool miss)
    {
        var l = TargetLocal;
        TargetLocal = new Vector3(l.x, l.y, 0f);
        targetPosition = TargetLocal;
        yBall = height;
        anim = desc;
        max = ProceduralAnimation.MaxAbsKey(desc.xCurve);
        yMax = ProceduralAnimation.MaxAbsKey(desc.yCurve);
        skuska = VzorecNaAnimSpeed(desc, true);
        LogSpeed("Anim played at speed: ", skuska);
        if (miss) skuska = desc.minAnimSpeed + (desc.baseAnimSpeed - desc.minAnimSpeed) * 0.5f;
        skuska = ClampWithReason(desc, skuska);
        AnimSpeed = skuska;
        LogSpeed("Anim clamped at speed: ", skuska);
        progress = 0;
        from = transform.localPosition;
        moveGK = true;
        MarkStart();
    }

    /// <summary>The physics step in which the current dive or middle reaction began (-1: none).</summary>
    long _startStep = -1;

    void MarkStart() => _startStep = Time.inFixedTimeStep ? EngineLoop.FixedStepIndex : -1;

    /// <summary>
    /// A dive moves from the physics step after the one it began in, whichever check began it (before the step's
    /// movement, after it, or between frames): a dive replayed from the peer's record then moves in the very steps
    /// the peer's did.
    /// </summary>
    bool StartedThisStep => Time.inFixedTimeStep && _startStep >= 0 && _startStep == EngineLoop.FixedStepIndex;

    /// <summary>Clamp a dive speed into the playable range and set the result banner's reason.</summary>
    public float ClampWithReason(ProceduralAnimation desc, float speed)
    {
        float upper = GetAnimMaxSpeed(desc);
        float clamped = speed < desc.minAnimSpeed ? desc.minAnimSpeed : speed > upper ? upper : speed;
        if (clamped != speed) GoalKeeperLinks.SetReason(clamped > speed ? TooEarly : TooLate);
        else GoalKeeperLinks.SetReason(actualDir != wasShotDir ? BadDirection : "");
        return clamped;
    }

    void ApproachNormalSpeed(ProceduralAnimation a)
    {
        if (progress >= a.normalProgress && Mathf.Abs(skuska - a.normalSpeed) > 0.01f)
        {
            skuska += (a.normalSpeed - skuska) * Mathf.Clamp01(lerpSpeed);
            AnimSpeed = skuska;
        }
    }

    public void MoveGoalkeeper(float dt)
    {
        if (!moveGK || anim == null || StartedThisStep) return;
        var a = anim;
        if (progress >= 1.0)
        {
            AnimSpeed = a.normalSpeed;
            moveGK = false;
            return;
        }
        ApproachNormalSpeed(a);
        progress += dt * skuska * a.speedTranslate;
        float p = (float)progress;
        float c = max > 0f ? Mathf.Clamp01(Mathf.Abs(a.xCurve.Evaluate(p)) / max) : 0f;

        if (!a.useYCurve)
        {
            if (a.minAnim < progress && progress < a.maxAnim)
            {
                float t = (p - a.minAnim) / (a.maxAnim - a.minAnim);
                targetPosition.y = yBall * (t < a.middleAnim ? t / a.middleAnim : 1f - (t - a.middleAnim) / (1f - a.middleAnim));
            }
            transform.localPosition = from + (targetPosition - from) * c;
            return;
        }

        targetPosition.y = 0f;
        var pos = from + (targetPosition - from) * c;
        if (animDebug) Debug.Log("Progress: " + progress);
        if (yMax == 0f) yMax = 0.00001f;
        pos.y = yBall * Mathf.Clamp01(Mathf.Abs(a.yCurve.Evaluate(p)) / yMax);
        if (a.useMinYCurve) pos.y += Mathf.Abs(a.yMinCurve.Evaluate(p));
        transform.localPosition = pos;
    }

    // ---- middle reaction ------------------------------------------------------------------------------

    public void PlayMiddleSidestepAnim()
    {
        if (playingAnim || moveToTarget || trans == null) return;
        trans.position = Mid(endPos, beforeEndPos);
        var l = trans.localPosition;
        TargetLocal = new Vector3(l.x, 0f, 0f);
        float x = TargetLocal.x;

        if (wasShotDir is Direction.Middle or Direction.Down)
        {
            MarkStart();
            if (Mathf.Abs(transform.position.x - trans.position.x) < Rules.ReachTolerance)
            {
                playingAnim = moveToTarget = true;
                return;
            }
            moveToTarget = true;
            SetColliders(ColliderType.lowLegs, false, false);
            Trigger(x > 0f ? "Sidestep_L" : "Sidestep_R");
            playingAnim = true;
            skuska = VzorecNaAnimSpeed(Slot(Slots.Sidestep));
            return;
        }
        if (wasShotDir == Direction.Up)
        {
            Trigger("Ready");
            return;
        }
        Trigger(x > 0f ? "NoReactionLeft" : "NoReactionRight");
    }

    public void MoveAndPlayMiddle(float dt)
    {
        if (!moveToTarget || trans == null || StartedThisStep) return;
        var tp = trans.position;
        trans.position = new Vector3(tp.x, 0f, tp.z);
        if (Vector3.Distance(transform.position, trans.position) < Rules.ReachTolerance) moveToTarget = false;
        else transform.position = Vector3.MoveTowards(transform.position, trans.position, dt * skuska * Slot(Slots.Sidestep).speedTranslate);

        if (!playingAnim || Vector3.Distance(transform.position, trans.position) >= Rules.ReachTolerance) return;
        animator?.ResetTrigger("Sidestep_L");
        animator?.ResetTrigger("Sidestep_R");
        playingAnim = false;
        if (wasShotDir == Direction.Middle)
        {
            bool high = goalScript != null && goalScript.UpMiddleRegionPoint != null && endPos.y > goalScript.UpMiddleRegionPoint.position.y;
            if (high) CanCatch(Slots.EasyCatch, ColliderType.upperCollider, "Easy_catch");
            else CanCatch(Slots.Belly, ColliderType.Default, "Catch_belly");
        }
        else if (wasShotDir == Direction.Down) CanCatch(Slots.Scoop, ColliderType.lowLegs, "Scoop");
    }

    void CanCatch(int slot, ColliderType type, string trigger)
    {
        var d = Slot(slot);
        skuska = VzorecNaAnimSpeed(d);
        if (skuska > (d.minAnimSpeed + GetAnimMaxSpeed(d)) / 2f) CalculatePlayAnim(d, type, trigger);
        else playingAnim = moveToTarget = true;
    }

    void CalculatePlayAnim(ProceduralAnimation d, ColliderType type, string trigger)
    {
        SetColliders(type, false, true);
        if (trans != null) trans.position = new Vector3(trans.position.x, 0f, transform.position.z);
        skuska = VzorecNaAnimSpeed(d);
        AnimSpeed = Mathf.Clamp(skuska, d.minAnimSpeed, GetAnimMaxSpeed(d));
        anim = d;
        Trigger(trigger + (TargetLocal.x > 0f ? "_L" : "_R"));
        midProgress = true;
        progress = 0;
    }

    public void MiddleAnimProgress(float dt)
    {
        if (!midProgress || anim == null) return;
        if (progress >= 1.0)
        {
            AnimSpeed = anim.normalSpeed;
            midProgress = false;
            return;
        }
        ApproachNormalSpeed(anim);
        progress += dt * skuska * anim.speedTranslate;
    }

    // ---- staying in the middle without input ----------------------------------------------------------

    public void CheckForBlock()
    {
        if (goalkeeperState is gkState.replay or gkState.networkReplay) return;
        if (!checkForBlock) return;
        bool central = wasShotDir is Direction.Middle or Direction.Down;
        if (BallDistanceNow() >= (central ? distanceToBlockMiddle : distanceToBlock)) return;
        checkForBlock = false;
        if (central) GoalKeeperLinks.SetReason("");
        if (GameController.IsAttacking) return;
        GoalKeeperLinks.practiseCheckDirection?.Invoke();
        canSwipe = false;
        if (swipe)
        {
            isMoving = swipe = false;
            gkSwipe?.FigureOutDir();
            return;
        }
        if (figuredDir || goalkeeperState is gkState.autoCatch or gkState.replay or gkState.networkReplay
            || actualDir != Direction.Middle) return;
        gkSwipe?.OnSwipeEnd();
        figuredDir = true;
        PlayMiddleSidestepAnim();
        if (central) GoalKeeperLinks.swipeCount++;
        else GoalKeeperLinks.noneCount++;
        RecordDive();
    }

    /// <summary>Developer test: the dive of one direction at a fixed speed and height, without the formula.</summary>
    public void TestAnim(Direction dir)
    {
        actualDir = dir;
        wasShotDir = dir;
        SetAnimation();
        skuska = testSkuska;
        yBall = testyBall;
        AnimSpeed = testSkuska;
    }
}
