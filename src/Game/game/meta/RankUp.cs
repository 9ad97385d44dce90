using Glossmere.Engine.Scene;
using Glossmere.Engine.Sequences;
using Glossmere.Engine.Ui;

/// <summary>Holds the parts of a rank-up message; nothing in the game shows one yet.</summary>
public sealed class RankUp : Component
{
    internal SceneObject? _infoText;
    internal SceneObject? _newTitleText;
    internal SceneObject? _glow;
    internal SceneObject? _particle;
    internal UiLabel? _title;
    internal UiLabel? _titleDescription;

    protected override void OnEnabled()
    {
    }

    /// <summary>Hides the particle three seconds after it starts.</summary>
    public IEnumerator<Wait?> DisableParticle()
    {
        yield return Wait.Seconds(3f);
        _particle?.SetActive(false);
    }
}
