using Brambletot.Engine;
using Brambletot.Engine.Animation;

namespace BT.Trigger;

/// <summary>A tap on the object plays a state of its animator (a prop that bobs or wobbles when touched); not a page trigger.</summary>
public class SimpleAnimTrigger : Component, IPointerClickHandler
{
    public Animator? anim;
    public string playState = "";

    protected override void OnCreated() => anim ??= GetComponent<Animator>();

    public void OnPointerClick(PointerEvent e)
    {
        if (anim == null)
        {
            Log.Error($"SimpleAnimTrigger on '{SceneObject.Path}': anim is not set, so '{playState}' is not played");
            return;
        }
        anim.Play(playState);
    }

    /// <summary>Bound by animation events of the scene data; does nothing.</summary>
    public void OnComplete() { }
}
