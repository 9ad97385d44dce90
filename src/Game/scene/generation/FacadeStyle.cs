/// <summary>The kinds of building a level can stand in front of; each has its own drawer in the looks.</summary>
public enum FacadeStyle
{
    Brick,
    Plaster,
    Glass,
    Shopfront,
    Timber,
    CornerShop,
    Office,
    Church,
    School,
    Apartments,
}
