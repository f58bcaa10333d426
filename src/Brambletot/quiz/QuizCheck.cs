using System.Collections;
using Brambletot.Engine;
using FSM;
using PageState = BT.State.State;

/// <summary>
/// The page quiz: a page trigger that counts the answers given on its page
/// (<see cref="CHeckAnsweredNumber"/>, bound to the answer objects) and, at the sixth, moves the
/// page to the action <see cref="number"/> 1.5 s later. In autoplay, once the page has reached
/// its quiz (the page's next-action position 5 or 6), it taps the answer objects itself: the
/// first 3 s after it starts, then every 2 s, leaving out the last <see cref="extraObjects"/>
/// (the wrong answers).
/// </summary>
public class QuizCheck : BT.Trigger.Trigger, IPointerClickHandler
{
    /// <summary>The answer that moves the page on.</summary>
    public const int AnswersToFinish = 6;
    /// <summary>Seconds from the finishing answer to the page's change of action.</summary>
    public const float FinishDelay = 1.5f;

    public List<SceneObject> Answered = new();
    public int countTracker;
    public int extraObjects = 2;
    public ActionEnum number;
    public bool playOnce = true;

    public override void OnAwake()
    {
        countTracker = 0;
        base.OnAwake();
    }

    public override void OnEnter() => base.OnEnter();

    public void OnPointerClick(PointerEvent e) => StateEvent.DispatchTrigger(SceneObject);

    public void CHeckAnsweredNumber()
    {
        countTracker++;
        if (countTracker == AnswersToFinish) Schedule(nameof(MoveOn), FinishDelay);
    }

    private void MoveOn() => StateEvent.DisptachChangeAction(number);

    protected override void OnFrame()
    {
        if (PageState.IsAuto && PageState.actionIndexvalue is 5 or 6 && playOnce)
        {
            StartRoutine(AutoTaps());
            playOnce = false;
        }
    }

    public void play3()
    {
        StartRoutine(AutoTaps());
        playOnce = false;
    }

    private IEnumerator AutoTaps()
    {
        yield return Wait.Seconds(1f);
        for (int i = 0; i < Answered.Count - extraObjects; i++)
        {
            yield return Wait.Seconds(2f);
            var answer = Answered[i];
            if (answer != null && answer.IsAlive) StateEvent.DispatchTrigger(answer);
        }
    }
}
