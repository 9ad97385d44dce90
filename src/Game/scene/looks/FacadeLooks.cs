using Glossmere.Engine.Rendering;

/// <summary>The generated building fronts: one drawer per facade style, each drawing the building a plan describes.</summary>
public static class FacadeLooks
{
    /// <summary>Bump when a drawer changes what it draws for the same plan, so that kept pictures of the old look are not taken.</summary>
    public const int Version = 2;

    public static Texture Cached(LookCache looks, BuildingPlan plan) =>
        looks.Get(Key(plan), () => Draw(plan));

    /// <summary>The key of a plan's clean picture: its style and layout, the colours' seed and the picture's size.</summary>
    public static LookKey Key(BuildingPlan plan) =>
        new($"facade-v{Version}-{plan.Digest()}", plan.Seed, BuildingGenerator.PictureWidth, plan.PictureHeight);

    /// <summary>The clean facade of a plan.</summary>
    public static Texture Draw(BuildingPlan plan) => plan.Style switch
    {
        FacadeStyle.Brick => BrickFacade.Draw(plan),
        FacadeStyle.Plaster => PlasterFacade.Draw(plan),
        FacadeStyle.Glass => GlassTowerFacade.Draw(plan),
        FacadeStyle.Shopfront => ShopfrontFacade.Draw(plan),
        FacadeStyle.Timber => TimberFacade.Draw(plan),
        FacadeStyle.CornerShop => CornerShopFacade.Draw(plan),
        FacadeStyle.Office => OfficeFacade.Draw(plan),
        FacadeStyle.Church => ChurchFacade.Draw(plan),
        FacadeStyle.School => SchoolFacade.Draw(plan),
        FacadeStyle.Apartments => ApartmentsFacade.Draw(plan),
        _ => throw new ArgumentOutOfRangeException(nameof(plan), plan.Style, "No drawer for this facade style."),
    };
}
