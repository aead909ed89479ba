using System.Numerics;
using AqiFootball.Game;
using AqiFootball.Game.Dribbling;

namespace AqiFootball.Game.Tests;

/// <summary>How the scripted child dodges the cones.</summary>
public enum ConeDodge { ChangeLane, JumpOver }

/// <summary>
/// A child playing the dribbling stage: it looks where things are on the screen and acts only through the
/// pointer and the keys (drags to change lanes, taps on Jump and Slide, or the arrow keys, Space and S).
/// It never changes a speed, a timer or an obstacle, and never calls into the game.
/// </summary>
public sealed class DribblingScriptedPlayer
{
    /// <summary>World units per canvas unit (the camera shows ten units over 1080).</summary>
    private const float WorldPerCanvas = 10f / 1080f;
    /// <summary>How far ahead a jump or a slide is started: its guard (and the hop) then covers the whole pass.</summary>
    public const float ActDistance = 2.4f;

    private readonly GameLoop _loop;
    private readonly PlayerDriver _driver;
    private readonly HashSet<GameObject> _handled = new();

    public bool UseKeys { get; init; }
    /// <summary>Plays with gamepad events alone, the menus too: d-pad and stick, A and X.</summary>
    public bool UsePad { get; init; }
    /// <summary>With keys, the menus too are played through the focus ring (Enter) instead of taps.</summary>
    public bool MenusByKeys { get; init; }
    private bool MenuPresses => UsePad || UseKeys && MenusByKeys;
    public ConeDodge Cones { get; init; } = ConeDodge.ChangeLane;
    /// <summary>What the player did, for failure messages.</summary>
    public List<string> Actions { get; } = new();

    public DribblingScriptedPlayer(GameLoop loop, PlayerDriver driver)
    {
        _loop = loop;
        _driver = driver;
    }


    /// <summary>Taps the middle of a UI object, wherever it is drawn.</summary>
    public void TapObject(GameObject ui) => _driver.Tap(ui);

    public void TapObject(string name) => _driver.Tap(name);

    /// <summary>A finger drag up (positive) or down on the pitch, away from the buttons.</summary>
    public void Drag(float dy)
    {
        var from = new Vector2(960, 600);
        _driver.Drag(from, from + new Vector2(0, dy), 6);
    }

    private void Key(KeyCode key) => _driver.Key(key);

    private void Pad(PadButton button)
    {
        Input.QueuePadDown(button);
        Step();
        Input.QueuePadUp(button);
        Step();
    }

    /// <summary>Leans the stick most of the way, holds it a moment and lets it spring back.</summary>
    private void Stick(Vector2 lean)
    {
        Input.QueueStick(lean);
        Step(3);
        Input.QueueStick(Vector2.Zero);
        Step();
    }

    /// <summary>Presses the control in the focus ring (the first press shows the ring on the screen's main control).</summary>
    public void MenuPress()
    {
        if (UsePad) Pad(PadButton.A); else Key(KeyCode.Return);
    }

    /// <summary>Shows the ring, checks it sits on <paramref name="target"/>, and presses it.</summary>
    public void PressInRing(Selectable target, string what)
    {
        if (KeyboardNavigation.Focused == null) MenuPress();
        if (KeyboardNavigation.Focused != target)
            throw new Xunit.Sdk.XunitException($"the focus ring is on {KeyboardNavigation.Focused?.name ?? "nothing"}, not {what}");
        MenuPress();
    }

    private void Step(int n = 1)
    {
        for (var i = 0; i < n; i++) _loop.Step();
    }

    private static string Scene => SceneManager.GetActiveScene().name;

    private void StepUntil(Func<bool> done, int limit, string what)
    {
        for (var i = 0; i < limit; i++)
        {
            if (done()) return;
            _loop.Step();
        }
        throw new Xunit.Sdk.XunitException($"not reached in {limit} frames: {what}; actions: {string.Join(", ", Actions.TakeLast(8))}");
    }

    /// <summary>Stage select with the carousel at rest: tap the card in the middle.</summary>
    public void OpenCentreStage()
    {
        // The carousel turns at start-up; the child waits until the cards stand still.
        var buttons = EngineObject.FindObjectOfType<VanteloStageSelectUI>()!._levelbtns;
        var last = buttons.Select(b => b.transform.localPosition.X).ToArray();
        var still = 0;
        StepUntil(() =>
        {
            var now = buttons.Select(b => b.transform.localPosition.X).ToArray();
            still = now.SequenceEqual(last) ? still + 1 : 0;
            last = now;
            return still > 40;
        }, 600, "the carousel at rest");
        if (!MenuPresses)
        {
            _driver.Tap(new Vector2(960, 500));
            return;
        }
        PressInRing(buttons.Single(b => MathF.Abs(b.transform.localPosition.X) < 1f), "the centre card");
    }

    /// <summary>Skips each step of the stage intro until it has gone.</summary>
    public void SkipIntro()
    {
        StepUntil(() =>
        {
            var skip = GameObject.Find("GameStartAnim") is { } intro ? intro.GetComponent<GameStartAnim>()?._btnSkip : null;
            if (skip != null && skip.gameObject.activeInHierarchy)
            {
                if (!MenuPresses) TapObject(skip.gameObject);
                else if (skip.IsInteractable()) PressInRing(skip, "the intro's skip button");
            }
            return GameObject.Find("GameStartAnim") == null;
        }, 2000, "the intro gone");
    }

    /// <summary>The tutorial from its intro panel to the run: each stop cleared by the action its hint shows.</summary>
    public void PlayTutorial()
    {
        SkipIntro();
        if (MenuPresses)
        {
            var start = GameObject.Find("DribbleTeachStartButton")!.GetComponent<Button>()!;
            StepUntil(() => start.IsInteractable(), 120, "the tutorial's start button");
            PressInRing(start, "the tutorial's start button");
        }
        else TapObject("DribbleTeachStartButton");
        // Stops 1 and 2 show the drag hint: first up (Aqi starts in the near lane), then down.
        for (var stop = 1; stop <= 2; stop++)
        {
            StepUntil(() => GameObject.Find("DragHint(Clone)") != null, 1500, $"drag hint of stop {stop}");
            Step(20);
            if (UsePad) ChangeLaneByPad(stop == 1);
            else if (UseKeys) Key(stop == 1 ? KeyCode.UpArrow : KeyCode.DownArrow);
            else Drag(stop == 1 ? 200 : -200);
            Actions.Add($"stop {stop}: lane");
            StepUntil(() => GameObject.Find("DragHint(Clone)") == null, 60, $"stop {stop} released");
        }
        // Stops 3 and 4 point the hand at a button: tap the one it points at.
        for (var stop = 3; stop <= 4; stop++)
        {
            StepUntil(() => GameObject.Find("ButtonHand") != null, 1500, $"button hint of stop {stop}");
            Step(20);
            var slide = GameObject.Find("ButtonHand")!.transform.position.X < 0;
            if (UsePad) { if (slide) SlideByPad(); else Pad(PadButton.A); }
            else if (UseKeys) Key(slide ? KeyCode.S : KeyCode.Space);
            else TapObject(slide ? "SlideButton" : "JumpButton");
            Actions.Add($"stop {stop}: {(slide ? "slide" : "jump")}");
            StepUntil(() => GameObject.Find("ButtonHand") == null, 60, $"stop {stop} released");
        }
        StepUntil(() => Scene == DribbleScenes.Run, 1500, "the run");
        Step();
    }

    private static float LaneOf(float y) => y > 0 ? DribbleTrainingPlayer.UpperLane : DribbleTrainingPlayer.LowerLane;

    /// <summary>
    /// Plays the run until Aqi reaches the goal: looks at the next obstacle ahead and changes lanes, jumps or
    /// slides in time. Returns when the finishing run has begun (the ground has stopped under the goal).
    /// </summary>
    public void PlayRunToTheGoal(int limit = 60 * 120)
    {
        var aqi = GameObject.Find("Player")!.transform;
        StepUntil(() =>
        {
            var goal = GameObject.FindGameObjectWithTag("end");
            // At the goal: it stands at Aqi and stays there.
            if (goal != null && goal.transform.position.X - aqi.position.X < 0.5f) return true;
            ActOnce(aqi);
            return false;
        }, limit, "the goal");
    }

    private void ActOnce(Transform aqi)
    {
        var x = aqi.position.X;
        var lane = LaneOf(aqi.position.Y);
        foreach (var tag in new[] { "obstacle", "jumpobstacle", "slipobstacle" })
            foreach (var ob in GameObject.FindGameObjectsWithTag(tag))
            {
                if (_handled.Contains(ob)) continue;
                var dx = ob.transform.position.X - x;
                if (dx < 0 || dx > 7) continue;
                if (tag == "obstacle")
                {
                    if (Math.Abs(LaneOf(ob.transform.position.Y) - lane) > 0.1f) continue;
                    if (Cones == ConeDodge.JumpOver)
                    {
                        if (dx > ActDistance) continue;
                        _handled.Add(ob);
                        Jump();
                    }
                    else
                    {
                        if (dx > 6) continue;
                        _handled.Add(ob);
                        ChangeLane(lane < 0);
                    }
                }
                else
                {
                    if (dx > ActDistance) continue;
                    _handled.Add(ob);
                    if (tag == "jumpobstacle") Jump(); else Slide();
                }
                return;
            }
    }

    private void Jump()
    {
        Actions.Add("jump");
        if (UsePad) Pad(PadButton.A);
        else if (UseKeys) Key(KeyCode.Space);
        else TapObject("JumpButton");
    }

    private void Slide()
    {
        Actions.Add("slide");
        if (UsePad) SlideByPad();
        else if (UseKeys) Key(KeyCode.S);
        else TapObject("SlideButton");
    }

    private void ChangeLane(bool up)
    {
        Actions.Add(up ? "up" : "down");
        if (UsePad) ChangeLaneByPad(up);
        else if (UseKeys) Key(up ? KeyCode.UpArrow : KeyCode.DownArrow);
        else Drag((up ? 1 : -1) * 1.5f / WorldPerCanvas);
    }

    // X is the S key's twin (B is the back key).
    private void SlideByPad() => Pad(PadButton.X);

    // The stick for one lane change, the d-pad for the next.
    private int _laneChanges;
    private void ChangeLaneByPad(bool up)
    {
        if (_laneChanges++ % 2 == 0) Stick(new Vector2(0.1f, up ? 0.8f : -0.8f));
        else Pad(up ? PadButton.DPadUp : PadButton.DPadDown);
    }
}
