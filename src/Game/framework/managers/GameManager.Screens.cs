using Glossmere.Engine.Scene;
using Glossmere.Engine.Tweens;
using Glossmere.Engine.Ui;

namespace TesselEngine.Scripts.Managers;

public partial class GameManager
{
    /// <summary>Seconds of a popup's closing animation.</summary>
    private const float PopupCloseSeconds = 0.5f;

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
