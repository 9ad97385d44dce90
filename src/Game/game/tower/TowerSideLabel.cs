using System.Globalization;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;

/// <summary>Names the tower face the sponge is on and how clean that face is, or the roof or its sign while the player is up there.</summary>
public class TowerSideLabel : Component
{
    public UiLabel Label = null!;
    public TowerRunState State = null!;
    public TowerRoof? Roof;

    private int _shownFace = -1;
    private int _shownClean = -1;

    protected override void OnLateFrame()
    {
        var tower = State.Tower;
        if (Roof is { } roof && (roof.OnRoof || roof.Sign.Active))
        {
            // The roof and its sign are extras: the win counts the four sides alone.
            string where = roof.OnRoof ? "ROOF: EXTRA" : "SIGN: EXTRA";
            if (Label.Text != where)
                Label.Text = where;
            _shownFace = -1;
            return;
        }
        int face = tower.FaceIndex;
        float left = tower.FacePercent(face);
        int clean = float.IsFinite(left) ? (int)Math.Clamp(100f - left, 0f, 100f) : 0;
        if (face == _shownFace && clean == _shownClean)
            return;
        _shownFace = face;
        _shownClean = clean;
        Label.Text = string.Format(CultureInfo.InvariantCulture, "SIDE {0} OF 4: {1}%", face + 1, clean);
    }
}
