using System.Collections;
using Wreckyard.Engine.UI;

namespace Wreckyard.Game;

/// <summary>
/// The hand pointer over the screen: it taps at a point, or drags from one point to another again and again, with
/// an optional line of text. Screens that teach a gesture call it; it is idle until then.
/// </summary>
public sealed class TutorialCanvas : Component
{
    public const string ActiveBool = "Active";
    public const string ActiveNoClickBool = "ActiveNoClick";
    public const string ResetTrigger = "Reset";
    /// <summary>The dragging hand crosses this share of the screen's width per second of real time.</summary>
    public const float DragScreenWidthsPerSecond = 0.15f;
    public const float DragPauseSeconds = 0.5f;

    public Animator? handAnim;
    /// <summary>The hand itself; its world position on this overlay is its screen point.</summary>
    public RectTransform? hand;
    public UiText? tutorialText;

    private bool tutorialActive;
    private Routine? handMoveRoutine;

    public bool IsActive => tutorialActive;
    public bool IsDragging => handMoveRoutine is { IsRunning: true };
    public Vector2 HandPosition => hand is null ? Vector2.Zero : new Vector2(hand.Transform.Position.X, hand.Transform.Position.Y);

    public void SetWorldSpaceTutorialStatus(bool status, Vector3? worldSpacePosition = null, string displayText = "") =>
        SetCanvasSpaceTutorialStatus(status, ToScreen(worldSpacePosition), displayText);

    public void SetWorldSpaceTutorialStatus(Vector3 worldSpacePositionFrom, Vector3 worldSpacePositionTo, string displayText = "")
    {
        var from = ToScreen(worldSpacePositionFrom);
        var to = ToScreen(worldSpacePositionTo);
        if (from is null || to is null) return;
        SetCanvasSpaceTutorialStatus(from.Value, to.Value, displayText);
    }

    /// <summary>Shows a tapping hand at <paramref name="canvasPosition"/> (where it was, if none), or hides it.</summary>
    public void SetCanvasSpaceTutorialStatus(bool status, Vector3? canvasPosition = null, string displayText = "")
    {
        StopDrag();
        tutorialActive = status;
        if (!status)
        {
            SetBool(ActiveBool, false);
            SetBool(ActiveNoClickBool, false);
            if (tutorialText is not null) tutorialText.GameObject.SetActive(false);
            return;
        }
        if (canvasPosition is { } p) MoveHand(p);
        SetBool(ActiveBool, true);
        SetBool(ActiveNoClickBool, false);
        if (handAnim.Exists()) handAnim!.SetTrigger(ResetTrigger);
        ShowText(displayText);
    }

    /// <summary>Shows a hand that drags from <paramref name="canvasPositionFrom"/> to <paramref name="canvasPositionTo"/>, over and over.</summary>
    public void SetCanvasSpaceTutorialStatus(Vector3 canvasPositionFrom, Vector3 canvasPositionTo, string displayText = "")
    {
        StopDrag();
        tutorialActive = true;
        SetBool(ActiveBool, true);
        handMoveRoutine = StartRoutine(Drag(canvasPositionFrom, canvasPositionTo));
        ShowText(displayText);
    }

    private IEnumerator Drag(Vector3 from, Vector3 to)
    {
        while (true)
        {
            MoveHand(from);
            SetBool(ActiveNoClickBool, true);
            if (handAnim.Exists()) handAnim!.SetTrigger(ResetTrigger);
            var at = from;
            while (Vector3.DistanceSquared(at, to) >= 1e-10f)
            {
                yield return WaitForEndOfFrame.Instance;
                var step = Camera.ScreenSize.X * DragScreenWidthsPerSecond * Time.UnscaledDeltaTime;
                var left = to - at;
                var length = left.Length();
                at = length <= step ? to : at + left / length * step;
                MoveHand(at);
            }
            SetBool(ActiveNoClickBool, false);
            yield return new WaitForSecondsRealtime(DragPauseSeconds);
        }
    }

    private void StopDrag()
    {
        if (handMoveRoutine is null) return;
        StopRoutine(handMoveRoutine);
        handMoveRoutine = null;
    }

    private void MoveHand(Vector3 screenPoint)
    {
        if (hand is null) return;
        hand.Transform.Position = new Vector3(screenPoint.X, screenPoint.Y, 0f);
    }

    private void ShowText(string text)
    {
        if (tutorialText is null) return;
        var show = !string.IsNullOrEmpty(text);
        tutorialText.GameObject.SetActive(show);
        if (show) tutorialText.Text = text;
    }

    private void SetBool(string name, bool value)
    {
        if (handAnim.Exists()) handAnim!.SetBool(name, value);
    }

    private static Vector3? ToScreen(Vector3? world)
    {
        if (world is not { } w) return null;
        var camera = Camera.Main;
        return camera is null ? null : camera.WorldToScreenPoint(w);
    }
}
