using Glossmere.Engine.Scene;
using Glossmere.Engine.Tweens;
using Glossmere.Engine.Ui;

namespace TesselEngine.Scripts.Managers;

public partial class GameManager
{
    /// <summary>Seconds of a popup's closing animation.</summary>
    private const float PopupCloseSeconds = 0.5f;

    /// <summary>Seconds of a popup's opening animation.</summary>
    private const float PopupOpenSeconds = 0.35f;

    /// <summary>The backdrop opacity of each popup as it was built, restored each time it opens.</summary>
    private readonly Dictionary<SceneObject, float> _popupBackdropAlpha = new();

    /// <summary>
    /// Opens a popup built like those <see cref="HidePopup"/> closes: its backdrop fades in to the opacity it was
    /// built with while its panel grows to full size with a slight overshoot. A close still in progress is cut short.
    /// </summary>
    public void ShowPopup(SceneObject container)
    {
        var backdropObject = container.Transform.GetChild(0).Owner;
        var panel = container.Transform.GetChild(1);
        var backdrop = backdropObject.GetComponent<UiImage>()!;
        if (!_popupBackdropAlpha.TryGetValue(container, out var alpha))
        {
            alpha = backdrop.Color.A;
            _popupBackdropAlpha[container] = alpha;
        }
        World.Tweens.KillAll(backdropObject);
        World.Tweens.KillAll(panel.Owner);
        container.SetActive(true);
        backdrop.Color = backdrop.Color with { A = 0f };
        backdrop.TweenAlpha(alpha, PopupOpenSeconds);
        panel.LocalScale = new System.Numerics.Vector3(0.6f);
        panel.TweenScale(1f, PopupOpenSeconds).WithEase(Ease.OutBack);
    }

    /// <summary>
    /// Closes a popup: its first child (the backdrop image) fades out while its second child (the panel) shrinks
    /// away with a slight pull-back; the popup is deactivated when the fade ends.
    /// </summary>
    public void HidePopup(SceneObject container)
    {
        var backdrop = container.Transform.GetChild(0).Owner.GetComponent<UiImage>()!;
        backdrop.TweenAlpha(0f, PopupCloseSeconds).WhenComplete(() => container.SetActive(false));
        container.Transform.GetChild(1).TweenScale(0f, PopupCloseSeconds).WithEase(Ease.InBack);
    }

    /// <summary>For a UI binding: the level coins back to zero and every pooled object returned.</summary>
    public void StartGame() => LevelManager.Instance.Reset();

    /// <summary>For a UI binding: writes the save file now.</summary>
    public virtual void Save() => DataManager.Instance.SaveData();

    /// <summary>For a UI binding: loads the save file if this run has not yet.</summary>
    public virtual void Load() => DataManager.Instance.LoadData();
}
