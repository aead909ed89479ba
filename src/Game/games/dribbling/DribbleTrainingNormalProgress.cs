/*
 * Adds to a progress value each frame until it reaches its target, and shows it by cropping the
 * bar's sprite to a matching width. DribbleTrainingBG stops the filling when a fall begins and
 * resumes it afterwards. At 0.9 the bar has the ground show the goal, reached through
 * DribbleTrainingManager.
 */
using System.Numerics;

namespace AqiFootball.Game.Dribbling;

/// <summary>The run's progress bar: fills while Aqi runs, pauses while he is down, calls the goal at 0.9.</summary>
public sealed class DribbleTrainingNormalProgress : Behaviour
{
    public static DribbleTrainingNormalProgress? Instance;

    static DribbleTrainingNormalProgress() => EngineRuntime.OnReset(() => Instance = null);

    public float Speed = 5f;
    public float MaxProgress = 1f;
    public Image? _img;
    private Texture2D? _texture;
    private float _targetProgress;
    private float _curProgress;
    private bool _endbool = true;
    public bool progressbool = true;

    public float CurrentProgress => _curProgress;

    protected override void Awake()
    {
        Instance = this;
        // Kept before the first crop, because ResetTexture replaces the image's sprite while every
        // cut needs the full texture.
        _texture = _img?.sprite?.texture;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        _targetProgress = 1f;
        ResetTexture();
    }

    protected override void Update()
    {
        if (!progressbool || Time.deltaTime == 0 || !(_targetProgress > _curProgress)) return;
        _curProgress += Time.deltaTime * Speed;
        if (_curProgress >= 0.9f && _endbool)
        {
            // ResetProgress leaves this false, so the goal is requested once per component.
            _endbool = false;
            DribbleTrainingManager.Instance?._bg?.SetEnd();
        }
        ResetTexture();
    }

    public void SetProgress(float p) => _targetProgress = p;

    public void ResetProgress()
    {
        // With both at zero the bar stays empty until SetProgress raises the target.
        _targetProgress = 0;
        _curProgress = 0;
        ResetTexture();
    }

    public void Setprogressbool(bool b) => progressbool = b;

    /// <summary>Cuts the bar's sprite from its texture to the current width (never below one pixel).</summary>
    public void ResetTexture()
    {
        if (_img == null || _texture == null) return;
        float W = _texture.width, H = _texture.height;
        var w = (_curProgress * W + 0.1f) / MaxProgress + 0.1f;
        if (w <= 0) w = 1;
        // A frame's step can carry progress past 1, so the cut is held within the texture.
        if (w >= W) w = W;
        _img.sprite = Sprite.Create(_texture, new Rect(0, 0, w, H), new Vector2(0.5f, 0.5f));
        _img.SetNativeSize();
    }
}
