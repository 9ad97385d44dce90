using System.Globalization;
using Glossmere.Engine.Cameras;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Characters;
using TesselEngine.Scripts.Managers;

/// <summary>
/// The character screen, opened from the grid screen: one configured character at a time on the runner's
/// figure (turning slowly on its stage), with its name and price. A locked one is bought with coins; an
/// owned one is chosen for the next rooftop run. The choice lives in the settings store and the purchases
/// in the save file.
/// </summary>
public class CharacterSelect : Component, IModalPanel
{
    public const int CameraPriority = 40;

    public CharacterManager Manager = null!;
    public List<SceneObject> Models = new();
    public SceneObject Panel = null!;
    public SceneObject GridScreen = null!;
    public VirtualCamera Camera = null!;
    public UiLabel NameText = null!;
    public UiLabel PriceText = null!;
    public UiLabel CoinsText = null!;
    public UiLabel ActionText = null!;
    public UiButton ActionButton = null!;
    public UiLabel MessageText = null!;


    public int Index { get; private set; }
    public bool IsOpen => Panel.ActiveSelf;

    /// <summary>The screen's back button.</summary>
    public UiButton? CloseButton { get; set; }

    string IModalPanel.Name => "runners";
    public Character Shown => Manager.Characters[Index];

    public void Open()
    {
        var current = Manager.CurrentCharacter;
        Index = current is null ? 0 : Math.Max(0, Array.IndexOf(Manager.Characters, current));
        GridScreen.SetActive(false);
        // Over everything else on the canvas, hints included.
        Panel.Transform.SetAsLastSibling();
        Panel.SetActive(true);
        Camera.Priority = CameraPriority;
        MessageText.Text = "";
        Refresh();
    }

    public void Close()
    {
        Panel.SetActive(false);
        GridScreen.SetActive(true);
        Camera.Priority = CameraManager.Off;
    }

    public void Next() => Browse(1);

    public void Previous() => Browse(-1);

    /// <summary>Buys the shown character when it is locked (and chooses it), or chooses it when it is owned.</summary>
    public void Act()
    {
        var character = Shown;
        if (!character.IsUnlocked)
        {
            if (!character.Unlock())
            {
                MessageText.Text = "NEEDS " + Coins(character.Price) + ", YOU HAVE " + DataManager.Instance.Coins.ToString(CultureInfo.InvariantCulture);
                Refresh();
                return;
            }
            MessageText.Text = character.CharacterName + " IS YOURS!";
        }
        else
        {
            MessageText.Text = "";
        }
        Manager.CurrentCharacterName = character.CharacterName;
        Refresh();
    }

    private void Browse(int step)
    {
        int count = Manager.Characters.Length;
        Index = ((Index + step) % count + count) % count;
        MessageText.Text = "";
        Refresh();
    }

    private void Refresh()
    {
        for (int i = 0; i < Models.Count; i++)
            Models[i].SetActive(i == Index);
        var character = Shown;
        bool chosen = ReferenceEquals(Manager.CurrentCharacter, character);
        NameText.Text = character.CharacterName;
        PriceText.Text = character.Price == 0 ? "FREE" : character.IsUnlocked ? "OWNED" : Coins(character.Price);
        ActionText.Text = chosen ? "CHOSEN" : character.IsUnlocked ? "CHOOSE" : "BUY";
        ActionButton.Interactable = !chosen;
        // A runner the coins do not reach is offered greyed; a tap on it still says what is missing.
        bool affordable = character.IsUnlocked || DataManager.Instance.Coins >= character.Price;
        if (ActionButton.GetComponent<UiImage>() is { } plate)
            plate.Color = affordable ? ScreenPalette.Go : ScreenPalette.Neutral;
        CoinsText.Text = DataManager.Instance.Coins.ToString(CultureInfo.InvariantCulture);
    }

    private static string Coins(int n) => n.ToString(CultureInfo.InvariantCulture) + " COINS";
}
