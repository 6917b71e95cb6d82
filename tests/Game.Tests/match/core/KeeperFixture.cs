using Game;

namespace Game.Tests.MatchCore;

/// <summary>Draws from a fixed list of values (then 0.5 forever), so chains of draws can be steered.</summary>
sealed class ScriptedRandom : IRandomSource
{
    readonly Queue<float> _values;
    public int draws;

    public ScriptedRandom(params float[] values) => _values = new Queue<float>(values);

    public uint NextUInt() => (uint)(NextValue() * 8388607f);

    public float NextValue()
    {
        draws++;
        return _values.Count > 0 ? _values.Dequeue() : 0.5f;
    }
}

/// <summary>
/// A keeper on its own: rig root at the origin facing +z (so keeper-frame and world coordinates agree), the body
/// with colliders, the dive records and the real animator controller, a dive target, and a goal with the two
/// reference points the dives use. The ball's speed and distance are given by probes.
/// </summary>
sealed class KeeperFixture
{
    public readonly GoalKeeper gk;
    public readonly ModelGK model;
    public readonly Goal goal;
    public readonly List<string> triggers = new();
    public double speed = 0.3;
    public float distance = 12f;

    public KeeperFixture()
    {
        EngineLoop.Reset();
        var goalGo = new GameObject("Goal");
        goalGo.transform.position = new Vector3(0f, 0f, 0.6f);
        goal = goalGo.AddComponent<Goal>();
        goal.UpMiddleRegionPoint = GameScene.Point("UpMiddle", goalGo.transform, new Vector3(0f, 1.6f, 0.6f));
        goal.LeftDownGoodDirMiss = GameScene.Point("Miss", goalGo.transform, new Vector3(-1.5f, 0.4f, 0.6f));

        var rig = new GameObject("KeeperRig").transform;
        var body = new GameObject("Goalkeeper");
        body.transform.SetParent(rig, false);
        // The match's keeper figure, dressable.
        var figure = PlayerFigure.BuildDressable(body.transform, 180f, body.AddComponent<NewSkinChanger>(), GameScene.Figures.KeeperKit);
        model = body.AddComponent<ModelGK>();
        GameObject Part(string name, Transform parent)
        {
            var go = new GameObject(name) { tag = "Untagged" };
            go.transform.SetParent(parent, false);
            return go;
        }
        model.basicCollider = Part("basic", figure.spine);
        model.chestCollider = Part("chest", figure.spine);
        model.lowBiggerCollider = Part("lowBigger", figure.hips);
        model.upperCatchCollider = Part("upper", figure.spine);
        model.LLegCollider = Part("lleg", figure.lLeg);
        model.RLegCollider = Part("rleg", figure.rLeg);
        model.LHandCollider = Part("lhand", figure.lHand);
        model.RHandCollider = Part("rhand", figure.rHand);
        model.LeftHandPoint = Part("lpoint", figure.lHand).transform;
        model.RightHandPoint = Part("rpoint", figure.rHand).transform;

        var animator = body.AddComponent<Animator>();
        animator.runtimeAnimatorController = GoalkeeperClips.Controller();
        gk = body.AddComponent<GoalKeeper>();
        gk.animator = animator;
        gk.colliderScript = model;
        gk.goalScript = goal;
        gk.proceduralAnimations = GoalkeeperDiveTable.Build();
        gk.trans = new GameObject("DiveTarget").transform;
        gk.trans.SetParent(rig, false);
        gk.speedProbe = () => speed;
        gk.distanceProbe = () => distance;
        gk.triggered += triggers.Add;
    }

    /// <summary>Arms a shot crossing the keeper's line at (x, y), region shot, and chooses the dive.</summary>
    public void Shot(Direction shot, float x, float y, bool onGoal = true)
    {
        gk.wasShotDir = shot;
        gk.endPos = new Vector3(x, y, 0f);
        gk.beforeEndPos = new Vector3(x, y, -GoalKeeper.Rules.CheckPlaneInFront);
        gk.trans!.position = gk.endPos;
        gk.missed = !onGoal;
    }

    public void Dive(Direction dir)
    {
        gk.actualDir = dir;
        gk.SetAnimation();
    }

    public bool On(GameObject? go) => go != null && go.activeSelf;
    public string? Tag(GameObject? go) => go?.tag;
}
