using System.Collections;
using Brambletot.Engine;
using Brambletot.Engine.Audio;
using Brambletot.Engine.Text;
using FSM;
using PageState = BT.State.State;

namespace BT.Action;

/// <summary>
/// A narration without a timeline: plays <see cref="_audioSource"/> (when there is one) and
/// sweeps a colour change over the text on its object, a character further every
/// 0.25 − 0.01 × <see cref="FadeSpeed"/> seconds, darkening each visited character by
/// <see cref="FadeStepsOf"/> steps and tinting it with <see cref="ColorTint"/>. It finishes when
/// the visits that count as finished reach the number of characters; a text whose characters
/// never get dark enough sweeps on until <see cref="OnAutoPlay"/>. In read-myself mode the
/// text shows in the highlight colour at once and the action finishes after its delay.
/// </summary>
public class NaratorAction : Action
{
    [RuntimeOnly] public ITextComponent? m_TextComponent;
    public float FadeSpeed = 1f;
    public int RolloverCharacterSpread = 10;
    public Color ColorTint = Color.Hex("#2A8CD1");
    public Color OriginalTint = Color.Hex("#5B4A42");
    public AudioSource? _audioSource;
    public string text = "";
    public float delayToNextAction;
    public bool isCompleted;

    /// <summary>Colour steps taken off a visited character: 255 / spread, at least 1 (also for a spread of 0).</summary>
    public static int FadeStepsOf(int rolloverCharacterSpread) =>
        rolloverCharacterSpread == 0 ? 1 : Math.Max(1, 255 / rolloverCharacterSpread);

    private float StepSeconds => 0.25f - 0.01f * FadeSpeed;

    public override void OnAwake()
    {
        TakeText();
        SceneObject.SetActive(false);
    }

    public override void OnEnter()
    {
        isCompleted = false;
        Log.Info("OnEnter cqalled");
        if (_audioSource != null && _audioSource.IsAlive) _audioSource.Play();
        // The first action of a page is entered before the page's wake-up step has taken the text.
        if (m_TextComponent == null) TakeText();
        if (m_TextComponent != null) m_TextComponent.color = OriginalTint;
        SceneObject.SetActive(true);
        StartRoutine(Sweep());
        base.OnEnter();
    }

    private void TakeText()
    {
        m_TextComponent = null;
        foreach (var c in SceneObject.GetComponents<Component>())
            if (c is ITextComponent t) { m_TextComponent = t; break; }
        if (m_TextComponent == null)
        {
            Log.Error($"NaratorAction on '{SceneObject.Path}' has no text component on its object: nothing is shown");
            return;
        }
        m_TextComponent.text = text ?? "";
    }

    private IEnumerator Sweep()
    {
        var t = m_TextComponent;
        if (t == null)
        {
            Schedule(nameof(SwitchNextAction), delayToNextAction);
            yield break;
        }
        t.ForceMeshUpdate();
        var info = t.layout;
        if (PageState.isReadMySelf)
        {
            t.color = ColorTint;
            Schedule(nameof(SwitchNextAction), delayToNextAction);
            yield break;
        }
        int currentCharacter = 0, startingCharacterRange = 0;
        int characterCount;
        while (true)
        {
            characterCount = info.characterCount;
            // An empty text has nothing to sweep: it is finished at once.
            bool finished = characterCount == 0;
            int fadeSteps = FadeStepsOf(RolloverCharacterSpread);
            for (int i = startingCharacterRange; !finished && i <= currentCharacter && i < characterCount; i++)
            {
                var ch = info.characters[i];
                if (!ch.isVisible) continue;
                var colors = info.materials[ch.materialIndex].colors32;
                var first = colors[ch.vertexIndex];
                int r = Math.Max(first.r - fadeSteps, 0), g = Math.Max(first.g - fadeSteps, 0), b = Math.Max(first.b - fadeSteps, 0);
                var faded = Color32.FromColor(new Color(OriginalTint.r * r, OriginalTint.g * g, OriginalTint.b * b, OriginalTint.a * 255f));
                var tinted = new Color32(
                    Color32.ToByte(faded.r / 255f * ColorTint.r), Color32.ToByte(faded.g / 255f * ColorTint.g),
                    Color32.ToByte(faded.b / 255f * ColorTint.b), Color32.ToByte(faded.a / 255f * ColorTint.a));
                for (int v = 0; v < 4; v++) colors[ch.vertexIndex + v] = tinted;
                if (first.r <= fadeSteps || first.g <= fadeSteps || first.b <= fadeSteps)
                {
                    startingCharacterRange += 1;
                    if (startingCharacterRange == characterCount) finished = true;
                }
            }
            if (finished) break;
            t.UpdateVertexData();
            if (currentCharacter + 1 < characterCount) currentCharacter += 1;
            yield return Wait.Seconds(StepSeconds);
        }

        t.UpdateVertexData();
        t.color = ColorTint;
        Log.Info("Naration completed");
        Schedule(nameof(SwitchNextAction), delayToNextAction);
        yield return Wait.Seconds(1f);
        t.ForceMeshUpdate();
        yield return Wait.Seconds(1f);
        currentCharacter = 0;
        startingCharacterRange = 0;
        t.UpdateVertexData();
        if (characterCount > 1) currentCharacter = 1;
        yield return Wait.Seconds(StepSeconds);
    }

    public void SwitchNextAction()
    {
        if (isCompleted) return;
        isCompleted = true;
        if (SceneObject.ActiveSelf) StateEvent.DispatchNextAction();
    }

    public override void OnAutoPlay()
    {
        CancelScheduled(nameof(SwitchNextAction));
        SwitchNextAction();
    }
}
