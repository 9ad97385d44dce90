using Glossmere.Engine.Painting;
using Glossmere.Engine.Rendering;

/// <summary>
/// The pictures of one level's building, put on when the level is chosen and taken off when another one is, so
/// that only the current building's wall, dirt, sign and sky are held by the scene. Putting them on takes them from
/// the look cache, which draws them the first time (or finds them drawn ahead, see <see cref="DrawAhead"/>).
/// </summary>
public sealed class FacadeDress
{
    private readonly LookCache _looks;
    private readonly Material _wall, _sign, _sky;
    private readonly PaintableTexture _dirt, _signDirt;
    private Task? _ahead;

    public FacadeDress(BuildingPlan plan, LookCache looks, Material wall, PaintableTexture dirt, Material sign, PaintableTexture signDirt, Material sky)
    {
        Plan = plan;
        _looks = looks;
        _wall = wall;
        _dirt = dirt;
        _sign = sign;
        _signDirt = signDirt;
        _sky = sky;
    }

    public BuildingPlan Plan { get; }

    public bool IsWorn { get; private set; }

    public void PutOn()
    {
        if (IsWorn)
            return;
        var made = FacadeBuilder.LooksOf(_looks, Plan);
        _wall.Texture = made.Wall;
        _wall.OverlayTexture = made.Dirt.Texture;
        _dirt.Start(made.Dirt.Texture, made.Dirt.Start);
        _sign.Texture = made.Sign.Clean;
        _sign.OverlayTexture = made.Sign.Dirt;
        _signDirt.Start(made.Sign.Grime.Texture, made.Sign.Grime.Start);
        _sky.Texture = made.Sky;
        IsWorn = true;
    }

    public void TakeOff()
    {
        if (!IsWorn)
            return;
        _wall.Texture = _wall.OverlayTexture = null;
        _sign.Texture = _sign.OverlayTexture = null;
        _sky.Texture = null;
        _dirt.Texture = null;
        _signDirt.Texture = null;
        IsWorn = false;
    }

    /// <summary>
    /// Starts drawing this building's pictures into the look cache, once, so that putting them on later finds them made:
    /// one after another in the background, after the work handed to <paramref name="queue"/> before, or on a pool thread
    /// without one. The textures that drawing hands back are not kept: the task holds no result, or every building drawn
    /// ahead would keep its pictures for the rest of the session.
    /// </summary>
    public void DrawAhead(AfterFirstFrame? queue = null)
    {
        Action draw = () => FacadeBuilder.LooksOf(_looks, Plan);
        _ahead ??= queue is null ? Task.Run(draw) : queue.Run(draw);
    }

    /// <summary>As <see cref="DrawAhead"/>, but now and quicker: the wall, its dirt, the sign and the sky side by side on pool threads.</summary>
    public void DrawSideBySide() => _ahead ??= FacadeBuilder.DrawSideBySide(_looks, Plan);

    /// <summary>Takes a drawing of this building's pictures already under way (see <see cref="FacadeBuilder.DrawSideBySide"/>) as its drawing ahead, unless it has one.</summary>
    public void DrawnBy(Task drawing) => _ahead ??= drawing;

    /// <summary>Waits until the pictures drawn ahead are made (at once when they were not drawn ahead); a fault in drawing is thrown here.</summary>
    public void WaitDrawn() => _ahead?.GetAwaiter().GetResult();
}
