using System.Globalization;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Managers;

/// <summary>The button that buys a level-1 sponge: it shows the price and is pressable and bright only while the gold covers it.</summary>
public class NewSpongeButton : Component
{
    internal float _unitSpongePrice;
    internal float _priceMultiplier;
    internal UiLabel _priceText = null!;
    internal UiImage _backgroundImage = null!;
    internal UiButton _button = null!;

    /// <summary>The same for every purchase.</summary>
    public float Price => _unitSpongePrice * _priceMultiplier;

    protected override void OnEnabled()
    {
        DataManager.Instance.LoadData();
        SetButtonStatus();
    }

    /// <summary>Refreshes the button from the run controller's gold.</summary>
    public void SetButtonStatus()
    {
        float price = Price;
        bool affordable = price <= LevelManager.Instance.SpongeController.Gold;
        _button.Interactable = affordable;
        float v = affordable ? 1f : 0.5f;
        _backgroundImage.Color = new ColorRgba(v, v, v, 1f);
        _priceText.Text = price.ToString(CultureInfo.CurrentCulture) + "$";
    }
}
