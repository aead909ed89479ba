using System.Collections;
using System.Numerics;

namespace AqiFootball.Game.Dribbling;

/// <summary>
/// Aqi in the dribbling stage: lane changes by dragging (or the arrow keys), jump and slide with their
/// timed guards, falls on obstacles, the tutorial's stops, and the finish.
/// </summary>
public sealed class DribbleTrainingPlayer : Behaviour
{
    public const float UpperLane = 2f;
    public const float LowerLane = -2.3f;
    public const float NearScale = 0.92f;
    /// <summary>How much smaller things look in the far lane.</summary>
    public const float FarShrink = 0.88f;
    /// <summary>How high a jump lifts Aqi's feet.</summary>
    public const float HopHeight = 2f;

    public bool Course;
    private bool _course;
    private int _courseindex;
    private Vector3 _startmouse;
    private bool _jumpbool;
    private bool _slipbool;
    private Armature? _playerDB;
    public bool ismove = true;
    private bool _finishing;

    public bool ControlsOn => _course;
    public int CourseIndex => _courseindex;
    public bool JumpGuard => _jumpbool;
    public bool SlideGuard => _slipbool;

    protected override void Start()
    {
        _course = !Course;
        _playerDB = transform.childCount > 0 ? transform.GetChild(0).GetComponent<Armature>() : null;
        if (_playerDB == null) return;
        _playerDB.AddEventListener(Armature.COMPLETE, OnRun);
        _playerDB.Play(Course ? "Idle" : "Run", 0);
    }

    protected override void OnDestroy() => _playerDB?.RemoveEventListener(Armature.COMPLETE, OnRun);

    protected override void Update()
    {
        if (Time.timeScale == 0) return;
        StartMouse();
        NowMouse();
        // Keyboard play on the desktop: the same operations behind the same guards.
        if (Input.GetKeyDown(KeyCode.UpArrow) && _course && ismove) ChangeLane(UpperLane, 1);
        if (Input.GetKeyDown(KeyCode.DownArrow) && _course && ismove) ChangeLane(LowerLane, 2);
        if (Input.GetKeyDown(KeyCode.Space)) SetJumpBool();
        // A pad slides with X, the S key's twin; B stays the back key, as everywhere.
        if (Input.GetKeyDown(KeyCode.S)) SetSlipBool();
        // The near lane draws in front of the far one, and the far lane looks a little further away.
        if (_playerDB != null)
        {
            var y = transform.position.Y;
            _playerDB.sortingOrder = y < 0 ? 8 : 4;
            var depth = Mathf.InverseLerp(LowerLane, UpperLane, y);
            var s = Mathf.Lerp(NearScale, NearScale * FarShrink, depth);
            _playerDB.transform.localScale = new Vector3(s, s, 1);
        }
    }

    public void StartMouse()
    {
        if (!Input.GetMouseButtonDown(0) || Camera.main is not { } cam) return;
        _startmouse = cam.ScreenToWorldPoint(Input.mousePosition);
    }

    public void NowMouse()
    {
        if (!Input.GetMouseButton(0) || !_course || !ismove || Camera.main is not { } cam) return;
        var now = cam.ScreenToWorldPoint(Input.mousePosition);
        var d = _startmouse.Y - now.Y;
        if (d < -0.5f) ChangeLane(UpperLane, 1);
        else if (d > 0.5f) ChangeLane(LowerLane, 2);
    }

    private void ChangeLane(float y, int tutorialStop)
    {
        ismove = false;
        if (Course && _courseindex == tutorialStop)
        {
            _course = false;
            DribbleTrainingManager.Instance?.SetBgMove(true);
        }
        Singleton<AudioManager>.Instance.PlayEffect("甩动", false);
        transform.DOMoveY(y, 0.5f).OnComplete(() => ismove = true);
    }

    public void SetJumpBool()
    {
        if (!_course) return;
        Singleton<AudioManager>.Instance.PlayEffect("跳跃", false);
        if (Course && _courseindex == 4)
        {
            DribbleTrainingManager.Instance?.SetBgMove(true);
            DribbleTrainingManager.Instance?._ui?.SetTips(false);
            _course = false;
        }
        if (_jumpbool) return;
        _playerDB?.Play("Jump", 1);
        // The hop lifts the figure, and Aqi's trigger sits on the figure, so what counts as a hit rises with
        // what the child sees. His body stays in its lane, so a lane change or a second press during a hop can
        // never leave him floating between lanes.
        if (_playerDB != null)
        {
            var figure = _playerDB.transform;
            figure.DOKill();
            DOTween.Sequence()
                .Append(figure.DOLocalMoveY(HopHeight, 0.5f))
                .Append(figure.DOLocalMoveY(0f, 0.4f).SetEase(Ease.InQuad));
        }
        StartCoroutine(JumpGuardTimes());
    }

    private IEnumerator JumpGuardTimes()
    {
        yield return new WaitForSeconds(0.1f);
        _jumpbool = true;
        yield return new WaitForSeconds(0.8f);
        _jumpbool = false;
    }

    public void SetSlipBool()
    {
        if (!_course) return;
        Singleton<AudioManager>.Instance.PlayEffect("滑行", false);
        if (Course && _courseindex == 3)
        {
            DribbleTrainingManager.Instance?.SetBgMove(true);
            DribbleTrainingManager.Instance?._ui?.SetTips(false);
            _course = false;
        }
        if (_slipbool) return;
        _playerDB?.Play("Slide", 1);
        _slipbool = true;
        StartCoroutine(SlideGuardTime());
    }

    private IEnumerator SlideGuardTime()
    {
        yield return new WaitForSeconds(0.3f + 0.6f);
        _slipbool = false;
    }

    /// <summary>Every once-played animation that ends (jump, slide, falls) puts Aqi back to running.</summary>
    public void OnRun(string type, ArmatureEventObject eventObject)
    {
        DribbleTrainingManager.Instance?._bg?.SetObstacle(false);
        _playerDB?.Play("Run", 0);
    }

    private void Fall(GameObject obstacle, string log, string animation)
    {
        // Past the goal nothing trips him: the finishing run is his.
        if (_finishing) return;
        Singleton<AudioManager>.Instance.PlayEffect("摔倒", false);
        VoiceManager.Instance?.PlayVoices("哎呀(摔倒)");
        Debug.Log(log);
        DribbleTrainingManager.Instance?.CountFall();
        DribbleTrainingManager.Instance?._bg?.SetObstacle(true);
        _playerDB?.Play(animation, 1);
        Destroy(obstacle);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("obstacle")) Fall(other.gameObject, "撞到了", "Hit");
        else if (other.CompareTag("end")) Finish();
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (other.CompareTag("jumpobstacle") && !_jumpbool) Fall(other.gameObject, "撞到了低障碍物", "Hit");
        else if (other.CompareTag("slipobstacle") && !_slipbool) Fall(other.gameObject, "撞到了高障碍物", "JumpHit");
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var tag = collision.gameObject.tag;
        if (tag is not ("jumpobstacle" or "slipobstacle" or "obstacle")) return;
        DribbleTrainingManager.Instance?.SetBgMove(false);
        _course = true;
        _courseindex++;
        Debug.Log($"tutorial stop {_courseindex} ({tag}) at frame {Time.frameCount}");
        switch (tag)
        {
            case "jumpobstacle":
                DribbleTrainingManager.Instance?._ui?.SetTips(2);
                VoiceManager.Instance?.PlayVoices(DribbleTrainingUI.JumpLine);
                break;
            case "slipobstacle":
                DribbleTrainingManager.Instance?._ui?.SetTips(1);
                VoiceManager.Instance?.PlayVoices(DribbleTrainingUI.SlideLine);
                break;
            default:
                DribbleTrainingManager.Instance?.SetTips(true, transform.position + new Vector3(1, 0, 0));
                VoiceManager.Instance?.PlayVoices(DribbleTrainingUI.LaneLine);
                break;
        }
    }

    private void Finish()
    {
        if (_finishing) return;
        _finishing = true;
        // The controls rest from the goal on: the victory is not interrupted by a stray jump.
        _course = false;
        Debug.Log($"dribbling finish line reached at frame {Time.frameCount}");
        var manager = DribbleTrainingManager.Instance;
        manager?.SetBgMove(false);
        // What was earned is kept the moment it is earned, not after the celebration.
        if (!Course) manager?.ReachTheGoal();
        transform.DOMoveX(FinishX, 2f).OnComplete(() =>
        {
            if (Course)
            {
                Singleton<AudioManager>.Instance.PlayEffect("闪亮4", false);
                DribbleTrainingManager.Instance?.TutorialDone();
            }
            else
            {
                Singleton<AudioManager>.Instance.PlayEffect("胜利", false);
                DribbleTrainingManager.Instance?.ReachTheFinishLine();
            }
        });
    }

    /// <summary>Where Aqi's finishing run ends.</summary>
    public const float FinishX = 7f;

    /// <summary>Aqi stands and waves while the stage celebrates.</summary>
    public void Celebrate()
    {
        if (_playerDB == null) return;
        _playerDB.transform.DOKill();
        _playerDB.transform.localPosition = Vector3.Zero;
        _playerDB.Play("Greet", 0);
    }
}
