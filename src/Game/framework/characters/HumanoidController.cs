/*
 * Turns calls from CharacterController into animator triggers, with two flags deciding which calls
 * get through. Die sets the dying flag, which blocks Run, Idle and Push until StopDying clears it.
 */
using Glossmere.Engine.Animation;
using Glossmere.Engine.Scene;

namespace TesselEngine.Scripts.Characters;

/// <summary>Plays the character model's animations through their named triggers.</summary>
public class HumanoidController : Component
{
    public PoseAnimator? CharacterAnimator;
    /// <summary>
    /// Keeps repeated contacts from firing the push trigger again; Run and Die clear it, Idle does
    /// not.
    /// </summary>
    private bool _pushing;
    private bool _dying;

    public bool IsPushing => _pushing;
    public bool IsDying => _dying;

    public void Run()
    {
        if (_dying)
            return;
        _pushing = false;
        CharacterAnimator?.SetTrigger("Running");
    }

    public void Idle()
    {
        if (_dying)
            return;
        CharacterAnimator?.SetTrigger("DynIdle");
    }

    public void Push()
    {
        // A missing animator returns before the flag is set, so a push still works once one is
        // assigned.
        if (_dying || _pushing || CharacterAnimator is null)
            return;
        _pushing = true;
        CharacterAnimator.SetTrigger("JogBox");
    }

    public void Jump() => CharacterAnimator?.SetTrigger("Jumping");

    public void Spin() => CharacterAnimator?.SetTrigger("Spin");

    public void Dance() => CharacterAnimator?.SetTrigger("WaveDance");

    public void Die()
    {
        _pushing = false;
        _dying = true;
        CharacterAnimator?.SetTrigger("Death");
    }

    public void StopDying() => _dying = false;
}
