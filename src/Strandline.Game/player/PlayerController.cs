using System.Collections;
using Utils;

namespace Strandline.Controller;

/// <summary>
/// The hero: its body, state machine, touch input, aim, web launch and moves. The per-frame step and
/// contacts live in the Motion part, fights in the Combat part, the release and moves in the Launch part.
/// </summary>
public partial class PlayerController : Singleton<PlayerController>
{
    public SceneObject? trail;

    public Transform[] checkPoint = Array.Empty<Transform>();

    private PlayerAnimationConrtoller? animController;

    private ACTION_STATE actionState = ACTION_STATE.IDLE;

    private IDLE_STATE idleState = IDLE_STATE.GROUND;

    private ROTATE_STATE rotState;

    private float zRotate;

    private Vector3 targetPoint;

    private Vector3 hitPoint;

    private Rigidbody? rig;

    private Vector3 posClick;

    private Vector3 checkClick;

    private IDLE_STATE nextState = IDLE_STATE.GROUND;

    private bool checkCollision = true;

    private Vector3 direction;

    public Transform? targetObject;

    public Transform? lastTarget;

    public Transform? hitTrans;

    public Transform? itemTarget;

    private Transform? enemyTarget;

    private CapsuleCollider[] colliders = Array.Empty<CapsuleCollider>();

    public static bool isGameOver;

    private Action? moveAction;

    private float countTimeSlowmotion;

    private float countTimeHover;

    private bool isShield;

    private bool isPull;

    private bool isInputDown;

    private bool isWin;

    private bool isFail;

    private bool isShowPerform;

    private bool checkSpecial;

    private Coroutine? performCoroutine;

    private Coroutine? quickAnimCoroutine;

    private float timeCheckStay;

    private Coroutine? setStateShileCorountine;

    private Transform? enemyAboutAttack;

    private Transform? cacheLastTarget;

    private IDLE_STATE cacheIdle = IDLE_STATE.GROUND;

    private Vector3 cachePos;

    private bool isRotPlayer = true;

    public bool isStartGame;

    // The trail's place behind the hero, and raised for a walk along a ceiling.
    private static readonly Vector3 TrailLow = new(0f, 0.178f, 0f);
    private static readonly Vector3 TrailHigh = new(0f, 0.83f, 0f);

    public ACTION_STATE ActionState => actionState;

    public IDLE_STATE IdleState => idleState;

    public IDLE_STATE GetNextState() => nextState;

    /// <summary>True while the finger is down or a kill slows time: boxes and thrown weapons then keep the slow motion.</summary>
    public bool CheckIsSlowMotion() => isInputDown || isShowPerform;

    // Where the skin model sits inside the hero: feet on the capsule's bottom, facing the camera's side.
    private static readonly Vector3 SkinOffset = new(0f, -0.772f, 0f);
    private const float SkinScale = 1.38f;

    // A missing skin template is said once, not again on every reload of the same skin.
    private string? _missingSkinLogged;

    private ListenInput? _input;

    protected override void Start()
    {
        Time.TargetFrameRate = 60;
        // The hero is what slows time; the cue that shows it comes with it.
        SlowMotionCue.Ensure();
        cachePos = Transform.Position;
        cameFrom = cachePos;
        cacheIdle = IDLE_STATE.GROUND;
        ReloadCharacterVer2();
        Transform.LocalEulerAngles = new Vector3(0f, -90f, 0f);
        _input = ListenInput.Instance;
        _input.actionInputDown += OnInputDown;
        _input.actionInputUp += OnInputUp;
    }

    protected override void OnDestroy()
    {
        if (_input is { IsAlive: true })
        {
            _input.actionInputDown -= OnInputDown;
            _input.actionInputUp -= OnInputUp;
        }

        // A slow motion the hero started ends with it: a restart or a level change must not carry it
        // into the next level (its restoring routine dies here). A full-screen ad's freeze (0) is not ours.
        if (Time.TimeScale is > 0f and < 1f)
        {
            SetTimeScale(1f);
        }
    }

    /// <summary>Creates the chosen skin model, replacing the old one, and resets the hero to standing on the ground.</summary>
    public void ReloadCharacterVer2()
    {
        // The four fixed children come first in the template; a fifth means a skin is in place.
        if (Transform.ChildCount > 4)
        {
            var old = Transform.GetChild(0).SceneObject;
            // Out of the hierarchy now, so the new skin can take the first place this frame.
            old.Transform.SetParent(null, true);
            SceneObject.Destroy(old);
        }

        animController = null;
        var skin = Data.GetSkinPlayer();
        var suffix = skin == 1 && CorvaneSDK.CV_Data.GetBoolData("is_reskin") ? "_Zombie" : string.Empty;
        var path = "Player/Player_" + skin.ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix;
        var copy = MyUtils.createGO(Resources.Load<Template>(path), Transform, Vector3.One, Vector3.Zero, Vector3.Zero);
        if (copy is null)
        {
            if (_missingSkinLogged != path)
            {
                _missingSkinLogged = path;
                Debug.LogError("Skin template " + path + " is missing: the hero stays without a model.");
            }
        }
        else
        {
            StartCoroutine(SetUpSkin(copy));
        }

        InitRig();
        ResetAttribute();
    }

    private IEnumerator SetUpSkin(SceneObject copy)
    {
        var model = copy.Transform;
        model.SetAsFirstSibling();
        model.LocalPosition = SkinOffset;
        model.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        model.LocalScale *= SkinScale;
        animController = Transform.GetChild(0).SceneObject.GetComponent<PlayerAnimationConrtoller>();
        if (animController is not null)
        {
            animController.Init();
            animController.OnRopeGoEnd += OnRopeGoEnd;
        }

        yield return new WaitForSeconds(0.05f);
    }

    private void InitRig()
    {
        rig = GetComponent<Rigidbody>();
        colliders = GetComponents<CapsuleCollider>();
        if (rig is not null)
        {
            rig.IsKinematic = false;
        }

        SceneObject.Layer = LayerMask.NameToLayer("Player");
        ShowTrail();
    }

    private void ResetAttribute()
    {
        actionState = ACTION_STATE.IDLE;
        idleState = IDLE_STATE.GROUND;
        isGameOver = false;
        moveAction = null;
        isShield = false;
        isPull = false;
        isInputDown = false;
        countTimeSlowmotion = 0f;
        isWin = false;
        isFail = false;
        isShowPerform = false;
        checkSpecial = false;
        checkCollision = true;
        isRotPlayer = true;
    }

    /// <summary>The finger goes down: freeze in the aim pose; in the air, slow the game down.</summary>
    public void OnInputDown()
    {
        if (animController is not { IsAlive: true } || isGameOver || isWin || isPull)
        {
            return;
        }

        StopRoutine(ref performCoroutine);
        StopRoutine(ref quickAnimCoroutine);
        isInputDown = true;
        countTimeHover = 0f;
        animController.OffRope();
        animController.OffActionRope();
        Transform.DOKill();
        ShowTrail();
        if (trail is { IsAlive: true })
        {
            trail.Transform.LocalPosition = TrailLow;
        }

        if (actionState is ACTION_STATE.FLY or ACTION_STATE.SEE_AIR)
        {
            if (rig is not null)
            {
                rig.UseGravity = true;
                // A hero stopped mid-air keeps drifting along its flight while it aims.
                if (rig.Velocity.Length() < 1e-5f)
                {
                    rig.Velocity = direction * GameData.MoveSpeed;
                }
            }

            SetTimeScale(GameData.SlowingFactor);
            countTimeSlowmotion = GameData.TimeSlowmotionWhenFly;
            animController.PlayAnimSee((int)IDLE_STATE.AIR);
            actionState = ACTION_STATE.SEE_AIR;
        }
        else
        {
            // A hero thrown back by a shield or a barrel is in the air: there is no aim pose of its own for that.
            animController.PlayAnimSee((int)(idleState == IDLE_STATE.TURN_BACK ? IDLE_STATE.AIR : idleState));
            actionState = ACTION_STATE.SEE;
        }

        animController.ActiveArrow(true);
        // 30 pixels behind the finger: a finger that does not move aims straight ahead.
        var pointer = Input.MousePosition;
        posClick = pointer + new Vector3(Transform.LocalScale.Z * -30f, 0f, 0f);
        checkClick = pointer;
    }

    /// <summary>Reshapes the first capsule to the pose: upright, lying for the kicks, raised for the overhead strike.</summary>
    public void SetRadiusRig(COLLIDER_TYPE type)
    {
        if (colliders.Length == 0 || colliders[0] is not { IsAlive: true } capsule)
        {
            return;
        }

        switch (type)
        {
            case COLLIDER_TYPE.NORMAL:
                Reshape(capsule, 1, 1.8f, 0.34f, new Vector3(0f, 0.1f, -0.1f));
                break;
            case COLLIDER_TYPE.ATTACK_1:
                Reshape(capsule, 2, 2.3f, 0.58f, new Vector3(0f, 0.1f, -0.1f));
                break;
            case COLLIDER_TYPE.ATTACK_2:
                Reshape(capsule, 2, 2.3f, 0.58f, new Vector3(0.2f, 0.15f, -0.1f));
                break;
            default:
                Reshape(capsule, 1, 1.8f, 0.34f, new Vector3(0f, 0.42f, -0.1f));
                break;
        }
    }

    // Every slow motion of the hero goes through here, so physics keeps 50 steps per game second.
    private void SetTimeScale(float value)
    {
        Time.TimeScale = MathF.Min(value, 1f);
        Time.FixedDeltaTime = Time.TimeScale * 0.02f;
    }

    private static void Reshape(CapsuleCollider capsule, int axis, float height, float radius, Vector3 center)
    {
        capsule.Direction = axis;
        capsule.Height = height;
        capsule.Radius = radius;
        capsule.Center = center;
    }

    private void ShowTrail()
    {
        if (trail is { IsAlive: true })
        {
            trail.SetActive(true);
        }
    }

    private void StopRoutine(ref Coroutine? routine)
    {
        if (routine is not null)
        {
            StopCoroutine(routine);
            routine = null;
        }
    }
}
