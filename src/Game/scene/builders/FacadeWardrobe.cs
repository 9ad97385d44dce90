/// <summary>
/// Keeps the pictures on the chosen level's building only: the level manager tells it which building it chose; it
/// puts that building's pictures on, takes the last one's off and draws the next level's ahead in the background.
/// </summary>
/// <param name="later">Where the next level's building is drawn ahead, behind the other background work; null: on a pool thread.</param>
public sealed class FacadeWardrobe(AfterFirstFrame? later = null)
{
    private readonly Dictionary<LevelBuilding, (FacadeDress Dress, int Index)> _dresses = new();
    private readonly List<FacadeDress> _inOrder = new();
    private FacadeDress? _worn;

    public void Add(LevelBuilding building, FacadeDress dress)
    {
        _dresses.Add(building, (dress, _inOrder.Count));
        _inOrder.Add(dress);
    }

    public FacadeDress? Worn => _worn;

    public FacadeDress DressOf(LevelBuilding building) => _dresses[building].Dress;

    public void Choose(LevelBuilding building)
    {
        if (!_dresses.TryGetValue(building, out var entry))
            return;
        if (_worn != entry.Dress)
            _worn?.TakeOff();
        entry.Dress.PutOn();
        _worn = entry.Dress;
        _inOrder[(entry.Index + 1) % _inOrder.Count].DrawAhead(later);
    }
}
